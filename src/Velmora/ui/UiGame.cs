using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Run;

namespace Velmora.Ui;

/// <summary>The distance counter of a run: the run's distance in whole distance units, hidden outside runs.</summary>
public sealed class UiGame : Behaviour
{
    private readonly Text m_dist;
    private Core.notifyVoidFunction? m_on_dist;
    private Core? m_listening;

    /// <param name="a_dist">The distance label (child 1 of the panel's child 0).</param>
    public UiGame(Text a_dist) => m_dist = a_dist;

    /// <summary>The one distance counter.</summary>
    public static UiGame? instance { get; private set; }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        m_on_dist = _onDistUpdate;
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        _removeListeners();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    public void show()
    {
        _addListeners();
        ScreenFade.fadeIn(gameObject);
        _onDistUpdate();
    }

    public void hide()
    {
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
    }

    /// <summary>The pause button: the run holds and the pause panel shows.</summary>
    public void onPause() => Game.instance?.pauseRun();

    public void _onDistUpdate() => m_dist.text = NumberText.get(Core.instance.dist);

    // Removes first, so a second show does not subscribe twice.
    private void _addListeners()
    {
        _removeListeners();
        m_listening = Core.instance;
        m_listening.distUpdate += m_on_dist;
    }

    private void _removeListeners()
    {
        if (m_listening != null)
        {
            m_listening.distUpdate -= m_on_dist;
            m_listening = null;
        }
    }
}
