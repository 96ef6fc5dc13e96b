using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Playback;
using Velmora.Records;
using Velmora.Replay;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Replay;

/// <summary>
/// Runs played live in the real game scene on the content's level design by the scripted player, each ending with
/// its replay: taps, a pause, the offer paid with gold or a video, a continue, a quit, and uneven frame times.
/// Choices are made inside a frame, where a click or a service's answer lands.
/// </summary>
public static class RecordedRuns
{
    public static readonly string[] NAMES = { "taps", "pause", "offer-gold", "offer-video", "continue-gold", "continue-video", "quit", "uneven-frames" };

    /// <summary>The UTC day of the recorded daily run ("daily"): 23 December 2026, the server tests' clock.</summary>
    public const int DAILY_DAY = 20810;

    public static string contentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Plays the run <paramref name="a_name"/> and returns its replay.</summary>
    public static RunReplay Record(string a_name)
    {
        lock (ReplayPlayer.gate)
        {
            return RecordLocked(a_name);
        }
    }

    private static RunReplay RecordLocked(string a_name)
    {
        bool rich = a_name is "offer-gold" or "continue-gold";
        using var field = new FieldWorld(() => DataLDLoader.load(contentRoot), FieldWorld.Record(a_gold: rich ? 2500 : 40, a_best_dist: 30, a_tuto: a_name == "taps"));
        var bot = new DuckBot(field);
        if (a_name == "daily")
        {
            field.game.playDaily(DAILY_DAY);
        }
        else
        {
            field.game.play();
        }
        field.Step(3);
        switch (a_name)
        {
            case "offer-gold":
                InFrame(field, () => field.offer.onBuy());
                break;
            case "offer-video":
                field.engine.serviceAnswers.Enqueue(() => field.offer._onRewardedComplete(ManagerAds.RESULT_FINISHED));
                field.Step();
                break;
            default:
                InFrame(field, () => field.offer.onClose());
                break;
        }
        Assert.True(field.game.isPlaying, a_name + ": the run did not start");

        if (a_name == "uneven-frames")
        {
            // Frame times of a real clock near 144 Hz: whole tenths of a millisecond, never twice the same in a row.
            double carry = 0;
            var jitter = new RandomSource(7);
            for (int i = 0; i < 144 * 12 && field.game.isPlaying; i++)
            {
                field.host.Step(GameTime.Quantize(1.0 / 144 + jitter.Range(-0.0012f, 0.0012f), ref carry));
            }
        }
        bot.Dodge(a_name == "taps" ? 25f : 8f);
        if (a_name == "pause")
        {
            field.host.KeyPress(Key.Escape);
            field.Run(1.3f);
            field.host.KeyPress(Key.Space);
            field.Run(0.4f);
            field.host.KeyPress(Key.Escape);
            field.Run(0.5f);
            field.host.KeyPress(Key.Space);
            field.Run(2.5f);
            bot.Dodge(3f);
        }
        if (a_name == "quit")
        {
            field.game._keepResultAtQuit();
            return field.game.lastReplay!;
        }
        Assert.True(bot.Seek(120f, () => field.continueDialog.shown), a_name + ": never lost");
        field.Run(0.6f);
        switch (a_name)
        {
            case "continue-gold":
                InFrame(field, () => field.continueDialog.onBuy());
                break;
            case "continue-video":
                field.engine.serviceAnswers.Enqueue(() => field.continueDialog._onRewardedComplete(ManagerAds.RESULT_FINISHED));
                field.Step();
                break;
            default:
                InFrame(field, () => field.continueDialog.onClose());
                break;
        }
        if (field.game.isPlaying)
        {
            bot.Dodge(4f);
            Assert.True(bot.Seek(120f, () => !field.game.isPlaying && field.game.lastReplay != null), a_name + ": the continue never ended");
        }
        field.Run(0.3f);
        Assert.NotNull(field.game.lastReplay);
        return field.game.lastReplay!;
    }

    /// <summary>Runs <paramref name="a_action"/> in the next frame, after its interface events, as a click would.</summary>
    private static void InFrame(FieldWorld a_field, Action a_action)
    {
        a_field.engine.beforeFrameStep = () =>
        {
            a_field.engine.beforeFrameStep = null;
            a_action();
        };
        a_field.Step();
    }
}
