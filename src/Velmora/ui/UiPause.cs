using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The overlay of a paused run: a veil over the frozen field with a panel saying how to go on, then, once the player
/// has asked to go on, the count before the run does. The veil takes the pointer, so the click that resumes reaches
/// nothing under it. How to go on names the pad's buttons while a pad was the last thing pressed, the pointer and
/// keys otherwise; with the pad the buttons are shown as their pictures. Driven by the game scene.
/// </summary>
public sealed class UiPause : Behaviour
{
    private static readonly string[] s_digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private readonly SceneObject m_panel;
    private readonly SceneObject m_count;
    private readonly Text m_count_text;
    private int m_shown_count = -1;
    private readonly Text m_message;
    private readonly Text m_keys;
    private readonly SceneObject? m_pad_a;
    private readonly SceneObject? m_pad_start;
    private bool m_pad_prompt;

    /// <param name="a_panel">The panel saying how to resume.</param>
    /// <param name="a_count">The count before the run goes on.</param>
    /// <param name="a_count_text">The count's number.</param>
    /// <param name="a_message">How to resume.</param>
    /// <param name="a_keys">The keys that resume too.</param>
    /// <param name="a_pad_a">The pad's A beside the message, shown with the pad's prompt.</param>
    /// <param name="a_pad_start">The pad's Start beside the keys, shown with the pad's prompt.</param>
    public UiPause(SceneObject a_panel, SceneObject a_count, Text a_count_text, Text a_message, Text a_keys,
        SceneObject? a_pad_a = null, SceneObject? a_pad_start = null)
    {
        m_pad_a = a_pad_a;
        m_pad_start = a_pad_start;
        m_panel = a_panel;
        m_count = a_count;
        m_count_text = a_count_text;
        m_message = a_message;
        m_keys = a_keys;
    }

    public static UiPause? instance { get; private set; }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    /// <summary>The number of the count on screen; 0 while the panel shows or the overlay is hidden.</summary>
    public int shownCount => m_count.activeSelf && gameObject.activeSelf ? m_shown_count : 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
    }

    /// <summary>Whether the prompt names the pad's buttons.</summary>
    public bool showsPadPrompt => m_pad_prompt;

    protected override void OnFrame()
    {
        base.OnFrame();
        _followDevice();
    }

    /// <summary>Names the buttons of what was pressed last; the texts change only when the device does.</summary>
    private void _followDevice()
    {
        bool pad = engine.input.lastDevice == InputDevice.Pad;
        if (pad == m_pad_prompt)
        {
            return;
        }
        m_pad_prompt = pad;
        m_message.text = Strings.getString(pad ? "pause.pad.message" : "pause.message");
        m_keys.text = Strings.getString(pad ? "pause.pad.keys" : "pause.keys");
        m_pad_a?.SetActive(pad);
        m_pad_start?.SetActive(pad);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>The paused panel: how to resume.</summary>
    public void show()
    {
        m_panel.SetActive(true);
        m_count.SetActive(false);
        m_shown_count = -1;
        _followDevice();
        if (!gameObject.activeSelf || ScreenFade.isFadingOut(gameObject))
        {
            ScreenFade.fadeIn(gameObject);
        }
    }

    /// <summary>The count before the run goes on, at <paramref name="a_n"/> (1 to 9).</summary>
    public void showCount(int a_n)
    {
        if (a_n == m_shown_count && m_count.activeSelf)
        {
            return;
        }
        m_shown_count = a_n;
        m_panel.SetActive(false);
        m_count.SetActive(true);
        m_count_text.text = s_digits[a_n < 0 ? 0 : a_n > 9 ? 9 : a_n];
        if (!gameObject.activeSelf)
        {
            ScreenFade.fadeIn(gameObject);
        }
    }

    /// <summary>The resume button: the count before the run goes on.</summary>
    public void onResume()
    {
        ManagerAudio.instance?.playClick();
        Game.instance?.resumeRun();
    }

    /// <summary>The home button: the run ends as at game over, its gold and best distance kept, and the menu shows.</summary>
    public void onHome()
    {
        ManagerAudio.instance?.playClick();
        Game.instance?.homeFromPause();
    }

    /// <summary>The quit button: the window closes as by its close box; the quit keeps the run's result.</summary>
    public void onQuit()
    {
        ManagerAudio.instance?.playClick();
        engine.RequestQuit();
    }

    public void hide()
    {
        m_shown_count = -1;
        if (gameObject.activeSelf)
        {
            ScreenFade.fadeOut(gameObject);
        }
    }
}
