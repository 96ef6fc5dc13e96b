using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Hosting;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Run;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora;

/// <summary>
/// Every class-wide instance of the game in one place, so a harness that builds a fresh engine (a test, a benchmark)
/// starts from nothing. A new singleton gets its reset here: a test sets every writable static of the game and fails
/// when this leaves one set.
/// </summary>
internal static class GameStatics
{
    public static void resetAll()
    {
        Main.resetStatics();
        Persistent.resetInstance();
        PlayerData.resetInstance();
        ManagerAudio.resetInstance();
        ManagerAds.resetInstance();
        ManagerFirebase.resetInstance();
        ManagerPrivacy.resetInstance();
        ManagerSocial.resetInstance();
        VideoOverlay.resetInstance();
        LeaderboardScreen.resetInstance();
        DataAudio.resetInstance();
        SceneBase.resetStatics();
        Strings.resetStatics();
        LaunchSettings.resetStatics();
        Velmora.Base.Motion.resetStatics();
        Core.resetInstance();
        DataMain.resetInstance();
        Game.resetInstance();
        ManagerInput.resetInstance();
        UiGame.resetInstance();
        UiGold.resetInstance();
        UiHearts.resetInstance();
        UiMenu.resetInstance();
        UiGameover.resetInstance();
        UiSettings.resetInstance();
        UiRateUs.resetInstance();
        UiPause.resetInstance();
        DataLD.resetInstance();
        EngineStatics.ResetAll();
    }
}
