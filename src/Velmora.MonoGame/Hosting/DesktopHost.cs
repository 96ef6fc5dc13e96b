using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Velmora.MonoGame.Audio;
using Velmora.MonoGame.Input;
using Velmora.MonoGame.Rendering;
using Velmora.MonoGame.Text;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// A MonoGame DesktopGL window that owns an <see cref="Engine"/>: it feeds the engine input and frame time,
/// draws its scene, and handles resizing, borderless fullscreen (F11, Alt+Enter) and a minimised window.
/// MonoGame's fixed time step is off: the engine's accumulator runs the fixed steps.
/// </summary>
public class DesktopHost : Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private readonly DesktopHostOptions m_options;
    private readonly InputPump m_input = new();
    private GamepadPump? m_pads;
    private bool m_hand_cursor;
    private MonoGameRenderer? m_renderer;
    private SdlWindow? m_sdl;
    private FontLibrary m_fonts = FontLibrary.Empty();
    private readonly Task<FontLibrary> m_fonts_loading;
    private int m_windowed_width;
    private int m_windowed_height;
    private bool m_fullscreen;
    private readonly FrameSignature m_signature = new();
    private ulong m_shown_signature;
    private long m_first_frame_wait;
    private long m_shown_at;
    private readonly FramePacer m_pacer = new(DesktopHostOptions.FALLBACK_FRAME_RATE);

    public DesktopHost(DesktopHostOptions options)
    {
        // Loading the typefaces (and, for a weight without a shipped one, asking fontconfig for the system's, some
        // 200 ms) runs on a worker thread while the window and its GL context are made.
        m_fonts_loading = Task.Run(() => FontLibrary.Load(options.fonts));
        m_options = options;
        m_windowed_width = options.width;
        m_windowed_height = options.height;
        m_graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.width,
            PreferredBackBufferHeight = options.height,
            SynchronizeWithVerticalRetrace = options.vsync,
            // Borderless fullscreen: the desktop's own mode, no mode switch.
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is depth-tested: without a depth buffer a software rasteriser neither keeps nor clears one
            // (1280x720: 3.5 MB, cleared every frame).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        // The pacer sets the rate of an inactive window too; MonoGame's own sleep would come on top of it.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.title;
        Window.KeyDown += (_, e) => m_input.KeyPressed(e.Key);
        Window.KeyUp += (_, e) => m_input.KeyReleased(e.Key);

        options.engine.screenWidth = options.width;
        options.engine.screenHeight = options.height;
        engine = new Engine(options.engine);
        sceneRenderer = new SceneRenderer(engine);
    }

    public Engine engine { get; }

    public SceneRenderer sceneRenderer { get; }

    /// <summary>The renderer; exists once the graphics device does (after <c>LoadContent</c>).</summary>
    public MonoGameRenderer renderer => m_renderer ?? throw new InvalidOperationException("the graphics device is not ready");

    public bool isFullscreen => m_fullscreen;

    /// <summary>Frames per second while the window is minimised or hidden: nothing is drawn, the game only keeps time.</summary>
    public const double HIDDEN_FRAME_RATE = 10;

    /// <summary>Frames per second at most while another window has the focus.</summary>
    public const double INACTIVE_FRAME_RATE = 6;

    /// <summary>The frame limit in force while the window is active, frames per second; 0 for none.</summary>
    public double frameRate => m_pacer.rate;

    /// <summary>When the pacer let the current frame start (a <see cref="System.Diagnostics.Stopwatch"/> timestamp): its own work begins here.</summary>
    public long frameStarted { get; private set; }

    /// <summary>Whether there is anything to draw into: not minimised or hidden, and not collapsed to 0 pixels.</summary>
    private bool canDraw
    {
        get
        {
            Rectangle bounds = Window.ClientBounds;
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            return bounds.Width > 0 && bounds.Height > 0 && pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0
                && !(m_sdl?.isHidden ?? false);
        }
    }

    /// <summary>Frames drawn so far.</summary>
    public long framesDrawn { get; private set; }

    /// <summary>
    /// Runs a host (made by <paramref name="create"/>, a plain one by default) with a log file in the player's data
    /// directory; returns the process exit code.
    /// </summary>
    public static int Run(DesktopHostOptions options, Func<DesktopHostOptions, DesktopHost>? create = null)
    {
        string dataDirectory = DataDirectory.Locate(options.dataFolderName);
        // Taken before anything in the folder is touched (the log's rotation, the clean-up of temporary files): a
        // second copy must leave the running one's files alone.
        DataFolderLock.Outcome locking = DataFolderLock.TryAcquire(dataDirectory, out DataFolderLock? folderLock);
        using DataFolderLock? held = folderLock;
        if (locking == DataFolderLock.Outcome.Held)
        {
            return RunInUse(options, dataDirectory, create);
        }
        using LogFile? log = LogFile.Attach(dataDirectory, options.logFileName);
        using CrashGuard crashes = CrashGuard.Install(dataDirectory, new CrashFacts { application = options.title, build = options.build });
        DebugLog.Write("starting " + options.title + (options.build.Length > 0 ? " " + options.build : "")
            + " (" + Environment.OSVersion + ", .NET " + Environment.Version + ")");
        CrashReport.AnnouncePrevious(dataDirectory);
        foreach (string note in options.startupNotes)
        {
            DebugLog.Write(note);
        }
        DesktopHost? running = null;
        SoftwareRasteriser.SetThreads();
        try
        {
            using DesktopHost host = create != null ? create(options) : new DesktopHost(options);
            running = host;
            host.m_crashes = crashes;
            host.UseDataDirectory(dataDirectory);
            host.engine.logFilePath = log?.path ?? "";
            crashes.Watch(host.engine, host.RequestExit);
            using TerminationSignals signals = TerminationSignals.Listen(host.engine, host.RequestExit);
            try
            {
                host.Run();
            }
            catch (Exception e) when (e is not (NoSuitableGraphicsDeviceException or DllNotFoundException))
            {
                // Behaviours' faults are caught by the engine; this escaped the frame loop itself. The loop is gone, so
                // the game is quit here, as its window's close would: the record and the preferences are saved.
                crashes.Report("the frame thread", e);
                host.QuitAfterCrash();
                return CrashGuard.CRASH_EXIT_CODE;
            }
            return crashes.reportPath != null ? CrashGuard.CRASH_EXIT_CODE : 0;
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            DebugLog.Write("the window could not be opened: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // The host failed before or after its loop (making the window, closing it).
            crashes.Report("the desktop host", e);
            return CrashGuard.CRASH_EXIT_CODE;
        }
        finally
        {
            // Whatever way the loop ended, saves asked for (also after the quit, or before a failure) reach the disk.
            running?.engine.FlushStorage();
            crashes.MarkClosed();
        }
    }

    private CrashGuard? m_crashes;

    /// <summary>Quits the engine after the frame loop died, so the game saves what it would on a close; a second fault is only logged.</summary>
    private void QuitAfterCrash()
    {
        try
        {
            engine.Quit();
        }
        catch (Exception e)
        {
            DebugLog.Exception("quitting after the crash", e);
        }
    }

    /// <summary>Exit code of a copy started on a data folder another copy is using.</summary>
    public const int EXIT_IN_USE = 3;

    /// <summary>
    /// A second copy: says so in its window and in a log of its own beside the running copy's (named by
    /// <see cref="InUseLogName"/>), and ends without reading or writing the player's files.
    /// </summary>
    private static int RunInUse(DesktopHostOptions options, string dataDirectory, Func<DesktopHostOptions, DesktopHost>? create)
    {
        using LogFile? log = options.logFileName.Length > 0 ? LogFile.Open(Path.Combine(dataDirectory, InUseLogName(options.logFileName))) : null;
        if (log != null)
        {
            DebugLog.AddSink(log.Write);
        }
        DebugLog.Write(options.title + " is already running on " + dataDirectory + ": this copy shows a notice and ends without touching the player's files");
        var plain = new DesktopHostOptions
        {
            title = options.title,
            width = options.width,
            height = options.height,
            fonts = options.fonts,
            frameLimit = options.frameLimit,
            registerScenes = engine => InUseScreen.Register(engine, options.title, dataDirectory),
            bootScene = InUseScreen.NAME,
        };
        try
        {
            using DesktopHost host = create != null ? create(plain) : new DesktopHost(plain);
            host.UseDataDirectory("");
            using TerminationSignals signals = TerminationSignals.Listen(host.engine, host.RequestExit);
            host.Run();
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            DebugLog.Write("the window could not be opened: " + e.Message);
        }
        finally
        {
            if (log != null)
            {
                DebugLog.RemoveSink(log.Write);
            }
        }
        return EXIT_IN_USE;
    }

    /// <summary>The log of a second copy: "game.log" gives "game.second-copy.log".</summary>
    public static string InUseLogName(string logFileName) =>
        Path.GetFileNameWithoutExtension(logFileName) + ".second-copy" + Path.GetExtension(logFileName);

    private volatile bool m_exit_requested;

    /// <summary>Asks the frame loop to end as if the window were closed; safe on any thread.</summary>
    public void RequestExit() => m_exit_requested = true;

    /// <summary>Points the engine's files and preferences at <paramref name="dataDirectory"/> (nothing is stored when it is empty).</summary>
    public void UseDataDirectory(string dataDirectory)
    {
        engine.files = FileStore.Open(dataDirectory);
        engine.preferences = new PreferenceStore(engine.files);
    }

    protected override void LoadContent()
    {
        base.LoadContent();
        m_sdl = SdlWindow.Attach(Window.Handle, m_input.mouse);
        m_pacer.rate = ResolveFrameLimit();
        DebugLog.Write(m_pacer.rate > 0
            ? "frames paced at " + m_pacer.rate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " Hz"
                + (m_pacer.isPrecise ? "" : " (millisecond sleeps only)")
            : "frames not limited");
        // Opening OpenAL takes 20 to 500 ms; it runs beside the first frame, and no sound plays before the game scene.
        // Not before the GL context exists: opened first, it made creating the context up to a second slower under Mesa.
        engine.audioDevice = m_audio = DeferredAudioDevice.OpenInBackground();
        m_fonts = m_fonts_loading.GetAwaiter().GetResult();
        m_renderer = new MonoGameRenderer(GraphicsDevice, m_fonts);
        string rendererName = m_sdl.DescribeRenderer();
        DebugLog.Write("renderer: " + (rendererName.Length > 0 ? rendererName : GraphicsDevice.Adapter.Description));
        if (m_crashes != null)
        {
            m_crashes.facts.renderer = rendererName.Length > 0 ? rendererName : GraphicsDevice.Adapter.Description;
        }
        if (m_fonts.hasFonts)
        {
            engine.textMeasurer = new FontStashMeasurer(m_fonts);
        }
        engine.urlOpener ??= new SystemUrlOpener();
        SyncScreenSize();
        FitCamera();
        m_options.registerScenes?.Invoke(engine);
        if (m_options.bootScene.Length > 0)
        {
            engine.scenes.LoadNow(m_options.bootScene);
            m_renderer.Prefetch(sceneRenderer);
        }
    }

    private double m_frame_time_carry;
    // The sound device as opened in the background; its streamed music is topped up once a frame.
    private DeferredAudioDevice? m_audio;

    protected override void Update(GameTime gameTime)
    {
        // Paced before the input is read, so what the frame shows is as fresh as it can be.
        bool visible = canDraw;
        m_pacer.Wait(!visible ? HIDDEN_FRAME_RATE
            : IsActive || (frameRate > 0 && frameRate <= INACTIVE_FRAME_RATE) ? 0 : INACTIVE_FRAME_RATE);
        frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_exit_requested)
        {
            Exit();
            return;
        }
        engine.screen.hasFocus = IsActive;
        engine.screen.isMinimised = !visible;
        SyncScreenSize();
        FitCamera();
        m_input.Poll(engine.input, IsActive, engine.screen.height);
        // Made on the first frame: MonoGame's gamepad support is there once the window is.
        (m_pads ??= new GamepadPump()).Poll(engine.input, IsActive);
        if (m_input.fullscreenToggled)
        {
            ToggleFullscreen();
        }
        // Real time since the last frame; the engine clamps long stalls (a dragged or minimised window).
        // Nothing is on screen until the first frame has been presented: neither the loading before it nor the
        // first draw itself (shaders, textures, glyphs) may count as time the boot scene was shown.
        // Whole tenths of a millisecond (the rest carried to the next frame), so a recorded run packs small.
        float dt = framesDrawn < 2 ? 0f : Velmora.Platform.Core.GameTime.Quantize(gameTime.ElapsedGameTime.TotalSeconds, ref m_frame_time_carry);
        engine.Frame(dt > 0f ? dt : 0f);
        m_audio?.Update();
        UpdateCursor();
        if (engine.quitRequested)
        {
            Exit();
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// Draws unless there is nothing to draw into, or the frame would show exactly what the last one left on screen
    /// (a still dialog, a paused run): then the last picture stays, redrawn at least every
    /// <see cref="STILL_REDRAW_SECONDS"/> and whenever the window system touched the window.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!canDraw || awaitingWindowSize)
        {
            return false;
        }
        sceneRenderer.Render(m_signature);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        bool touched = m_sdl?.TakeWindowChanged() ?? true;
        if (framesDrawn > 2 && !touched && m_signature.value == m_shown_signature
            && System.Diagnostics.Stopwatch.GetElapsedTime(m_shown_at, now).TotalSeconds < STILL_REDRAW_SECONDS)
        {
            framesSkipped++;
            return false;
        }
        m_shown_signature = m_signature.value;
        m_shown_at = now;
        return base.BeginDraw();
    }

    /// <summary>The frame after which the memory in use is logged once.</summary>
    private const int MEMORY_NOTE_FRAME = 600;

    /// <summary>Seconds the first frame waits at most for the window to take the size asked for.</summary>
    public const double FIRST_FRAME_WAIT_SECONDS = 0.5;

    /// <summary>
    /// Before the first frame: the window system has not yet given the window the size asked for (SDL makes it at
    /// its default size and resizes it a moment later). Drawn then, the first frame would be laid out for the default
    /// size and shown in a corner of the real window; it waits, up to <see cref="FIRST_FRAME_WAIT_SECONDS"/>, so a
    /// window manager that chose another size is not waited on for long.
    /// </summary>
    private bool awaitingWindowSize
    {
        get
        {
            if (framesDrawn > 0 || m_fullscreen)
            {
                return false;
            }
            if (m_first_frame_wait == 0)
            {
                m_first_frame_wait = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            Rectangle bounds = Window.ClientBounds;
            bool asked = bounds.Width == m_options.width && bounds.Height == m_options.height;
            return !asked && System.Diagnostics.Stopwatch.GetElapsedTime(m_first_frame_wait).TotalSeconds < FIRST_FRAME_WAIT_SECONDS;
        }
    }

    /// <summary>Seconds a still picture is left on screen at most before it is drawn again.</summary>
    public const double STILL_REDRAW_SECONDS = 0.5;

    /// <summary>Frames not drawn because they would have shown what was already on screen.</summary>
    public long framesSkipped { get; private set; }

    /// <summary>A hand over a control that can be pressed, the arrow elsewhere; set only when it changes.</summary>
    private void UpdateCursor()
    {
        bool hand = engine.ui.pointerOverControl;
        if (hand != m_hand_cursor)
        {
            m_hand_cursor = hand;
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (framesDrawn == 0)
        {
            DebugLog.Write("first frame at " + engine.screen.width + "x" + engine.screen.height + " in a window of "
                + Window.ClientBounds.Width + "x" + Window.ClientBounds.Height);
        }
        DrawScene();
        framesDrawn++;
        if (m_options.crashTest != CrashTest.None && framesDrawn == DesktopHostOptions.CRASH_TEST_FRAMES)
        {
            CrashNow(m_options.crashTest);
        }
        base.Draw(gameTime);
        if (framesDrawn == MEMORY_NOTE_FRAME)
        {
            // Once, some seconds in: where the process's memory is, for the log of a player's report.
            GCMemoryInfo gc = GC.GetGCMemoryInfo();
            DebugLog.Write("memory after " + framesDrawn + " frames: " + (Environment.WorkingSet >> 20) + " MB resident, managed heap "
                + (gc.HeapSizeBytes >> 20) + " MB (" + (gc.TotalCommittedBytes >> 20) + " MB committed)");
        }
        if (framesDrawn == 1)
        {
            // The first frame decoded the boot scene's images into large arrays that are garbage once uploaded; without
            // a full collection they would stay resident for the rest of the run. The engine's clock is still held here.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    /// <summary>The crash test: an exception with an inner one, thrown where <paramref name="where"/> says.</summary>
    private static void CrashNow(CrashTest where)
    {
        DebugLog.Write("crash test: throwing on the " + (where == CrashTest.Frame ? "frame thread" : "crash-test thread"));
        var inner = new InvalidOperationException("the crash test's inner exception");
        if (where == CrashTest.Frame)
        {
            throw new CrashTestException("the crash test, on the frame thread", inner);
        }
        new Thread(() => throw new CrashTestException("the crash test, on a thread of its own", inner)) { Name = "crash test", IsBackground = true }.Start();
    }

    /// <summary>Draws the engine's scene through the renderer.</summary>
    protected void DrawScene() => sceneRenderer.Render(renderer);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Also hands the preferences (flushed a while after the last change) to the storage writer and waits for it,
        // so a change or a save just before closing is on the disk.
        engine.Quit();
        base.OnExiting(sender, args);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        DebugLog.Write("window active, " + framesDrawn + " frames drawn");
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        DebugLog.Write("window inactive, " + framesDrawn + " frames drawn");
        base.OnDeactivated(sender, args);
    }

    protected override void UnloadContent()
    {
        m_renderer?.Dispose();
        m_fonts.Dispose();
        m_sdl?.Dispose();
        m_sdl = null;
        m_pacer.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        // A window that never opened never took the fonts over from the loading task.
#pragma warning disable RS0030 // only read once completed, so Result does not block
        if (disposing && m_fonts_loading.IsCompletedSuccessfully && !ReferenceEquals(m_fonts_loading.Result, m_fonts))
        {
            m_fonts_loading.Result.Dispose();
        }
#pragma warning restore RS0030
        base.Dispose(disposing);
    }

    /// <summary>Switches between the window and borderless fullscreen, restoring the last windowed size.</summary>
    public void ToggleFullscreen()
    {
        if (!m_fullscreen)
        {
            Rectangle bounds = Window.ClientBounds;
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                m_windowed_width = bounds.Width;
                m_windowed_height = bounds.Height;
            }
            DisplayMode mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            m_graphics.PreferredBackBufferWidth = mode.Width;
            m_graphics.PreferredBackBufferHeight = mode.Height;
            m_graphics.IsFullScreen = true;
        }
        else
        {
            m_graphics.IsFullScreen = false;
            m_graphics.PreferredBackBufferWidth = m_windowed_width;
            m_graphics.PreferredBackBufferHeight = m_windowed_height;
        }
        m_fullscreen = !m_fullscreen;
        m_graphics.ApplyChanges();
        SyncScreenSize();
        DebugLog.Write(m_fullscreen ? "fullscreen" : "windowed " + m_windowed_width + "x" + m_windowed_height);
    }

    /// <summary>The option, else the preference, else the display's refresh rate, else 60 Hz.</summary>
    private double ResolveFrameLimit()
    {
        if (m_options.frameLimit is double set)
        {
            return set > 0 ? set : 0;
        }
        int stored = engine.preferences?.GetInt(DesktopHostOptions.FRAME_LIMIT_KEY, -1) ?? -1;
        if (stored >= 0)
        {
            return stored;
        }
        int display = m_sdl?.refreshRate ?? 0;
        return display > 0 ? display : DesktopHostOptions.FALLBACK_FRAME_RATE;
    }

    /// <summary>Keeps the world <see cref="DesktopHostOptions.worldWidth"/> units across; the visible height follows the aspect.</summary>
    private void FitCamera()
    {
        if (m_options.worldWidth > 0f)
        {
            engine.camera.orthographicSize = Camera.HalfHeightFor(m_options.worldWidth, engine.screen.width, engine.screen.height);
        }
    }

    /// <summary>Follows the window's client size with the back buffer, and tells the engine; 0 sizes are skipped.</summary>
    private void SyncScreenSize()
    {
        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0 || awaitingWindowSize)
        {
            return;
        }
        if (!m_fullscreen)
        {
            m_windowed_width = bounds.Width;
            m_windowed_height = bounds.Height;
        }
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != bounds.Width || pp.BackBufferHeight != bounds.Height)
        {
            m_graphics.PreferredBackBufferWidth = bounds.Width;
            m_graphics.PreferredBackBufferHeight = bounds.Height;
            m_graphics.ApplyChanges();
        }
        TouchPanel.DisplayWidth = bounds.Width;
        TouchPanel.DisplayHeight = bounds.Height;
        engine.screen.Resize(bounds.Width, bounds.Height);
        // The art baked for the window's size: a small window would only draw the full-size textures shrunk, and a
        // software rasteriser pays for every texel it filters past; a window enlarged past it gets the full-size art.
        if (engine.assets.SelectVariantFor(bounds.Width, bounds.Height) && m_renderer != null)
        {
            // The other bake's pictures are decoded side by side on workers, not one by one inside the next draw.
            m_renderer.Prefetch(sceneRenderer);
        }
    }
}
