using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Scenes;

/// <summary>
/// The plain screen that replaces the game when a content file is broken: what happened, the file, the first line of
/// what is wrong with it, and where the log with the whole story is. Drawn with the engine's own user interface and
/// no content (no sprites, no string table), so it shows whatever file broke; in English, since the string table may
/// be the broken file.
/// </summary>
public static class ContentErrorScreen
{
    /// <summary>Name of the scene.</summary>
    public const string NAME = "__content_error";

    /// <summary>The first line of the screen.</summary>
    public const string TITLE = "The game cannot start: one of its files is broken.";

    /// <summary>Behind the text, and the text's colours.</summary>
    public static readonly ColorF BACKDROP = new(0.10f, 0.11f, 0.14f, 1f);

    private static readonly ColorF TEXT = new(0.93f, 0.93f, 0.93f, 1f);
    private static readonly ColorF FILE = new(1f, 0.78f, 0.35f, 1f);
    private static readonly ColorF HINT = new(0.65f, 0.67f, 0.72f, 1f);
    private static readonly FontFace s_bold = new("default", FontWeight.Bold);

    /// <summary>The lines shown for <paramref name="error"/>, top to bottom.</summary>
    public static string[] Lines(ContentException error, string logPath) =>
    [
        TITLE,
        "File: " + error.file,
        ContentException.FirstLine(error.detail),
        logPath.Length > 0
            ? "Reinstalling the game should mend it. The details are in " + logPath
            : "Reinstalling the game should mend it. The details are in the game's log.",
    ];

    /// <summary>Builds the screen in the scene being loaded.</summary>
    public static void Build(ContentException error, string logPath)
    {
        var root = new SceneObject("ContentError", new RectTransform());
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);

        Image backdrop = Place(root, "Backdrop", new Vector2(0f, 0f), new Vector2(1f, 1f), 0f, 0f).gameObject.AddComponent<Image>();
        backdrop.color = BACKDROP;
        backdrop.raycastTarget = false;

        string[] lines = Lines(error, logPath);
        Label(root, "Title", lines[0], 0.78f, 0.90f, 54, s_bold, TEXT, TextAnchor.MiddleCenter);
        Label(root, "File", lines[1], 0.64f, 0.74f, 44, s_bold, FILE, TextAnchor.MiddleCenter);
        Label(root, "Message", lines[2], 0.36f, 0.61f, 36, null, TEXT, TextAnchor.UpperCenter);
        Label(root, "Log", lines[3], 0.10f, 0.30f, 30, null, HINT, TextAnchor.MiddleCenter);
        DebugLog.Write("content error screen shown for " + error.file);
    }

    /// <summary>A text spanning the screen's width less a margin, between the heights <paramref name="bottom"/> and <paramref name="top"/> (0 to 1).</summary>
    private static void Label(SceneObject root, string name, string text, float bottom, float top, int size, FontFace? font, ColorF color, TextAnchor alignment)
    {
        const float margin = 120f;
        RectTransform rt = Place(root, name, new Vector2(0f, bottom), new Vector2(1f, top), margin, 0f);
        Ui.Text label = rt.gameObject.AddComponent<Ui.Text>();
        label.text = text;
        label.fontSize = size;
        label.font = font;
        label.color = color;
        label.alignment = alignment;
        // File names and messages hold '<' and '>' (a level's two-column obstacles) that are not markup.
        label.richText = false;
        label.raycastTarget = false;
    }

    private static RectTransform Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float marginX, float marginY)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2f * marginX, -2f * marginY);
        return rt;
    }
}
