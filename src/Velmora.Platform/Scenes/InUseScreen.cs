using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Input;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Scenes;

/// <summary>
/// The plain screen of a second copy started on a data folder another copy is using: what happened and what to do,
/// drawn with the engine's own user interface and no content, as the broken-content screen is. The copy reads and
/// writes nothing of the player's; it closes by itself after <see cref="SECONDS_SHOWN"/>, or at any key or click.
/// </summary>
public static class InUseScreen
{
    /// <summary>Name of the scene.</summary>
    public const string NAME = "__in_use";

    /// <summary>Seconds the screen stays before the copy ends by itself.</summary>
    public const float SECONDS_SHOWN = 8f;

    private static readonly ColorF TEXT = new(0.93f, 0.93f, 0.93f, 1f);
    private static readonly ColorF PATH = new(1f, 0.78f, 0.35f, 1f);
    private static readonly ColorF HINT = new(0.65f, 0.67f, 0.72f, 1f);
    private static readonly FontFace s_bold = new("default", FontWeight.Bold);

    /// <summary>The lines shown, top to bottom, for the application <paramref name="title"/> and its data folder.</summary>
    public static string[] Lines(string title, string dataDirectory) =>
    [
        title + " is already running.",
        "Only one copy at a time can use the player's data folder, so that no progress is lost:",
        dataDirectory,
        "Switch to the window that is open. This one closes by itself.",
    ];

    /// <summary>Registers the scene with <paramref name="engine"/>; load it by <see cref="NAME"/>.</summary>
    public static void Register(Engine engine, string title, string dataDirectory)
    {
        string[] lines = Lines(title, dataDirectory);
        engine.scenes.Register(NAME, () => Build(lines));
    }

    private static void Build(string[] lines)
    {
        var root = new SceneObject("InUse", new RectTransform());
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        root.AddComponent<Closer>();

        Image backdrop = Place(root, "Backdrop", 0f, 1f, 0f).gameObject.AddComponent<Image>();
        backdrop.color = ContentErrorScreen.BACKDROP;
        backdrop.raycastTarget = false;

        Label(root, "Title", lines[0], 0.70f, 0.86f, 60, s_bold, TEXT);
        Label(root, "Why", lines[1], 0.52f, 0.68f, 36, null, TEXT);
        Label(root, "Folder", lines[2], 0.40f, 0.52f, 36, s_bold, PATH);
        Label(root, "Then", lines[3], 0.16f, 0.32f, 32, null, HINT);
    }

    private static void Label(SceneObject root, string name, string text, float bottom, float top, int size, FontFace? font, ColorF color)
    {
        RectTransform rt = Place(root, name, bottom, top, 120f);
        Ui.Text label = rt.gameObject.AddComponent<Ui.Text>();
        label.text = text;
        label.fontSize = size;
        label.font = font;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.richText = false;
        label.raycastTarget = false;
    }

    private static RectTransform Place(SceneObject parent, string name, float bottom, float top, float marginX)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        rt.SetParent(parent.transform, false);
        rt.anchorMin = new Vector2(0f, bottom);
        rt.anchorMax = new Vector2(1f, top);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2f * marginX, 0f);
        return rt;
    }

    /// <summary>Ends the process after <see cref="SECONDS_SHOWN"/>, or at the first key or click.</summary>
    private sealed class Closer : Behaviour
    {
        private float m_shown;

        protected override void OnFrame()
        {
            m_shown += engine.time.deltaTime;
            InputState input = engine.input;
            bool pressed = input.mouseDown || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
            if (m_shown >= SECONDS_SHOWN || pressed)
            {
                DebugLog.Write("second copy closing");
                engine.RequestQuit();
            }
        }
    }
}
