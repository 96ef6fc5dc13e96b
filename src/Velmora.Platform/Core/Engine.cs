using Velmora.Platform.Assets;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.Scenes;
using Velmora.Platform.Scheduling;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.Text;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Core;

/// <summary>
/// The runtime: scenes, the frame and fixed-step loop, input, scheduling, tweens, physics and UI events.
/// One engine is current per process (<see cref="Current"/>); tests create a fresh one each time.
/// </summary>
public sealed partial class Engine
{
    private static Engine? s_current;

    private readonly List<Behaviour> m_behaviours = new(256);
    // The behaviours that override OnFixedStep and OnFrame, in creation order (see BehaviourSteps).
    private readonly List<Behaviour> m_fixed_steppers = new(64);
    private readonly List<Behaviour> m_frame_steppers = new(256);
    private readonly List<Behaviour> m_pending_start = new(64);
    private readonly List<SceneObject> m_destroy_objects = new(32);
    private readonly List<Component> m_destroy_components = new(8);
    private double m_accumulator;
    private bool m_torn_down_since_compact;

    /// <summary>Creates an engine and makes it current.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        s_current = this;
        time = new GameTime { fixedDeltaTime = options.fixedDeltaTime };
        maxDeltaTime = options.maxDeltaTime;
        maxFixedStepsPerFrame = options.maxFixedStepsPerFrame;
        random = options.seed is int seed ? new RandomSource(seed) : new RandomSource();
        screen = new ScreenInfo();
        screen.Resize(options.screenWidth, options.screenHeight);
        camera = new Camera(screen);
        input = new InputState();
        scenes = new SceneManager();
        routines = new RoutineRunner(this);
        delayed = new DelayedCalls(this);
        tweens = new TweenManager(this);
        physics = new PhysicsWorld();
        ui = new UiEventSystem();
        textMeasurer = options.textMeasurer ?? new FixedTextMeasurer();
        audioDevice = options.audioDevice ?? new SilentAudioDevice(time);
    }

    /// <summary>The engine of this process. Throws when none was created.</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine has been created");

    /// <summary>Whether an engine is current.</summary>
    public static bool HasCurrent => s_current != null;

    /// <summary>Frame and fixed-step clocks.</summary>
    public GameTime time { get; }

    /// <summary>Longest frame the loop accepts, seconds; longer frames (a stall, a dragged window) are clamped.</summary>
    public float maxDeltaTime { get; set; }

    /// <summary>Cap on fixed steps per frame, so a stall does not spiral; the excess time is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; }

    /// <summary>The game's random numbers; seedable for tests.</summary>
    public RandomSource random { get; }

    /// <summary>Drawable area in pixels.</summary>
    public ScreenInfo screen { get; }

    /// <summary>The world view.</summary>
    public Camera camera { get; }

    /// <summary>This frame's pointer and key state.</summary>
    public InputState input { get; }

    /// <summary>Scene registration, loading and switching.</summary>
    public SceneManager scenes { get; }

    /// <summary>Running routines.</summary>
    public RoutineRunner routines { get; }

    /// <summary>Named calls after a delay.</summary>
    public DelayedCalls delayed { get; }

    /// <summary>Running tweens.</summary>
    public TweenManager tweens { get; }

    /// <summary>Colliders and contacts.</summary>
    public PhysicsWorld physics { get; }

    /// <summary>Pointer delivery to user-interface controls.</summary>
    public UiEventSystem ui { get; }

    /// <summary>Text widths and line heights for layout.</summary>
    public ITextMeasurer textMeasurer { get; set; }

    /// <summary>Where sounds play.</summary>
    public IAudioDevice audioDevice { get; set; }

    /// <summary>Content: sprites, clips, text resources.</summary>
    public AssetStore assets { get; set; } = new AssetStore(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The player's files; the host points it at the real data directory.</summary>
    public FileStore? files { get; set; }

    /// <summary>Small saved settings, or null before the host sets them.</summary>
    public PreferenceStore? preferences { get; set; }

    /// <summary>Translated texts, or null before the host loads them.</summary>
    public Localization? localization { get; set; }

    /// <summary>Opens links outside the game, or null when the host cannot.</summary>
    public IUrlOpener? urlOpener { get; set; }

    /// <summary>The outside services (videos, analytics, remote configuration, games service, attribution); offline stand-ins until the host sets them.</summary>
    public ServiceProviders services { get; set; } = new ServiceProviders();

    /// <summary>Full path of the log file the host writes, for screens that send the player to it; empty for none.</summary>
    public string logFilePath { get; set; } = "";

    /// <summary>Multiplier of every animator's clock on top of its own speed; 0 holds every animation where it is.</summary>
    public float animationSpeed { get; set; } = 1f;

    /// <summary>Work handed over from other threads; drained by whoever owns it (the game drains it at fixed steps).</summary>
    public ActionQueue mainThread { get; } = new();

    /// <summary>Answers of outside services handed over from their threads; the engine runs them at the start of every frame.</summary>
    public ActionQueue serviceAnswers { get; } = new();

    /// <summary>Live and not-yet-destroyed behaviours in creation order.</summary>
    internal List<Behaviour> behaviours => m_behaviours;

    /// <summary>Set once the quit has begun; OnQuit has run or is running.</summary>
    public bool isQuitting { get; private set; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>: fixed steps, input, frame step, schedulers, tweens, destruction, scene switch.</summary>
    public void Frame(float deltaSeconds)
    {
        float dt = deltaSeconds;
        if (!(dt >= 0f))
        {
            dt = 0f;
        }
        if (dt > maxDeltaTime)
        {
            dt = maxDeltaTime;
        }
        time.deltaTime = dt;
        time.time += dt;
        time.frameCount++;

        RunPendingStarts();
        DrainServiceAnswers();

        m_accumulator += dt;
        float step = time.fixedDeltaTime;
        int steps = 0;
        // A tiny epsilon keeps 0.02 + 0.02 + ... from losing a step to rounding.
        while (m_accumulator + 1e-7 >= step)
        {
            if (steps >= maxFixedStepsPerFrame)
            {
                m_accumulator = 0;
                break;
            }
            m_accumulator -= step;
            steps++;
            time.fixedTime += step;
            time.inFixedStep = true;
            RunFixedStep();
            physics.Step();
            time.inFixedStep = false;
            ProcessDestroyQueue();
        }
        if (m_accumulator < 0)
        {
            m_accumulator = 0;
        }

        RunPendingStarts();
        ui.Process(input, dt);
        beforeFrameStep?.Invoke();
        RunFrameStep();
        delayed.Update();
        routines.Update(dt);
        tweens.Update(dt);
        ProcessDestroyQueue();
        scenes.EndOfFrame();
        ProcessDestroyQueue();
        if (m_content_error_pending)
        {
            ApplyContentError();
        }
        input.EndFrame();
    }

    // Answers of outside services handed over from their threads; at most what was queued when the drain began,
    // so a producer that keeps queueing cannot hold the frame.
    private void DrainServiceAnswers()
    {
        int n = serviceAnswers.Count;
        for (int i = 0; i < n && serviceAnswers.TryDequeue(out Action? action); i++)
        {
            try
            {
                action!();
            }
            catch (Exception e)
            {
                DebugLog.Exception("a service answer", e);
            }
        }
    }

    /// <summary>
    /// Called in every frame after the user-interface events and before the behaviours' frame steps: where a replay
    /// feeds back what the player did, at the point of the frame where the player's own input lands. Null for none.
    /// </summary>
    public Action? beforeFrameStep { get; set; }

    /// <summary>
    /// Starts the fixed steps afresh: the next one runs once a whole step of frame time has passed from now. A run
    /// calls this at its start, so where its fixed steps fall depends on its own frames only, not on what came before.
    /// </summary>
    public void RestartFixedSteps() => m_accumulator = 0;

    /// <summary>The game asked to close the application; the host closes its window after the frame (which runs <see cref="Quit"/>).</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Asks the host to close the application after this frame, as the window's close box does.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Longest the end of the process waits for saves still on their way to the disk.</summary>
    public static readonly TimeSpan STORAGE_DRAIN_LIMIT = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Hands pending preference changes to the storage writer and waits until every write asked for so far is on the
    /// disk, at most <see cref="STORAGE_DRAIN_LIMIT"/>. The last step of <see cref="Quit"/>; hosts call it again on any
    /// other way out of the process. False (logged) when writes were still pending at the limit. Safe on any thread.
    /// </summary>
    public bool FlushStorage()
    {
        preferences?.FlushLater();
        StorageWriter? writer = files?.writer;
        if (writer == null || writer.Drain(STORAGE_DRAIN_LIMIT))
        {
            return true;
        }
        DebugLog.Write("Storage: " + writer.pending + " write(s) still pending after " + STORAGE_DRAIN_LIMIT.TotalSeconds + " s");
        return false;
    }

    /// <summary>
    /// Tells every live behaviour that the application quits, then tears everything down, then waits for the saves
    /// that made (<see cref="FlushStorage"/>), so whatever the game saved on its way out is on the disk when this returns.
    /// </summary>
    public void Quit()
    {
        if (isQuitting)
        {
            return;
        }
        isQuitting = true;
        int n = m_behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = m_behaviours[i];
            if (b.m_live)
            {
                try
                {
                    b.RunQuit();
                }
                catch (Exception e)
                {
                    Faults.Report(b.GetType().Name + ".OnQuit", e);
                }
            }
        }
        scenes.UnloadAll();
        m_behaviours.Clear();
        m_fixed_steppers.Clear();
        m_frame_steppers.Clear();
        m_pending_start.Clear();
        FlushStorage();
    }

    /// <summary>Forgets the current engine, so the next test builds its own.</summary>
    public static void ResetCurrent() => s_current = null;

    internal void Register(Behaviour b)
    {
        m_behaviours.Add(b);
        (bool fixedStep, bool frame) = BehaviourSteps.Of(b.GetType());
        if (fixedStep)
        {
            m_fixed_steppers.Add(b);
        }
        if (frame)
        {
            m_frame_steppers.Add(b);
        }
    }

    internal void QueueStart(Behaviour b) => m_pending_start.Add(b);

    internal void QueueDestroy(SceneObject obj) => m_destroy_objects.Add(obj);

    internal void QueueDestroy(Component c) => m_destroy_components.Add(c);

    private void RunPendingStarts()
    {
        // Starts may add behaviours that want starting too; they are appended and run in this loop.
        for (int i = 0; i < m_pending_start.Count; i++)
        {
            Behaviour b = m_pending_start[i];
            b.m_start_queued = false;
            if (b.m_started || b.IsDestroyed)
            {
                continue;
            }
            if (!b.m_live)
            {
                continue; // queued again when it becomes live
            }
            try
            {
                b.RunStart();
            }
            catch (Exception e)
            {
                Faults.Report(b.GetType().Name + ".OnStart", e);
            }
        }
        m_pending_start.Clear();
    }

    private void RunFixedStep()
    {
        int n = m_fixed_steppers.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = m_fixed_steppers[i];
            if (!b.m_live || !b.m_started)
            {
                continue;
            }
            try
            {
                b.RunFixedStep();
            }
            catch (Exception e)
            {
                Faults.Report(b.GetType().Name + ".OnFixedStep", e);
            }
        }
    }

    private void RunFrameStep()
    {
        int n = m_frame_steppers.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = m_frame_steppers[i];
            if (!b.m_live || !b.m_started)
            {
                continue;
            }
            try
            {
                b.RunFrame();
            }
            catch (Exception e)
            {
                Faults.Report(b.GetType().Name + ".OnFrame", e);
            }
        }
    }

    /// <summary>Tears down what was destroyed since the last call, and compacts the behaviour list.</summary>
    internal void ProcessDestroyQueue()
    {
        if (m_destroy_objects.Count == 0 && m_destroy_components.Count == 0 && !m_torn_down_since_compact)
        {
            return;
        }
        // Teardown can destroy more; keep going until nothing is queued.
        while (m_destroy_objects.Count > 0 || m_destroy_components.Count > 0)
        {
            for (int i = 0; i < m_destroy_components.Count; i++)
            {
                Component c = m_destroy_components[i];
                try
                {
                    c.gameObject.RemoveComponentNow(c);
                }
                catch (Exception e)
                {
                    Faults.Report("destroy " + c.GetType().Name, e);
                }
            }
            m_destroy_components.Clear();
            for (int i = 0; i < m_destroy_objects.Count; i++)
            {
                SceneObject obj = m_destroy_objects[i];
                // Plain try/catch rather than a helper taking a delegate: pieces are destroyed all through a run.
                try
                {
                    obj.TeardownNow();
                }
                catch (Exception e)
                {
                    Faults.Report("destroy " + obj.name, e);
                }
            }
            m_destroy_objects.Clear();
        }
        m_behaviours.RemoveAll(static b => b.IsDestroyed);
        m_fixed_steppers.RemoveAll(static b => b.IsDestroyed);
        m_frame_steppers.RemoveAll(static b => b.IsDestroyed);
        m_torn_down_since_compact = false;
    }

    /// <summary>A behaviour was torn down outside the destroy queue (a scene unload); compact at the next chance.</summary>
    internal void NoteTornDown() => m_torn_down_since_compact = true;
}
