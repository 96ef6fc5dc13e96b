using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Hosting;

/// <summary>
/// Runs an engine frame by frame at a chosen frame time, without a window, with scripted input.
/// Input scripted between frames takes effect in the next frame run; a tap or key press is down in
/// that frame and up in the one after. With a renderer set, every frame is drawn through it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<ScriptedInput> m_script = new(16);
    private bool m_mouse_held;
    private long m_mouse_free_frame;
    private SceneRenderer? m_scene_renderer;

    /// <summary>Drives <paramref name="engine"/>, or a new engine made current with <paramref name="options"/>.</summary>
    public HeadlessHost(Engine? engine = null, EngineOptions? options = null)
    {
        this.engine = engine ?? new Engine(options);
    }

    /// <summary>The engine the host drives.</summary>
    public Engine engine { get; }

    /// <summary>Frames run by this host so far.</summary>
    public long framesRun { get; private set; }

    /// <summary>Where each frame is drawn after it has run; null draws nothing.</summary>
    public IRenderer? renderer { get; set; }

    /// <summary>The scene renderer used for drawing (made on first use).</summary>
    public SceneRenderer sceneRenderer => m_scene_renderer ??= new SceneRenderer(engine);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        ApplyScript();
        engine.Frame(dt);
        framesRun++;
        if (renderer != null)
        {
            sceneRenderer.Render(renderer);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void RunFrames(int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds, float dt)
    {
        if (!(dt > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), "the frame time must be positive");
        }
        RunFrames((int)Math.Ceiling(seconds / (double)dt - 1e-4), dt);
    }

    /// <summary>Draws the current state once through <paramref name="target"/>.</summary>
    public void Render(IRenderer target) => sceneRenderer.Render(target);

    /// <summary>A click: the primary button goes down at this position in the next frame and up in the frame after.</summary>
    /// <remarks>Taps scripted together follow one another, one frame apart, so none swallows another's press.</remarks>
    public void Tap(float pixelX, float pixelYFromBottom)
    {
        long down = Math.Max(framesRun, m_mouse_free_frame);
        var at = new Vector2(pixelX, pixelYFromBottom);
        m_script.Add(new ScriptedInput { frame = down, kind = ScriptedInputKind.MouseDown, position = at });
        m_script.Add(new ScriptedInput { frame = down + 1, kind = ScriptedInputKind.MouseUp, position = at });
        m_mouse_free_frame = down + 2;
    }

    /// <summary>Presses the primary button at this position from the next frame on, until <see cref="MouseUp"/>.</summary>
    public void MouseDown(float pixelX, float pixelYFromBottom)
    {
        long down = Math.Max(framesRun, m_mouse_free_frame);
        m_script.Add(new ScriptedInput { frame = down, kind = ScriptedInputKind.MouseDown, position = new Vector2(pixelX, pixelYFromBottom) });
        m_mouse_free_frame = down + 1;
    }

    /// <summary>Releases the primary button in the next frame that is free of other scripted presses.</summary>
    public void MouseUp()
    {
        long up = Math.Max(framesRun, m_mouse_free_frame);
        m_script.Add(new ScriptedInput { frame = up, kind = ScriptedInputKind.MouseUp, position = engine.input.mousePosition, keepPosition = true });
        m_mouse_free_frame = up + 1;
    }

    /// <summary>Reports one touch in the next frame.</summary>
    public void Touch(int fingerId, TouchPhase phase, float pixelX, float pixelYFromBottom) =>
        m_script.Add(new ScriptedInput
        {
            frame = framesRun,
            kind = ScriptedInputKind.Touch,
            touch = new Touch(fingerId, phase, new Vector2(pixelX, pixelYFromBottom)),
        });

    /// <summary>A finger tap: the touch begins in the next frame and ends in the frame after.</summary>
    public void TouchTap(float pixelX, float pixelYFromBottom, int fingerId = 0)
    {
        Touch(fingerId, TouchPhase.Began, pixelX, pixelYFromBottom);
        m_script.Add(new ScriptedInput
        {
            frame = framesRun + 1,
            kind = ScriptedInputKind.Touch,
            touch = new Touch(fingerId, TouchPhase.Ended, new Vector2(pixelX, pixelYFromBottom)),
        });
    }

    /// <summary>The key goes down in the next frame and up in the frame after.</summary>
    public void KeyPress(Key key)
    {
        m_script.Add(new ScriptedInput { frame = framesRun, kind = ScriptedInputKind.KeyDown, key = key });
        m_script.Add(new ScriptedInput { frame = framesRun + 1, kind = ScriptedInputKind.KeyUp, key = key });
    }

    /// <summary>The pad control goes down in the next frame and up in the frame after.</summary>
    public void PadPress(PadButton button)
    {
        m_script.Add(new ScriptedInput { frame = framesRun, kind = ScriptedInputKind.PadDown, pad = button });
        m_script.Add(new ScriptedInput { frame = framesRun + 1, kind = ScriptedInputKind.PadUp, pad = button });
    }

    /// <summary>
    /// <paramref name="count"/> pads are connected from the next frame on; fewer than before reports a pad pulled out
    /// in that frame.
    /// </summary>
    public void SetPads(int count) =>
        m_script.Add(new ScriptedInput { frame = framesRun, kind = ScriptedInputKind.PadCount, count = count });

    private void ApplyScript()
    {
        InputState input = engine.input;
        int w = 0;
        for (int i = 0; i < m_script.Count; i++)
        {
            ScriptedInput s = m_script[i];
            if (s.frame > framesRun)
            {
                m_script[w++] = s;
                continue;
            }
            switch (s.kind)
            {
                case ScriptedInputKind.MouseDown:
                    input.mousePosition = s.position;
                    m_mouse_held = true;
                    break;
                case ScriptedInputKind.MouseUp:
                    if (!s.keepPosition)
                    {
                        input.mousePosition = s.position;
                    }
                    m_mouse_held = false;
                    break;
                case ScriptedInputKind.KeyDown:
                    input.SetKey(s.key, true);
                    break;
                case ScriptedInputKind.KeyUp:
                    input.SetKey(s.key, false);
                    break;
                case ScriptedInputKind.PadDown:
                    input.SetPadButton(s.pad, true);
                    break;
                case ScriptedInputKind.PadUp:
                    input.SetPadButton(s.pad, false);
                    break;
                case ScriptedInputKind.PadCount:
                    if (s.count < input.padCount)
                    {
                        input.ReportPadRemoved();
                    }
                    input.padCount = s.count;
                    break;
                default:
                    input.AddTouch(s.touch);
                    break;
            }
        }
        m_script.RemoveRange(w, m_script.Count - w);
        // Reported every frame so the button's edges are derived from the previous frame.
        input.SetMouseButton(m_mouse_held);
    }
}
