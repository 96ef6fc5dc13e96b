using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Ui;

// minimal until the screens land: what the game scene calls.

/// <summary>The heart offer ("offer") and the continue dialog: pay 1000 gold for two hearts, or close.</summary>
public sealed class UiGetHearts : Behaviour
{
    public event Global.voidEventFunction? closeEvent;

    private bool m_done;

    public bool shown => gameObject.activeSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        gameObject.SetActive(false);
    }

    public void show()
    {
        m_done = false;
        gameObject.SetActive(true);
    }

    public void hide()
    {
        gameObject.SetActive(false);
        closeEvent?.Invoke();
    }

    public void onBuy()
    {
        if (m_done || PlayerData.instance.gold < Global.HEART_CONTINUE_COST)
        {
            return;
        }
        Core.instance.spendGold(Global.HEART_CONTINUE_COST);
        _giveHeart(2);
    }

    public void onClose() => hide();

    public void _giveHeart(int a_count)
    {
        if (m_done)
        {
            return;
        }
        m_done = true;
        Core.instance.hearts += a_count;
        Core.instance.heartsUsed += a_count;
        hide();
    }
}
