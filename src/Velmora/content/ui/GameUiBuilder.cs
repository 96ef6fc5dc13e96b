using Velmora.Platform.Core;

namespace Velmora.Content.Ui;

/// <summary>
/// The game scene's panels under its "UI" canvas, in drawing order: the tutorial hints, the in-run counters,
/// the menu, then the game-over screen, the two heart dialogs and the pause overlay on top.
/// </summary>
public static class GameUiBuilder
{
    public static void Build(SceneObject canvas)
    {
        TutoLayout.build(canvas);
        HudLayout.buildMain(canvas);
        HudLayout.buildHearts(canvas);
        HudLayout.buildGold(canvas);
        MenuLayout.build(canvas);
        GameoverLayout.build(canvas);
        HeartDialogLayout.build(canvas, offer: true);
        HeartDialogLayout.build(canvas, offer: false);
        PauseLayout.build(canvas);
    }
}
