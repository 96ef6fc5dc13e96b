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
    private bool m_hand_cursor;
    private MonoGameRenderer? m_renderer;
    private SdlWindow? m_sdl;
    private FontLibrary m_fonts = FontLibrary.Empty();
    private readonly Task<FontLibrary> m_fonts_loading;
    private int m_windowed_width;
    private int m_windowed_height;
    private bool m_fullscreen;

    public DesktopHost(DesktopHostOptions options)
    {
        // Finding the system's typefaces runs fontconfig once per candidate, some 200 ms in all: it runs on a worker
        // thread while the window and its GL context are made.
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
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.title;
        Window.KeyDown += (_, e) => m_input.KeyPressed(e.Key);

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

    /// <summary>Milliseconds a frame waits while nothing is drawn, about one refresh of a 60 Hz display.</summary>
    private const int HIDDEN_FRAME_MS = 16;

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
        using LogFile? log = LogFile.Attach(dataDirectory, options.logFileName);
        DebugLog.Write("starting " + options.title + " (" + Environment.OSVersion + ", .NET " + Environment.Version + ")");
        DesktopHost? running = null;
        try
        {
            using DesktopHost host = create != null ? create(options) : new DesktopHost(options);
            running = host;
            host.UseDataDirectory(dataDirectory);
            host.engine.logFilePath = log?.path ?? "";
            using TerminationSignals signals = TerminationSignals.Listen(host.engine, host.RequestExit);
            host.Run();
            return 0;
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            DebugLog.Write("the window could not be opened: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // Behaviours' faults are caught by the engine; this is the host itself failing. Keep it in the log file.
            DebugLog.Exception("the desktop host", e);
            return 1;
        }
        finally
        {
            // Whatever way the loop ended, saves asked for (also after the quit, or before a failure) reach the disk.
            running?.engine.FlushStorage();
        }
    }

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
        // Opening OpenAL takes 20 to 500 ms; it runs beside the first frame, and no sound plays before the game scene.
        // Not before the GL context exists: opened first, it made creating the context up to a second slower under Mesa.
        engine.audioDevice = DeferredAudioDevice.OpenInBackground();
        m_fonts = m_fonts_loading.GetAwaiter().GetResult();
        m_renderer = new MonoGameRenderer(GraphicsDevice, m_fonts);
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

    protected override void Update(GameTime gameTime)
    {
        if (m_exit_requested)
        {
            Exit();
            return;
        }
        SyncScreenSize();
        FitCamera();
        m_input.Poll(engine.input, IsActive, engine.screen.height);
        if (m_input.fullscreenToggled)
        {
            ToggleFullscreen();
        }
        // Real time since the last frame; the engine clamps long stalls (a dragged or minimised window).
        // Nothing is on screen until the first frame has been presented: neither the loading before it nor the
        // first draw itself (shaders, textures, glyphs) may count as time the boot scene was shown.
        float dt = framesDrawn < 2 ? 0f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        engine.Frame(dt > 0f ? dt : 0f);
        UpdateCursor();
        if (engine.quitRequested)
        {
            Exit();
        }
        base.Update(gameTime);
        // Not drawing means no wait for the display's refresh; an active but minimised window would spin the loop.
        // Inactive windows are already slowed by MonoGame (InactiveSleepTime).
        if (IsActive && !canDraw)
        {
#pragma warning disable RS0030 // the host paces its own loop
            Thread.Sleep(HIDDEN_FRAME_MS);
#pragma warning restore RS0030
        }
    }

    protected override bool BeginDraw() => canDraw && base.BeginDraw();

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
        DrawScene();
        framesDrawn++;
        base.Draw(gameTime);
        if (framesDrawn == 1)
        {
            // The first frame decoded the boot scene's images into large arrays that are garbage once uploaded; without
            // a full collection they would stay resident for the rest of the run. The engine's clock is still held here.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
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
        if (bounds.Width <= 0 || bounds.Height <= 0)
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
    }
}
