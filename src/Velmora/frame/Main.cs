using System.Numerics;
using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;
using Velmora.Playfield;
using Velmora.Services;

namespace Velmora.Frame;

/// <summary>
/// The root of the application, on the persistent object "__main" that survives every scene change.
/// It creates that object with the services, changes scenes through a fade-out, load and fade-in step machine,
/// exposes the current scene's "UI" root as <see cref="ui_canvas"/>, runs work handed over from other threads at
/// each fixed step, and offers a one-slot delayed call.
/// </summary>
public sealed partial class Main : Behaviour
{
    public const string OBJECT_NAME = "__main";
    public const string UI_NAME = Names.UI;

    /// <summary>Seconds of one fade.</summary>
    public const float FADE_DURATION = 0.25f;

    public static readonly ColorF FADE_COLOR = new(0f, 0f, 0f, 1f);

    private const string TIMEOUT_CALL = "_waitAndRun";

    /// <summary>
    /// Work to run on the main thread, drained at every fixed step. Any thread may enqueue. It is the engine's own
    /// queue, so work a provider hands to <see cref="Engine.mainThread"/> runs in the same order.
    /// </summary>
    public static ActionQueue ExecuteOnMainThread => Engine.Current.mainThread;

    public static event OnBeforeInfunction? BeforeIn;

    public static event OnAfterInfunction? AfterIn;

    public static event OnBeforefunction? BeforeOut;

    public static Main? instance { get; private set; }

    /// <summary>The current scene's "UI" object, refreshed by the steps that look for it.</summary>
    public SceneObject? ui_canvas;

    /// <summary>Seconds left of the current fade step.</summary>
    internal float m_step_time;
    internal float m_step_time_total;
    internal StepIndex m_step_index = StepIndex.Load;
    internal StepMode m_step_mode = StepMode.Fade;
    internal SceneObject? m_step_object;
    internal Image? m_step_image;
    internal ColorF m_color = FADE_COLOR;
    internal string? m_level;
    internal bool m_async;
    internal SceneLoadOperation? m_async_operation;
    internal bool m_destructed;
    internal TimeoutHander? m_timeoutHandler;

    /// <summary>Progress of the background load, 0 to 1; 0 when there is none.</summary>
    public float progress => m_async_operation != null ? m_async_operation.progress : 0f;

    /// <summary>No transition is running.</summary>
    public bool isReady() => m_step_index == StepIndex.None;

    /// <summary>
    /// Makes sure "__main" exists (creating it with its services once per process), then shows the scene being
    /// created: at once when <paramref name="a_transition"/> is false (the first scene), else with a fade-in.
    /// </summary>
    public static void staticInit(bool a_transition)
    {
        SceneObject? root = SceneObject.Find(OBJECT_NAME);
        if (root == null)
        {
            root = new SceneObject(OBJECT_NAME);
            // Each component is set up the moment it is added, so each service exists before the next is added.
            root.AddComponent<Main>();
            root.AddComponent<Persistent>();
            root.AddComponent<ManagerInput>();
            root.AddComponent<ManagerAudio>();
            ManagerAudio.instance?.init();
            root.AddComponent<ManagerAds>();
            root.AddComponent<ManagerFirebase>();
            root.AddComponent<ManagerPrivacy>();
            root.AddComponent<ManagerSocial>();
            Tweens.Init();
            root.engine.screen.sleepTimeout = ScreenInfo.NeverSleep;
        }
        Main? main = root.GetComponent<Main>();
        main?.OnSceneCreated(a_transition);
    }

    /// <summary>Starts a scene change with a fade to <paramref name="a_levelname"/>. "__main" must exist.</summary>
    public static void staticLoad(string a_levelname)
    {
        Main? main = SceneObject.Find(OBJECT_NAME)?.GetComponent<Main>();
        main?.load(a_levelname);
    }

    /// <summary>Reloads the active scene with a fade.</summary>
    public static void staticReload() => staticLoad(Engine.Current.scenes.activeScene.name);

    public void OnSceneCreated(bool a_transition)
    {
        m_step_index = a_transition ? StepIndex.Load : StepIndex.None;
        nextStep();
    }

    public void load(string a_levelname)
    {
        m_level = a_levelname;
        m_step_index = StepIndex.End;
        m_async = false;
        nextStep();
    }

    /// <summary>Starts loading <paramref name="a_levelname"/> in the background; it switches only after <see cref="showAsync"/>.</summary>
    public void loadAsync(string a_levelname)
    {
        m_level = a_levelname;
        m_async = true;
        _loadLevel();
    }

    /// <summary>Fades out, then lets the background load replace the scene.</summary>
    public void showAsync()
    {
        m_step_index = StepIndex.End;
        nextStep();
    }

