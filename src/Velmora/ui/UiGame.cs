using Velmora.Platform.Core;

namespace Velmora.Ui;

// minimal until the screens land: what the game scene calls.

/// <summary>The in-run distance panel.</summary>
public sealed class UiGame : Behaviour
{
    public static UiGame? instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);
}
