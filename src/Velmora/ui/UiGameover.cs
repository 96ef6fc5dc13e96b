using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Ui;

// minimal until the screens land: what the game scene calls.

/// <summary>The game-over screen: replay or home.</summary>
public sealed class UiGameover : Behaviour
{
    public static UiGameover? instance { get; private set; }

    public bool shown => gameObject.activeSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);

    public void onReplay()
    {
        hide();
        Game.instance?.replay();
    }

    public void onHome()
    {
        hide();
        Game.instance?.home();
    }
}
