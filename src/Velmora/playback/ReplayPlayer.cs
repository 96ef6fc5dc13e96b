using System.Diagnostics;
using Velmora.Builders;
using Velmora.Persistence;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Replay;
using Velmora.Run;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora.Playback;

/// <summary>
/// Plays a replay through the game itself, headless: a fresh engine with the game scene on the content, a record
/// holding the replay's starting values and nothing stored, then the run started with the replay's seed and every
/// frame run with its time step, each event fed back where the player's own would land (a video's reward with the
/// services' answers at the frame's start, everything else after the interface's events, before the frame's steps).
/// One replay at a time per process (<see cref="gate"/>): the game's singletons and the engine are class-wide.
/// </summary>
public sealed class ReplayPlayer
{
    private const int CLOCK_CHECK_FRAMES = 256;

    private readonly RunReplay m_replay;
    private readonly Action m_before_step;
    private Game? m_game;
    private int m_frame;
    private int m_next_event;

    private ReplayPlayer(RunReplay a_replay)
    {
        m_replay = a_replay;
        m_before_step = _beforeStep;
    }

    /// <summary>Held while a replay plays: anything else that runs the game in this process (a test recording a run) takes it too.</summary>
    public static object gate { get; } = new();

    /// <summary>Plays <paramref name="a_replay"/> on the content under <paramref name="a_content_root"/>, within <paramref name="a_limits"/>.</summary>
    public static ReplayResult play(RunReplay a_replay, string a_content_root, ReplayLimits? a_limits = null)
    {
        a_limits ??= new ReplayLimits();
        var player = new ReplayPlayer(a_replay);
        lock (gate)
        {
            try
            {
                return player._play(a_content_root, a_limits);
            }
            finally
            {
                GameStatics.resetAll();
            }
        }
    }

    private ReplayResult _play(string a_content_root, ReplayLimits a_limits)
    {
        var result = new ReplayResult();
        if (m_replay.build != ReplayFormat.BUILD)
        {
            result.stopped = "the replay is of build " + m_replay.build + ", not " + ReplayFormat.BUILD;
            return result;
        }
        if (m_replay.frames.Length > a_limits.maxFrames)
        {
            result.stopped = "the replay holds " + m_replay.frames.Length + " frames, more than " + a_limits.maxFrames;
            return result;
        }
        if (m_replay.seconds > a_limits.maxPlaySeconds)
        {
            result.stopped = "the replay's frames add up to more than " + a_limits.maxPlaySeconds + " s";
            return result;
        }
        long started = Stopwatch.GetTimestamp();

        GameStatics.resetAll();
        var engine = new Engine(new EngineOptions { screenWidth = 1920, screenHeight = 1080, seed = 0 })
        {
            assets = new AssetStore(a_content_root),
        };
        engine.scenes.Register(MainScene.NAME, MainScene.build);
        engine.scenes.LoadNow(MainScene.NAME);
        engine.Frame(0f);
        m_game = Game.instance ?? throw new InvalidOperationException("the game scene did not start");
        PlayerData record = PlayerData.instance;
        record.init();
        record.gold = m_replay.start_gold;
        record.best_dist = m_replay.start_best;
        record.tuto = m_replay.tuto;
        m_game.setNextRun(m_replay.seed, m_replay.mode, m_replay.day);

        engine.beforeFrameStep = m_before_step;
        float[] frames = m_replay.frames;
        for (m_frame = 0; m_frame < frames.Length; m_frame++)
        {
            _queueAnswers(engine);
            engine.Frame(frames[m_frame]);
            result.frames = m_frame + 1;
            if (a_limits.deadline > TimeSpan.Zero && m_frame % CLOCK_CHECK_FRAMES == CLOCK_CHECK_FRAMES - 1
                && Stopwatch.GetElapsedTime(started) > a_limits.deadline)
            {
                result.stopped = "the replay took longer than " + a_limits.deadline.TotalSeconds + " s to play";
                break;
            }
        }
        engine.beforeFrameStep = null;

        if (m_game.lastReplay == null)
        {
            // Still on after its last frame: the run was left by a quit, which keeps its result as the game did.
            m_game._keepResultAtQuit();
        }
        RunReplay? played = m_game.lastReplay;
        result.end = played != null ? played.end : ReplayEnd.quit;
        result.check = played != null ? played.check : 0;
        result.dist = Core.instance.dist;
        result.gold = Core.instance.gold;
        return result;
    }

    /// <summary>A video's reward arrives with the services' answers, at the start of its frame.</summary>
    private void _queueAnswers(Engine a_engine)
    {
        ReplayEvent[] events = m_replay.events;
        for (int i = m_next_event; i < events.Length && events[i].frame == m_frame; i++)
        {
            ReplayEventKind kind = events[i].kind;
            if (kind == ReplayEventKind.offerVideo || kind == ReplayEventKind.continueVideo)
            {
                UiGetHearts? dialog = _dialog(kind == ReplayEventKind.offerVideo);
                if (dialog != null)
                {
                    a_engine.serviceAnswers.Enqueue(() => dialog._onRewardedComplete(ManagerAds.RESULT_FINISHED));
                }
            }
        }
    }

    /// <summary>After the interface's events: the run starts in frame 0, then this frame's presses and choices.</summary>
    private void _beforeStep()
    {
        Game? game = m_game;
        if (game == null)
        {
            return;
        }
        if (m_frame == 0)
        {
            game.play();
        }
        ReplayEvent[] events = m_replay.events;
        while (m_next_event < events.Length && events[m_next_event].frame == m_frame)
        {
            switch (events[m_next_event].kind)
            {
                case ReplayEventKind.tapUp:
                    game._onTap(1f);
                    break;
                case ReplayEventKind.tapDown:
                    game._onTap(-1f);
                    break;
                case ReplayEventKind.pause:
                    game.pauseRun();
                    break;
                case ReplayEventKind.resume:
                    game.resumeRun();
                    break;
                case ReplayEventKind.offerGold:
                    _dialog(true)?.onBuy();
                    break;
                case ReplayEventKind.offerClose:
                    _dialog(true)?.onClose();
                    break;
                case ReplayEventKind.continueGold:
                    _dialog(false)?.onBuy();
                    break;
                case ReplayEventKind.continueClose:
                    _dialog(false)?.onClose();
                    break;
            }
            m_next_event++;
        }
    }

    private UiGetHearts? _dialog(bool a_offer) => a_offer ? m_game?.m_ui_offer : m_game?.m_ui_continue;
}
