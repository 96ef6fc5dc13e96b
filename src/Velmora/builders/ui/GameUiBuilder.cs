using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Records;

namespace Velmora.Builders.Ui;

/// <summary>
/// The game scene's panels under its "UI" canvas, in drawing order: the tutorial hints, the in-run counters,
/// the menu, the settings, then the game-over screen, the rate-us dialog, the two heart dialogs, the pause overlay and
/// the notice that progress cannot be saved on top. The keyboard's focus ring is the content's too.
/// </summary>
public static class GameUiBuilder
{
    /// <param name="canvas">The scene's "UI".</param>
    /// <param name="a_data">The main content record, loaded first: the screens take their pictures from it.</param>
    public static void Build(SceneObject canvas, DataMain a_data)
    {
        TutoLayout.build(canvas);
        HudLayout.buildMain(canvas);
        HudLayout.buildHearts(canvas);
        HudLayout.buildGold(canvas);
        MenuLayout.build(canvas);
        SettingsLayout.build(canvas, a_data);
        GameoverLayout.build(canvas);
        RateUsLayout.build(canvas);
        HeartDialogLayout.build(canvas, offer: true);
        HeartDialogLayout.build(canvas, offer: false);
        PauseLayout.build(canvas);
        SaveNoticeLayout.build(canvas);
        PadPrompts.badgeCancels(canvas);
        UiEventSystem ui = canvas.engine.ui;
        ui.focusRingSprite = Layout.sprite("ui_focus_ring");
        ui.focusRingPadding = 12f;
    }
}
