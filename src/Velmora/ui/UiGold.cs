using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;
using Velmora.Run;

namespace Velmora.Ui;

/// <summary>
/// The gold counter: the player's gold, counting up or down over <see cref="Global.FX_GOLD_UPDATE_DURATION"/> when it
/// changes. Visible on the menu and during runs; it starts shown, without a fade.
/// </summary>
public sealed class UiGold : Behaviour
{
    private readonly Text m_gold;
    private int m_gold_value;
    private int m_shown_value = int.MinValue;
    private Func<int>? m_get_value;
    private Action<int>? m_set_value;
    private PlayerData.notifyVoidFunction? m_on_ready;
    private PlayerData.notifyVoidFunction? m_on_gold;
    private Core.notifyVoidFunction? m_on_core;
    private PlayerData? m_player;
    private Core? m_core;

    /// <param name="a_gold">The gold label (child 1 of the panel).</param>
    public UiGold(Text a_gold) => m_gold = a_gold;

    /// <summary>The one gold counter.</summary>
    public static UiGold? instance { get; private set; }

    /// <summary>The value on display; counting tweens read their start here.</summary>
    public int goldValue => m_gold_value;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        m_get_value = () => m_gold_value;
        m_set_value = _setValue;
        m_on_ready = _playerDataReady;
        m_on_gold = _onGoldUpdate;
        m_on_core = _onCoreUpdate;
    }

    protected override void OnStart()
    {
        base.OnStart();
        show();
    }

    protected override void OnDestroy()
    {
        _removeListeners();
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Fades in unless already shown (a counter still fading out fades back in); subscribes in every case, and shows
    /// the saved gold when the record is ready.
    /// </summary>
    public void show()
    {
        if (!ScreenFade.isShown(gameObject))
        {
            ScreenFade.fadeIn(gameObject);
        }
        _addListeners();
        if (PlayerData.instance.ready)
        {
            _playerDataReady();
        }
    }

    public void hide()
    {
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
    }

    /// <summary>The record is loaded: show its gold at once, without counting.</summary>
    public void _playerDataReady()
    {
        PlayerData player = PlayerData.instance;
        if (!player.ready)
        {
            return; // readyEvent also reports the record going away; there is no gold to read then
        }
        // A count still running towards an older value would overwrite the jump.
        Tweens.KillTarget(this);
        _setValue(player.gold);
    }

    public void _onCoreUpdate() => _countTo(Core.instance.totalGold);

    public void _onGoldUpdate() => _countTo(PlayerData.instance.gold);

    /// <summary>
    /// Counts from the shown value to <paramref name="a_target"/>, linear. A running count is left alone: the newer
    /// tween writes after it every frame and ends last, so the label settles on the newest target.
    /// </summary>
    private void _countTo(int a_target)
    {
        Tween.To(this, m_get_value!, m_set_value!, a_target, Global.FX_GOLD_UPDATE_DURATION).SetEase(Ease.Linear);
    }

    private void _setValue(int a_value)
    {
        m_gold_value = a_value;
        if (a_value != m_shown_value)
        {
            m_shown_value = a_value;
            m_gold.text = NumberText.get(a_value);
        }
    }

    private void _addListeners()
    {
        _removeListeners();
        m_player = PlayerData.instance;
        m_core = Core.instance;
        m_player.readyEvent += m_on_ready;
        m_player.goldUpdate += m_on_gold;
        m_core.totalGoldUpdate += m_on_core;
    }

    private void _removeListeners()
    {
        if (m_player != null)
        {
            m_player.readyEvent -= m_on_ready;
            m_player.goldUpdate -= m_on_gold;
            m_player = null;
        }
        if (m_core != null)
        {
            m_core.totalGoldUpdate -= m_on_core;
            m_core = null;
        }
    }
}
