/*
 * Shows and hides the game's panels in a ScreensWorld and checks whether they end up active. Show
 * and Hide call whichever screen component the panel carries, and w.Run advances the frames, so
 * the waits place each call before, during or after a fade.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class ScreenFadeTests
{
    public static TheoryData<string> Panels => new() { "main", "gold", "hearts", "menu", "gameover", "offer" };

    /// <summary>
    /// The hearts panel sits under hearts_anchor rather than directly on the canvas, so it is
    /// reached through w.hearts.
    /// </summary>
    private static SceneObject Find(ScreensWorld w, string name) =>
        name == "hearts" ? w.hearts.gameObject : w.canvas.transform.Find(name)!.gameObject;

    private static void Show(SceneObject panel)
    {
        panel.GetComponent<UiGame>()?.show();
        panel.GetComponent<UiGold>()?.show();
        panel.GetComponent<UiHearts>()?.show();
        panel.GetComponent<UiMenu>()?.show();
        panel.GetComponent<UiGameover>()?.show();
        panel.GetComponent<UiGetHearts>()?.show();
    }

    private static void Hide(SceneObject panel)
    {
        panel.GetComponent<UiGame>()?.hide();
        panel.GetComponent<UiGold>()?.hide();
        panel.GetComponent<UiHearts>()?.hide();
        panel.GetComponent<UiMenu>()?.hide();
        panel.GetComponent<UiGameover>()?.hide();
        panel.GetComponent<UiGetHearts>()?.hide();
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Show_DuringFadeOutLeavesPanelShown(string name)
    {
        using var w = new ScreensWorld(gold: 10);
        SceneObject panel = Find(w, name);
        Show(panel);
        w.Run(0.5f);

        Hide(panel);
        // 0.15 s is still inside the fade-out, which for the menu ends between 0.25 and 0.35 s; if
        // show left it running, the panel would go inactive during the next wait.
        w.Run(0.15f);
        Show(panel);
        w.Run(0.5f);

        Assert.True(panel.activeSelf);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void FadeOut_DeactivatesPanelWhenDone()
    {
        using var w = new ScreensWorld();
        SceneObject panel = Find(w, "menu");
        Hide(panel);
        w.Run(0.25f);
        Assert.True(panel.activeSelf);
        w.Run(0.1f);
        Assert.False(panel.activeSelf);
    }
}
