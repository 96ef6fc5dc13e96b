using System.Globalization;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Frame;

/// <summary>An optional frame-rate label: the mean of the last 30 frame rates, shown on the text label of the same object.</summary>
public sealed class Fps : Behaviour
{
    private const int HISTORY = 30;

    /// <summary>Rates from 0 to this − 1 keep their label text once made: a jittering rate then allocates nothing.</summary>
    private const int CACHED_TEXTS = 512;

    private static readonly string?[] s_texts = new string?[CACHED_TEXTS];

    internal int m_fps_index;
    internal float[] m_fps_history = new float[HISTORY];
    internal Text? m_fps;
    private int m_shown = int.MinValue;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_fps_index = 0;
        m_fps_history = new float[HISTORY];
        m_fps = GetComponent<Text>();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = engine.time.deltaTime;
        m_fps_history[m_fps_index] = dt > 0f ? 1f / dt : 0f;
        m_fps_index = (m_fps_index + 1) % HISTORY;
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        float sum = 0f;
        for (int i = 0; i < HISTORY; i++)
        {
            sum += m_fps_history[i];
        }
        int fps = (int)Math.Round(sum / HISTORY, MidpointRounding.ToEven);
        // The text is set only when the number changes, and each number's text is made once.
        if (fps != m_shown && m_fps != null)
        {
            m_shown = fps;
            m_fps.text = _text(fps);
        }
    }

    private static string _text(int a_fps)
    {
        if ((uint)a_fps >= CACHED_TEXTS)
        {
            return "FPS=" + a_fps.ToString(CultureInfo.InvariantCulture);
        }
        return s_texts[a_fps] ??= "FPS=" + a_fps.ToString(CultureInfo.InvariantCulture);
    }
}
