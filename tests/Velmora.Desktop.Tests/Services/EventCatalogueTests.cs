/*
 * Plays one scripted session on a headless engine and checks the analytics events left on disk
 * against a fixed table. The constructor prepares a data folder with settings and a player record,
 * then installs the desktop services and loads the main scene. The test calls the screens'
 * handlers directly, in the order a player would reach them, and steps simulated frames in between
 * so that each screen is up before it is used. At the end ReadEvents parses the event lines and
 * Shape reduces their parameters to names and kinds for comparison with CATALOGUE.
 */
using System.Text;
using System.Text.Json;
using Velmora.Builders;
using Velmora.Desktop.Services;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Run;
using Velmora.Ui;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// One scripted session through every screen on the desktop's own providers, headless: the events file it leaves
/// must hold every event of the analytics catalogue with its parameters and their kinds.
/// </summary>
public sealed class EventCatalogueTests : IDisposable
{
    /// <summary>
    /// Waits in the session are counted in steps of this length, so they measure game time and not
    /// wall-clock time.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>Every event the game sends, with its parameters: i an integer, t a text.</summary>
    private static readonly Dictionary<string, string> CATALOGUE = new()
    {
        ["tutorial_begin"] = "",
        ["tutorial_complete"] = "",
        ["tutorial_fail"] = "",
        ["score1"] = "dist:i gold:i hearts:i",
        ["gameover"] = "dist:i gold:i hearts:i",
        ["replay"] = "count:i",
        ["home"] = "",
        ["double"] = "",
        ["propose_ad"] = "",
        ["propose_gold"] = "",
        ["offer_buy"] = "gold:i",
        ["continue_buy"] = "gold:i timeout:i",
        ["offer_close"] = "gold:i",
        ["continue_close"] = "gold:i",
        ["offer_watch"] = "gold:i skip:i",
        ["continue_watch"] = "gold:i timeout:i skip:i",
        ["play"] = "",
        ["settings"] = "",
        ["leaderboard"] = "",
        ["rateus_ok"] = "",
        ["rateus_disable"] = "",
        ["rateus_close"] = "",
        ["screen_play1"] = "",
        ["screen_play2"] = "",
        ["screen_gameover"] = "",
        ["screen_offer"] = "",
        ["screen_continue"] = "",
        ["screen_home"] = "",
        ["screen_settings"] = "",
        ["screen_rateus"] = "",
        ["earn_virtual_currency"] = "value:i virtual_currency_name:t",
        ["spend_virtual_currency"] = "item_name:t value:i virtual_currency_name:t",
    };

    private readonly TempData m_data = new();
    private readonly Engine m_engine;
    private readonly HeadlessHost m_host;
    private readonly DesktopServices m_services;

    public EventCatalogueTests()
    {
        // The game is reached through static instances (Game, Core, the screens), so what an
        // earlier test left in them has to go before this engine is built.
        GameStatics.resetAll();
        m_engine = new Engine(new EngineOptions { screenWidth = 1920, screenHeight = 1080, seed = 3 });
        m_engine.files = new FileStore(m_data.directory);
        m_engine.preferences = new PreferenceStore(m_engine.files);
        // Written before Install, which builds the providers from this folder. The six seconds of
        // video fit within the eight that WatchTheVideo allows.
        m_data.Write(ServicesSettings.FILE_NAME, "{\"video\": \"always ready\", \"video_seconds\": 6}");
        // Gold to pay for the continue and the hearts the script buys, the tutorial on so that its
        // events can occur, and rateus at 0 so that the first replay brings up the rate-us dialog.
        string record = "{\"gold\":5000,\"best_gold\":0,\"best_dist\":0,\"music\":true,\"sound\":true,\"tuto\":true,\"rateus\":0}";
        // The record is stored in the form _xor gives it, not as plain JSON, and must be in place
        // before the scene is loaded.
        File.WriteAllBytes(m_data.PathOf(Persistent.RECORD_FILE), Persistent._xor(Encoding.UTF8.GetBytes(record)));
        m_services = DesktopServices.Install(m_engine);
        m_host = new HeadlessHost(m_engine);
        GameScenes.register(m_engine);
        m_engine.scenes.LoadNow(MainScene.NAME);
        m_host.RunFrames(1, FRAME);
    }