    /// <summary>Ends the current step and starts the next one.</summary>
    public void nextStep()
    {
        if (m_step_index == StepIndex.None)
        {
            ui_canvas = SceneObject.Find(UI_NAME);
            return;
        }
        m_step_index--;
        bool keepOverlay = false;
        if (m_step_object != null && !m_step_object.isDestroyed)
        {
            if (m_step_index == StepIndex.Load)
            {
                keepOverlay = true;
            }
            else
            {
                SceneObject.Destroy(m_step_object);
                m_step_object = null;
                m_step_image = null;
            }
        }
        if (!keepOverlay)
        {
            switch (m_step_index)
            {
                case StepIndex.None:
                    AfterIn?.Invoke();
                    return;
                case StepIndex.In:
                case StepIndex.Out:
                    ui_canvas = SceneObject.Find(UI_NAME);
                    if (m_step_mode == StepMode.Fade)
                    {
                        m_step_time_total = FADE_DURATION;
                        if (ui_canvas != null)
                        {
                            createOverlay();
                        }
                    }
                    else
                    {
                        m_step_time_total = 0f;
                    }
                    startStep();
                    return;
            }
        }
        if (m_step_index == StepIndex.Load)
        {
            if (m_async)
            {
                if (m_async_operation != null)
                {
                    m_async_operation.allowSceneActivation = true;
                }
            }
            else
            {
                _loadLevel();
            }
        }
        startStep();
    }

    /// <summary>Runs <paramref name="a_handler"/> once after <paramref name="a_delay"/> seconds. One slot: a newer call replaces a waiting handler.</summary>
    public void waitAndRun(float a_delay, TimeoutHander a_handler)
    {
        m_timeoutHandler = a_handler;
        engine.delayed.Schedule(this, TIMEOUT_CALL, a_delay, _waitAndRun);
    }

    /// <summary>
    /// Asks for the modal message popup. Safe from any thread: it only queues the work, which the main thread
    /// picks up at the next fixed step.
    /// </summary>
    public void message(bool a_modal, string a_message, string? a_title, string? a_btn0, string? a_btn1, MessageHander? a_handler, bool a_close)
    {
        ExecuteOnMainThread.Enqueue(() => _message(a_modal, a_message, a_title, a_btn0, a_btn1, a_handler, a_close));
    }


    /// <summary>Loads <see cref="m_level"/>: directly, or in the background waiting for permission to switch.</summary>
    public void _loadLevel()
    {
        if (string.IsNullOrEmpty(m_level))
        {
            return;
        }
        GC.Collect();
        Tweens.KillAll();
        SceneManager scenes = engine.scenes;
        if (m_async)
        {
            m_async_operation = scenes.LoadAsync(m_level);
            m_async_operation.allowSceneActivation = false;
            return;
        }
        m_async_operation = null;
        scenes.Load(m_level);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        m_color = FADE_COLOR;
        m_step_index = StepIndex.Load;
        m_step_mode = StepMode.Fade;
        gameObject.DontDestroyOnLoad();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_step_index != StepIndex.In && m_step_index != StepIndex.Out)
        {
            return;
        }
        m_step_time = MathF.Max(m_step_time - engine.time.deltaTime, 0f);
        if (m_step_image != null && m_step_object != null && !m_step_object.isDestroyed)
        {
            float alpha = m_step_time_total > 0f ? m_step_time / m_step_time_total : 0f;
            if (m_step_index == StepIndex.Out)
            {
                alpha = 1f - alpha;
            }
            m_color = new ColorF(m_color.r, m_color.g, m_color.b, alpha);
            m_step_image.color = m_color;
        }
        if (m_step_time == 0f)
        {
            nextStep();
        }
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        while (!m_destructed && ExecuteOnMainThread.TryDequeue(out Action? action))
        {
            try
            {
                action!();
            }
            catch (Exception e)
            {
                DebugLog.Exception("main-thread action", e);
            }
        }
    }

    protected override void OnDestroy()
    {
        m_destructed = true;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        base.OnDestroy();
    }

    private void startStep()
    {
        m_step_time = m_step_time_total;
        if (m_step_index == StepIndex.Out)
        {
            BeforeOut?.Invoke();
        }
        else if (m_step_index == StepIndex.In)
        {
            BeforeIn?.Invoke();
        }
    }

    private void createOverlay()
    {
        var overlay = new SceneObject("fade", new RectTransform());
        overlay.transform.SetParent(ui_canvas!.transform, false);
        var rect = (RectTransform)overlay.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        Image image = overlay.AddComponent<Image>();
        m_color = new ColorF(FADE_COLOR.r, FADE_COLOR.g, FADE_COLOR.b, m_step_index == StepIndex.Out ? 0f : 1f);
        image.color = m_color;
        m_step_object = overlay;
        m_step_image = image;
    }

    private void _waitAndRun()
    {
        TimeoutHander? handler = m_timeoutHandler;
        if (handler != null)
        {
            handler();
            m_timeoutHandler = null;
        }
    }

    /// <summary>Forgets the class-wide state: the instance, the queue and the listeners of the edge events. For tests.</summary>
    internal static void resetStatics()
    {
        instance = null;
        if (Engine.HasCurrent)
        {
            Engine.Current.mainThread.Clear();
        }
        BeforeIn = null;
        AfterIn = null;
        BeforeOut = null;
    }
}
