using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>
/// Every text of every screen against what is drawn behind it: the images under the text's rect, each its tint times
/// the average of its baked pixels there, laid over one another in draw order on the water's average colour.
/// </summary>
public sealed class TextContrastTests
{
    /// <summary>The least contrast ratio for text of any size.</summary>
    private const double MIN_CONTRAST = 4.5;

    // Samples across and down a text's rect when averaging the pixels under it.
    private const int SAMPLES_X = 12;
    private const int SAMPLES_Y = 4;

    public static TheoryData<string> Screens() => new() { "menu", "settings", "gameover", "rateus", "offer", "continue", "pause", "hud", "tuto", "save_notice", "consent", "leaderboard", "video", "upgrade" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryText_AtLeast4Point5To1AgainstWhatIsBehindIt(string screen)
    {
        using var w = new ScreensWorld(gold: 1500, content: true);
        w.core.newGame(false);
        w.core.hearts = 4;
        string[] shown = screen switch
        {
            "hud" => ["main", "gold", "hearts_anchor"],
            _ => [screen],
        };
        for (int i = 0; i < w.canvas.transform.childCount; i++)
        {
            SceneObject panel = w.canvas.transform.GetChild(i).gameObject;
            panel.SetActive(Array.IndexOf(shown, panel.name) >= 0);
        }
        switch (screen)
        {
            case "leaderboard":
                var rows = new List<LeaderboardRow>
                {
                    new(1, "Ada", DateTimeOffset.UnixEpoch, 1200, false),
                    new(2, "You", DateTimeOffset.UnixEpoch.AddDays(1), 800, true),
                };
                Velmora.Builders.Ui.LeaderboardLayout.build(rows, "Your best runs");
                break;
            case "video":
                Velmora.Builders.Ui.VideoOverlayLayout.build();
                break;
        }
        if (screen is "tuto" or "save_notice")
        {
            // Both wait hidden until the run or a failed save calls for them: every part shown, the notice with words.
            foreach (SceneObject o in Descendants(w.canvas.transform.Find(screen)!.gameObject))
            {
                o.SetActive(true);
                if (o.GetComponent<Velmora.Platform.Ui.Text>() is { text.Length: 0 } empty)
                {
                    empty.text = "Progress can't be saved: the disk is full";
                }
            }
        }
        w.Run(0.5f);
        if (screen == "upgrade")
        {
            // The forced-upgrade prompt, as the remote configuration raises it, over the game's canvas.
            Velmora.Frame.Main.staticInit(false);
            Velmora.Frame.Main.instance!.ui_canvas = w.canvas;
            Velmora.Frame.Main.instance._message(true, "A new version is out.", "Update", "Update", "Quit", null, false);
            w.Run(0.5f);
        }
        if (screen == "consent")
        {
            SceneObject consent = Velmora.Builders.Ui.ConsentLayout.instantiate();
            consent.transform.SetParent(w.canvas.transform, false);
            consent.GetComponent<PopupConsent>()!.show();
            w.Run(1f);
        }
        var rec = new RecordingRenderer();
        w.host.Render(rec);
        ColorF field = Average(Path.Combine(w.engine.assets.spritesFolder, "water_backdrop.png"));
        var failing = new List<string>();
        int texts = 0;
        for (int i = 0; i < rec.count; i++)
        {
            DrawCall t = rec[i];
            if (t.kind != DrawKind.Text || t.color.a <= 0f || t.line.Trim().Length == 0)
            {
                continue;
            }
            // An outline or shadow copy: the fill drawn next over it is what is read.
            if (i + 1 < rec.count && rec[i + 1].kind == DrawKind.Text && rec[i + 1].line == t.line)
            {
                continue;
            }
            texts++;
            float width = w.engine.textMeasurer.MeasureWidth(t.font!, t.pixelSize, t.text!, t.textStart, t.textLength);
            var rect = new RectF(t.topLeft.X, t.topLeft.Y, width, w.engine.textMeasurer.LineHeight(t.font!, t.pixelSize));
            ColorF back = Behind(rec, i, rect, field);
            ColorF fill = Over(t.color, back);
            double ratio = Contrast(fill, back);
            // An outline or shadow drawn just before the fill, under the same words, is what the fill is read against.
            for (int j = i - 1; j >= 0 && rec[j].kind == DrawKind.Text && rec[j].line == t.line && rec[j].color != t.color; j--)
            {
                ratio = Math.Max(ratio, Contrast(fill, Over(rec[j].color, back)));
            }
            if (ratio < MIN_CONTRAST && (failing.Count == 0 || !failing[^1].StartsWith("\"" + t.line + "\"", StringComparison.Ordinal)))
            {
                failing.Add($"\"{t.line}\" {ratio:0.00}:1 ({fill.r:0.00},{fill.g:0.00},{fill.b:0.00}) on ({back.r:0.00},{back.g:0.00},{back.b:0.00})");
            }
        }
        Assert.True(texts > 0, screen + " drew no text");
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            foreach (SceneObject o in Descendants(root.transform.GetChild(i).gameObject))
            {
                yield return o;
            }
        }
    }

