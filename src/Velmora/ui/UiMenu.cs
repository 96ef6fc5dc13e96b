using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Ui;

// minimal until the screens land: what the game scene calls.

/// <summary>The menu with its play button.</summary>
public sealed class UiMenu : Behaviour
{
    public static UiMenu? instance { get; private set; }

    public bool shown => gameObject.activeSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);

    public void onPlay()
    {
        hide();
        Game.instance?.play();
    }
}
