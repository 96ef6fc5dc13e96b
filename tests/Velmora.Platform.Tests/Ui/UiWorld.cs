using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

/// <summary>A fresh engine with one "UI" canvas, plus helpers to build rects and to click at canvas points.</summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1920, int height = 1080)
    {
        Engine.ResetCurrent();
        DebugLog.Reset();
        DebugLog.writeToStderr = false;
        engine = new Engine(new EngineOptions { screenWidth = width, screenHeight = height });
        root = new SceneObject("UI", new RectTransform());
        canvas = root.AddComponent<Canvas>();
    }

    public Engine engine { get; }

    public SceneObject root { get; }

    public Canvas canvas { get; }

    /// <summary>A rect child of <paramref name="parent"/> (the canvas when null), stretched over it unless placed later.</summary>
    public RectTransform Rect(string name, SceneObject? parent = null, bool stretch = true)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        rt.SetParent((parent ?? root).transform, false);
        if (stretch)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = Vector2.Zero;
        }
        return rt;
    }

    /// <summary>A rect of <paramref name="size"/> whose lower-left corner is at <paramref name="min"/> in the parent's lower-left frame.</summary>
    public RectTransform Box(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        RectTransform rt = Rect(name, parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return rt;
    }

    public static Sprite MakeSprite(string name, int w, int h, Vector4 border = default, float ppu = 100f) =>
        new(name, new Texture(name, w, h), new RectI(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, border);

    /// <summary>Screen pixels (from the bottom) of a canvas point.</summary>
    public Vector2 Pixels(Vector2 canvasPoint) => canvasPoint * canvas.scaleFactor;

    /// <summary>Presses the mouse at a canvas point for one frame and releases it at another (the same by default).</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Press(down);
        Release(up ?? down);
    }

    public void Press(Vector2 canvasPoint)
    {
        engine.input.mousePosition = Pixels(canvasPoint);
        engine.input.SetMouseButton(true);
        engine.Frame(0.016f);
    }

    public void Release(Vector2 canvasPoint)
    {
        engine.input.mousePosition = Pixels(canvasPoint);
        engine.input.SetMouseButton(false);
        engine.Frame(0.016f);
    }

    public UiDrawLog Draw()
    {
        var log = new UiDrawLog();
        new SceneRenderer(engine).Render(log);
        return log;
    }

    public void Dispose()
    {
        engine.Quit();
        Engine.ResetCurrent();
        DebugLog.Reset();
    }
}