    public void Dispose()
    {
        // The services are stopped first and the data folder goes last, because their files are in
        // it.
        m_services.Dispose();
        GameStatics.resetAll();
        m_data.Dispose();
    }

    private void Run(float seconds) => m_host.RunSeconds(seconds, FRAME);

    /// <summary>
    /// Steps frames until the condition holds or the time is used up: 2 seconds allow about 120
    /// steps. The condition is tested before each step and once more at the end, so one met by the
    /// very last step still passes, and one already true costs no frame. It is called many times
    /// and should change nothing.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds / FRAME && !done(); i++)
        {
            m_host.Step(FRAME);
        }
        Assert.True(done(), what);
    }

    /// <summary>
    /// Looked up at each use instead of being kept, so the helpers and the script work on whichever
    /// instance is current.
    /// </summary>
    private static Game game => Game.instance!;

    /// <summary>Loses every heart the run has: hits a second apart, as the invulnerability allows.</summary>
    private void LoseTheRun()
    {
        RunUntil(() => game.isPlaying, 3f, "the run starts");
        Run(0.6f);
        while (game.isPlaying)
        {
            // Cleared before each hit, since the script switches it on for the tutorial and a hit
            // on an invulnerable player would cost no heart. The loop needs no count of hearts: it
            // ends when a hit has turned isPlaying off.
            Core.instance.invulnerability = false;
            Core.instance.hit();
            Run(2f);
        }
    }

    /// <summary>
    /// Shared by the menu and the game-over screen, which both open the same leaderboard. The half
    /// second afterwards lets the closing finish before the next handler is called.
    /// </summary>
    private void CloseLeaderboard()
    {
        RunUntil(() => LeaderboardScreen.isOpen, 2f, "the leaderboard screen opens");
        LeaderboardScreen.instance!.onClose();
        Run(0.5f);
    }

    private void WatchTheVideo()
    {
        // The start has to be awaited first: without it the wait for the end would be met at once,
        // before the video has begun.
        RunUntil(() => VideoOverlay.isPlaying, 2f, "the video plays");
        RunUntil(() => !VideoOverlay.isPlaying, 8f, "the video ends");
        Run(0.5f);
    }

    [Fact]
    public void Session_ThroughEveryScreenLeavesEveryEventOfTheCatalogueWithItsParameters()
    {
        // Gives the consent dialog time to come up; the folder check that follows shows that the
        // frames run so far have written no events.
        Run(0.5f);
        // First launch: nothing is written before OK.
        Assert.False(Directory.Exists(m_data.PathOf(AnalyticsFolder.FOLDER)));
        ConsentPopup().onOk();
        Run(0.5f);

        UiMenu.instance!.onSettings();
        Run(0.5f);
        UiSettings.instance!.onClose();
        Run(0.5f);
        UiMenu.instance.onLeaderboard();
        CloseLeaderboard();

        // Run 1: offer closed, the tutorial played to its end, a continue bought, game over, gold doubled by a video.
        UiMenu.instance.onPlay();
        RunUntil(() => game.m_ui_offer!.gameObject.activeSelf, 1f, "the offer opens");
        Run(0.5f);
        game.m_ui_offer!.onClose();
        RunUntil(() => game.isPlaying, 2f, "the run starts");
        // Keeps the player alive through the whole tutorial, which has up to 120 simulated seconds
        // to finish. LoseTheRun switches it off again.
        Core.instance.invulnerability = true;
        RunUntil(() => !game.m_tuto, 120f, "the tutorial ends");
        LoseTheRun();
        RunUntil(() => game.m_ui_continue!.gameObject.activeSelf, 2f, "the continue dialog opens");
        Run(0.5f);
        game.m_ui_continue!.onBuy();
        // The bought continue puts the same run back in play, so it has to be lost a second time
        // to reach game over.
        LoseTheRun();
        RunUntil(() => UiGameover.instance!.gameObject.activeSelf, 3f, "game over");
        Run(0.5f);
        UiGameover.instance!.onLeaderboard();
        CloseLeaderboard();
        UiGameover.instance.onDouble();
        WatchTheVideo();

        // Replay through the rate-us dialog, closed; run 2: the offer's video, a stop in the tutorial, the continue's video.
        UiGameover.instance.onReplay();
        RunUntil(() => UiRateUs.instance!.gameObject.activeSelf, 2f, "the rate-us dialog opens");
        Run(0.5f);
        UiRateUs.instance!.onClose();
        RunUntil(() => game.m_ui_offer!.gameObject.activeSelf, 2f, "the offer opens again");
        Run(0.5f);
        game.m_ui_offer.onWatch();
        WatchTheVideo();
        // Here the tutorial is not played through: the run is lost in the middle of it, which is
        // what brings tutorial_fail into the file.
        LoseTheRun();
        RunUntil(() => game.m_ui_continue!.gameObject.activeSelf, 2f, "the continue dialog opens");
        Run(0.5f);
        game.m_ui_continue.onWatch();
        WatchTheVideo();
        LoseTheRun();
        RunUntil(() => UiGameover.instance.gameObject.activeSelf, 3f, "game over");
        Run(0.5f);
        UiGameover.instance.onHome();
        Run(0.5f);

        // Run 3 from the menu: hearts bought in the offer, the continue closed; then rate-us rated and switched off.
        UiMenu.instance.onPlay();
        RunUntil(() => game.m_ui_offer.gameObject.activeSelf, 1f, "the offer opens");
        Run(0.5f);
        game.m_ui_offer.onBuy();
        LoseTheRun();
        RunUntil(() => game.m_ui_continue.gameObject.activeSelf, 2f, "the continue dialog opens");
        Run(0.5f);
        game.m_ui_continue.onClose();
        RunUntil(() => UiGameover.instance.gameObject.activeSelf, 3f, "game over");
        Run(0.5f);
        // Back to the value the record began with, so that this replay opens the dialog again
        // after it was closed the first time.
        PlayerData.instance.rateus = 0;
        UiGameover.instance.onReplay();
        RunUntil(() => UiRateUs.instance.gameObject.activeSelf, 2f, "the rate-us dialog opens");
        Run(0.5f);
        UiRateUs.instance.onStar();
        UiRateUs.instance.onSkip();
        UiRateUs.instance.onClose();
        Run(1f);

        List<JsonElement> lines = ReadEvents();
        // The menu's own screen event has to come first, although the menu's scene was loaded
        // before the consent was given.
        Assert.Equal("screen_home", lines[0].GetProperty("event").GetString());
        var missing = new List<string>();
        foreach ((string name, string parameters) in CATALOGUE)
        {
            JsonElement? found = lines.Find(l => l.GetProperty("event").GetString() == name);
            if (found is not JsonElement e)
            {
                missing.Add(name);
                continue;
            }
            // Checks the first line of each name only. The order of the parameters counts too:
            // "dist:i gold:i" would not match "gold:i dist:i". An event without parameters still
            // needs an empty "params" object, which gives the empty text.
            Assert.Equal(parameters, Shape(e.GetProperty("params")));
        }
        Assert.Empty(missing);
        // The other direction: an event the game sends but the table lacks fails the test, named
        // once however often it was sent.
        List<string> unknown = lines.Select(l => l.GetProperty("event").GetString()!).Where(n => !CATALOGUE.ContainsKey(n)).Distinct().ToList();
        Assert.Empty(unknown);
    }

    private static PopupConsent ConsentPopup() => SceneObject.Find("consent")!.GetComponent<PopupConsent>()!;

    /// <summary>The parameters as "name:kind" in order; integers are JSON integers, texts JSON strings.</summary>
    private static string Shape(JsonElement parameters)
    {
        var parts = new List<string>();
        foreach (JsonProperty p in parameters.EnumerateObject())
        {
            // A number is an integer if its JSON text has no point: 12 gives "i", 12.0 gives "n".
            // No entry of the table uses "n", so a fraction, a boolean or a nested object fails
            // the comparison.
            string kind = p.Value.ValueKind switch
            {
                JsonValueKind.String => "t",
                JsonValueKind.Number when !p.Value.GetRawText().Contains('.') => "i",
                _ => "n",
            };
            parts.Add(p.Name + ":" + kind);
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Reads the day files in the order DayFiles gives them, one JSON document per line, so the
    /// first element is the first line of the first file.
    /// </summary>
    private List<JsonElement> ReadEvents()
    {
        var lines = new List<JsonElement>();
        foreach (string file in new AnalyticsFolder(m_data.files).DayFiles())
        {
            foreach (string line in File.ReadAllLines(file))
            {
                // Clone makes the element independent of the JsonDocument it was parsed from.
                lines.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }
        return lines;
    }
}
