using System.Runtime.InteropServices;
using Velmora.MonoGame.Input;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// What the host needs from SDL (the library MonoGame's desktop build runs on) that MonoGame does not expose: whether
/// the window is minimised or hidden, the display's refresh rate, and the primary mouse button's press and release
/// events, which catch a click shorter than a frame. Without the library both degrade: the window counts as shown, clicks are polled.
/// </summary>
public sealed class SdlWindow : IDisposable
{
    private const uint WINDOW_OPENGL = 0x2;
    private const uint WINDOW_HIDDEN = 0x8;
    private const uint WINDOW_MINIMIZED = 0x40;
    private const uint WINDOW_EVENT = 0x200;
    private const uint MOUSE_BUTTON_DOWN = 0x401;
    private const uint MOUSE_BUTTON_UP = 0x402;
    private const int MOUSE_BUTTON_OFFSET = 16;
    private const byte BUTTON_LEFT = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint format;
        public int w;
        public int h;
        public int refresh_rate;
        public IntPtr driverdata;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetGlProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetGlString(uint name);

    private const uint GL_VENDOR = 0x1F00;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ChangeEventWatch(IntPtr filter, IntPtr userData);

    private readonly IntPtr m_window;
    private readonly IntPtr m_library;
    private readonly GetWindowFlags? m_get_flags;
    private readonly ChangeEventWatch? m_del_watch;
    private readonly GetWindowDisplayIndex? m_display_index;
    private readonly GetCurrentDisplayMode? m_display_mode;
    private readonly PressLatch m_mouse;
    // Held for the native side's sake: the collector must not take the callback SDL calls.
    private readonly EventFilter m_filter;
    private IntPtr m_filter_pointer;
    private bool m_window_changed = true;

    private SdlWindow(IntPtr window, IntPtr library, PressLatch mouse)
    {
        m_window = window;
        m_library = library;
        m_mouse = mouse;
        m_filter = OnEvent;
        if (library == IntPtr.Zero)
        {
            return;
        }
        if (!NativeLibrary.TryGetExport(library, "SDL_GetWindowFlags", out IntPtr flags))
        {
            return;
        }
        GetWindowFlags get_flags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(flags);
        // A copy of SDL other than MonoGame's knows no window and answers 0; then leave it alone.
        if (window == IntPtr.Zero || (get_flags(window) & WINDOW_OPENGL) == 0)
        {
            return;
        }
        m_get_flags = get_flags;
        if (NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out IntPtr index)
            && NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out IntPtr mode))
        {
            m_display_index = Marshal.GetDelegateForFunctionPointer<GetWindowDisplayIndex>(index);
            m_display_mode = Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(mode);
        }
        if (NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out IntPtr add)
            && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out IntPtr del))
        {
            m_del_watch = Marshal.GetDelegateForFunctionPointer<ChangeEventWatch>(del);
            m_filter_pointer = Marshal.GetFunctionPointerForDelegate(m_filter);
            Marshal.GetDelegateForFunctionPointer<ChangeEventWatch>(add)(m_filter_pointer, IntPtr.Zero);
            mouse.tracksEvents = true;
        }
    }

    /// <summary>Whether SDL was found, so minimising is seen and short clicks are caught.</summary>
    public bool isAvailable => m_get_flags != null;

    /// <summary>The window is minimised or hidden: there is nothing to draw into.</summary>
    public bool isHidden => m_get_flags != null && (m_get_flags(m_window) & (WINDOW_HIDDEN | WINDOW_MINIMIZED)) != 0;

    /// <summary>
    /// Whether the window system said anything about the window (shown, exposed, resized...) since the last call,
    /// so what it shows may need drawing again. True when the events cannot be watched.
    /// </summary>
    public bool TakeWindowChanged()
    {
        bool changed = m_window_changed || m_filter_pointer == IntPtr.Zero;
        m_window_changed = false;
        return changed;
    }

    /// <summary>Refresh rate of the display the window is on, in hertz; 0 when the system does not say.</summary>
    public int refreshRate
    {
        get
        {
            if (m_display_index == null || m_display_mode == null)
            {
                return 0;
            }
            int display = m_display_index(m_window);
            if (display < 0 || m_display_mode(display, out DisplayMode mode) != 0)
            {
                return 0;
            }
            return mode.refresh_rate > 0 ? mode.refresh_rate : 0;
        }
    }

    /// <summary>
    /// The OpenGL driver's vendor, renderer and version ("Mesa llvmpipe (LLVM 15.0.6, 256 bits), OpenGL 4.5 (Core
    /// Profile) Mesa 22.3.6"), for the log and crash reports; empty when SDL or the context cannot say. Call on the
    /// thread that owns the GL context.
    /// </summary>
    public string DescribeRenderer()
    {
        if (m_get_flags == null || !NativeLibrary.TryGetExport(m_library, "SDL_GL_GetProcAddress", out IntPtr lookup))
        {
            return "";
        }
        IntPtr getString = Marshal.GetDelegateForFunctionPointer<GetGlProcAddress>(lookup)("glGetString");
        if (getString == IntPtr.Zero)
        {
            return "";
        }
        GetGlString gl = Marshal.GetDelegateForFunctionPointer<GetGlString>(getString);
        string vendor = Marshal.PtrToStringUTF8(gl(GL_VENDOR)) ?? "";
        string renderer = Marshal.PtrToStringUTF8(gl(GL_RENDERER)) ?? "";
        string version = Marshal.PtrToStringUTF8(gl(GL_VERSION)) ?? "";
        return renderer.Length == 0 ? "" : vendor + " " + renderer + ", OpenGL " + version;
    }

    /// <summary>Binds to the SDL window <paramref name="window"/> (MonoGame's window handle); primary-button presses go to <paramref name="mouse"/>.</summary>
    public static SdlWindow Attach(IntPtr window, PressLatch mouse)
    {
        SdlWindow sdl = new(window, Load(), mouse);
        if (!sdl.isAvailable)
        {
            DebugLog.Write("SDL's window is out of reach: a minimised window is drawn, clicks shorter than a frame may be missed");
        }
        return sdl;
    }

    public void Dispose()
    {
        if (m_filter_pointer != IntPtr.Zero)
        {
            m_del_watch?.Invoke(m_filter_pointer, IntPtr.Zero);
            m_filter_pointer = IntPtr.Zero;
            m_mouse.tracksEvents = false;
        }
    }

    // Called by SDL on the thread that pumps events, which is the game's own thread; the result is ignored for a watch.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == WINDOW_EVENT)
        {
            // Shown, exposed, resized, restored...: what was on screen may be gone.
            m_window_changed = true;
        }
        if ((type == MOUSE_BUTTON_DOWN || type == MOUSE_BUTTON_UP) && Marshal.ReadByte(sdlEvent, MOUSE_BUTTON_OFFSET) == BUTTON_LEFT)
        {
            if (type == MOUSE_BUTTON_DOWN)
            {
                m_mouse.Press();
            }
            else
            {
                m_mouse.Release();
            }
        }
        return 1;
    }

    /// <summary>The SDL that MonoGame loaded: found through the app's native assets, else the system's.</summary>
    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out IntPtr handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }
}
