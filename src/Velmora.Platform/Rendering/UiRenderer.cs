using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Draws every live canvas by sorting order, its graphics in hierarchy order (an object's graphics, then its
/// children, later children on top; a focused control's ring goes over its children, save those marked
/// <see cref="AboveFocusRing"/>, drawn after it). Colours are multiplied by the opacity of every enclosing group; fully
/// transparent subtrees are skipped. Text is drawn at font size × canvas scale, each line at whole pixels.
/// Rotated elements are drawn as their axis-aligned bounds.
/// </summary>
internal sealed class UiRenderer
{
    private IRenderer m_renderer = null!;
    private SceneObject? m_focused;
    private UiEventSystem m_ui = null!;
    private float m_scale;
    private float m_screen_height;

    public void Draw(Engine engine, IRenderer renderer)
    {
        List<Canvas> canvases = engine.ui.SortCanvases();
        m_renderer = renderer;
        m_ui = engine.ui;
        m_focused = m_ui.focusVisible && m_ui.focusRingSprite != null ? m_ui.focused?.gameObject : null;
        m_screen_height = engine.screen.height;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isLive)
            {
                continue;
            }
            m_scale = c.scaleFactor;
            DrawNode(c.transform, c.rootRect, Matrix3x2.Identity, 1f);
        }
        m_renderer = null!;
    }

    private void DrawNode(Transform t, in RectF rect, in Matrix3x2 toCanvas, float parentAlpha)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return;
        }
        float alpha = parentAlpha;
        int n = obj.componentCount;
        for (int i = 0; i < n; i++)
        {
            if (obj.GetComponentAt(i) is CanvasGroup g)
            {
                alpha *= g.alpha;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        for (int i = 0; i < n; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is Image img)
            {
                if (img.isActiveAndEnabled)
                {
                    DrawImage(img, rect, toCanvas, alpha);
                }
            }
            else if (c is Ui.Text text && text.isActiveAndEnabled)
            {
                DrawText(text, rect, toCanvas, alpha);
            }
        }
        bool focused = ReferenceEquals(obj, m_focused);
        DrawChildren(t, rect, toCanvas, alpha, focused ? Layer.UnderRing : Layer.All);
        if (focused)
        {
            DrawFocusRing(rect, toCanvas, alpha);
            DrawChildren(t, rect, toCanvas, alpha, Layer.OverRing);
        }
    }

    /// <summary>Which children of a focused control a pass draws: those marked <see cref="AboveFocusRing"/> go after the ring.</summary>
    private enum Layer
    {
        All,
        UnderRing,
        OverRing,
    }

    private void DrawChildren(Transform t, in RectF rect, in Matrix3x2 toCanvas, float alpha, Layer layer)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (layer != Layer.All && (child.gameObject.GetComponent<AboveFocusRing>() != null) != (layer == Layer.OverRing))
            {
                continue;
            }
            UiSpace.Place(child, rect, toCanvas, out RectF childRect, out Matrix3x2 childToCanvas);
            DrawNode(child, childRect, childToCanvas, alpha);
        }
    }

    /// <summary>The focus ring around the focused control, over the control and under whatever is drawn after it (its badges included).</summary>
    private void DrawFocusRing(in RectF rect, in Matrix3x2 toCanvas, float alpha)
    {
        Sprite sprite = m_ui.focusRingSprite!;
        RectF b = UiSpace.Bounds(rect, toCanvas);
        float pad = m_ui.focusRingPadding;
        RectF screen = ToScreen(new RectF(b.x - pad, b.y - pad, b.width + 2f * pad, b.height + 2f * pad));
        ColorF color = m_ui.focusRingColor;
        float borderScale = m_scale * (Canvas.ReferencePixelsPerUnit / sprite.pixelsPerUnit);
        m_renderer.DrawImage(sprite, screen, color.WithAlpha(color.a * alpha), true, borderScale);
    }

    private static ColorF Final(Graphic g, float alpha)
    {
        ColorF c = g.color * g.m_tint;
        return c.WithAlpha(c.a * alpha * g.m_toggle_alpha);
    }

    private void DrawImage(Image img, in RectF rect, in Matrix3x2 toCanvas, float alpha)
    {
        ColorF color = Final(img, alpha);
        if (color.a <= 0f)
        {
            return;
        }
        RectF screen = ToScreen(UiSpace.Bounds(rect, toCanvas));
        Sprite? sprite = img.activeSprite;
        bool sliced = img.type == ImageType.Sliced && sprite != null;
        float borderScale = 1f;
        if (sliced)
        {
            // Border pixels are canvas units at the reference pixels per unit, then screen pixels.
            borderScale = m_scale * (Canvas.ReferencePixelsPerUnit / sprite!.pixelsPerUnit)
                * MathF.Min(UiSpace.ScaleX(toCanvas), UiSpace.ScaleY(toCanvas));
            Vector4 b = sprite.border;
            // Borders wider than the rect shrink together, as a nine-patch can show no less than its corners.
            float bx = b.X + b.Z;
            float by = b.Y + b.W;
            if (bx > 0f && bx * borderScale > screen.width)
            {
                borderScale = screen.width / bx;
            }
            if (by > 0f && by * borderScale > screen.height)
            {
                borderScale = screen.height / by;
            }
        }
        else if (sprite?.parts is Sprite[] parts)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                m_renderer.DrawImage(parts[i], TrimmedPart(parts[i], screen), color, false, 1f);
            }
            return;
        }
        else if (sprite != null && sprite.isTrimmed)
        {
            screen = TrimmedPart(sprite, screen);
        }
        m_renderer.DrawImage(sprite, screen, color, sliced, borderScale);
    }

    /// <summary>
    /// The part of <paramref name="screen"/> (where the whole picture is stretched) that a trimmed sprite's rect covers:
    /// the clear margins cut from the picture are not drawn at all.
    /// </summary>
    internal static RectF TrimmedPart(Sprite sprite, in RectF screen)
    {
        Vector2 frame = sprite.frameSize;
        float kx = screen.width / frame.X;
        float ky = screen.height / frame.Y;
        RectI r = sprite.rect;
        return new RectF(screen.x + sprite.trimOffset.X * kx, screen.y + sprite.trimOffset.Y * ky, r.width * kx, r.height * ky);
    }

    /// <summary>
    /// <see cref="Canvas.CanvasToScreen(RectF)"/> with the canvas scale taken once per canvas: the scale is two
    /// logarithms and an exponential, too dear to make again for every image.
    /// </summary>
    private RectF ToScreen(in RectF r) =>
        new(r.x * m_scale, m_screen_height - r.yMax * m_scale, r.width * m_scale, r.height * m_scale);

    private void DrawText(Ui.Text text, in RectF rect, in Matrix3x2 toCanvas, float alpha)
    {
        ColorF color = Final(text, alpha);
        if (color.a <= 0f || text.text.Length == 0)
        {
            return;
        }
        text.EnsureLayout(rect.width);
        TextLines lines = text.lines;
        int count = lines.count;
        float lineHeight = text.lineHeight;
        float glyphHeight = lineHeight / MathF.Max(0.0001f, text.lineSpacing);
        if (text.verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            int fit = (int)((rect.height + 0.01f) / lineHeight);
            if (fit < count)
            {
                count = fit;
            }
        }
        if (count <= 0)
        {
            return;
        }
        float block = count * lineHeight;
        int anchor = (int)text.alignment;
        int column = anchor % 3;
        int row = anchor / 3;
        float top = row == 0 ? rect.yMax : row == 1 ? rect.y + (rect.height + block) * 0.5f : rect.y + block;
        float pixelSize = text.fontSize * m_scale * UiSpace.ScaleY(toCanvas);
        // Extra line spacing is shared above and below the glyphs, so a single centred line stays centred.
        float inset = (lineHeight - glyphHeight) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            if (lines.Length(i) == 0)
            {
                continue;
            }
            float w = lines.Width(i);
            float x = column == 0 ? rect.x : column == 1 ? rect.x + (rect.width - w) * 0.5f : rect.xMax - w;
            float y = top - i * lineHeight - inset;
            if (lines.spacing == 0f)
            {
                DrawRun(text, lines.Start(i), lines.Length(i), pixelSize, new Vector2(x, y), toCanvas, color);
                continue;
            }
            // Spaced text goes one character at a time, each where the layout measured it.
            int start = lines.Start(i);
            for (int c = 0; c < lines.Length(i); c++)
            {
                if (text.text[start + c] != ' ')
                {
                    DrawRun(text, start + c, 1, pixelSize, new Vector2(x + lines.Offset(i, c), y), toCanvas, color);
                }
            }
        }
    }

    private void DrawRun(Ui.Text text, int start, int length, float pixelSize, Vector2 local, in Matrix3x2 toCanvas, ColorF color)
    {
        Vector2 p = Vector2.Transform(local, toCanvas);
        var topLeft = new Vector2(MathF.Round(p.X * m_scale), MathF.Round(m_screen_height - p.Y * m_scale));
        ColorF outline = text.outlineColor;
        if (outline.a > 0f && text.outlineWidth > 0f)
        {
            // Eight copies round the glyphs, the diagonals pulled in so the outline's reach is even all round.
            outline = outline.WithAlpha(outline.a * color.a);
            float d = MathF.Max(1f, MathF.Round(text.outlineWidth * pixelSize / MathF.Max(1, text.fontSize)));
            float e = MathF.Max(1f, MathF.Round(d * 0.7071f));
            for (int k = 0; k < 8; k++)
            {
                var offset = k switch
                {
                    0 => new Vector2(-d, 0f),
                    1 => new Vector2(d, 0f),
                    2 => new Vector2(0f, -d),
                    3 => new Vector2(0f, d),
                    4 => new Vector2(-e, -e),
                    5 => new Vector2(e, -e),
                    6 => new Vector2(-e, e),
                    _ => new Vector2(e, e),
                };
                m_renderer.DrawText(text.text, start, length, text.activeFont, pixelSize, topLeft + offset, outline);
            }
        }
        m_renderer.DrawText(text.text, start, length, text.activeFont, pixelSize, topLeft, color);
    }
}
