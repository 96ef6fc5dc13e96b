using Velmora.Platform.Core;

namespace Velmora.Ui;

// minimal until the screens land: what the game scene calls.

/// <summary>The heart row.</summary>
public sealed class UiHearts : Behaviour
{
    public static UiHearts? instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);
}