    /// <summary>What lies under <paramref name="rect"/> when call <paramref name="index"/> is drawn.</summary>
    private static ColorF Behind(RecordingRenderer rec, int index, RectF rect, ColorF field)
    {
        float r = 0f, g = 0f, b = 0f;
        for (int sy = 0; sy < SAMPLES_Y; sy++)
        {
            for (int sx = 0; sx < SAMPLES_X; sx++)
            {
                var p = new Vector2(rect.x + (sx + 0.5f) * rect.width / SAMPLES_X, rect.y + (sy + 0.5f) * rect.height / SAMPLES_Y);
                ColorF c = field;
                for (int j = 0; j < index; j++)
                {
                    DrawCall d = rec[j];
                    if (d.kind == DrawKind.Image && Contains(d.screenRect, p))
                    {
                        c = Over(d.color * Pixel(d, p), c);
                    }
                }
                r += c.r;
                g += c.g;
                b += c.b;
            }
        }
        float n = SAMPLES_X * SAMPLES_Y;
        return new ColorF(r / n, g / n, b / n, 1f);
    }

    private static bool Contains(RectF rect, Vector2 p) => p.X >= rect.x && p.X < rect.x + rect.width && p.Y >= rect.y && p.Y < rect.y + rect.height;

    /// <summary>The baked pixel of an image's sprite at screen point <paramref name="p"/>, nine-slice borders kept at their scale.</summary>
    private static ColorF Pixel(DrawCall d, Vector2 p)
    {
        Sprite? sprite = d.sprite;
        if (sprite?.texture.path is not string path || !File.Exists(path))
        {
            return ColorF.White;
        }
        PngPixels png = PngPixels.Load(path);
        RectI cut = sprite.rect;
        Vector4 border = d.sliced ? sprite.border : Vector4.Zero;
        float u = Slice(p.X - d.screenRect.x, d.screenRect.width, cut.width, border.X, border.Z, d.borderScale);
        // Borders are left, bottom, right, top; the picture's rows run from the top.
        float v = Slice(p.Y - d.screenRect.y, d.screenRect.height, cut.height, border.W, border.Y, d.borderScale);
        var (r, g, b, a) = png.At(cut.x + (int)u, cut.y + (int)v);
        return new ColorF(r, g, b, a);
    }

    /// <summary>Texture pixels from the cut's start for <paramref name="at"/> screen pixels into a drawn span.</summary>
    private static float Slice(float at, float span, float pixels, float first, float last, float scale)
    {
        float s = scale <= 0f ? 1f : scale;
        if (first + last <= 0f)
        {
            return at / span * pixels;
        }
        float a = first * s, z = last * s;
        if (a + z >= span)
        {
            // Borders shrunk to fit: the whole span is borders.
            float k = span / (a + z);
            a *= k;
            z *= k;
            s *= k;
        }
        if (at < a)
        {
            return at / s;
        }
        if (at > span - z)
        {
            return pixels - (span - at) / s;
        }
        float middle = span - a - z;
        return first + (middle <= 0f ? 0f : (at - a) / middle * (pixels - first - last));
    }

    private static ColorF Average(string path)
    {
        PngPixels png = PngPixels.Load(path);
        float r = 0f, g = 0f, b = 0f;
        for (int y = 0; y < png.height; y++)
        {
            for (int x = 0; x < png.width; x++)
            {
                var px = png.At(x, y);
                r += px.r;
                g += px.g;
                b += px.b;
            }
        }
        float n = png.width * png.height;
        return new ColorF(r / n, g / n, b / n, 1f);
    }

    private static ColorF Over(ColorF top, ColorF under) =>
        new(top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a), 1f);

    private static double Luminance(ColorF c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double Contrast(ColorF x, ColorF y)
    {
        double a = Luminance(x), b = Luminance(y);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }
}
