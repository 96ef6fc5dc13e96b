using System.Runtime.InteropServices;

namespace Velmora.PadHost;

/// <summary>
/// A game controller made by SDL itself (its virtual joystick driver), in the game's own process: SDL reports it
/// plugged in like a real pad, maps it as a standard controller, and MonoGame's gamepad support picks it up through
/// its controller events. Buttons and axes are in SDL's controller order.
/// </summary>
internal sealed class VirtualPad
{
    /// <summary>SDL_JOYSTICK_TYPE_GAMECONTROLLER.</summary>
    private const int TYPE_GAMECONTROLLER = 1;

    /// <summary>SDL's controller axes (left x and y, right x and y, the triggers) and buttons (A to the D-pad's right).</summary>
    private const int AXES = 6;
    private const int BUTTONS = 15;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int AttachVirtual(int type, int naxes, int nbuttons, int nhats);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DetachVirtual(int deviceIndex);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr JoystickOpen(int deviceIndex);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetVirtualButton(IntPtr joystick, int button, byte value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetVirtualAxis(IntPtr joystick, int axis, short value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetError();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int NumJoysticks();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void JoystickClose(IntPtr joystick);

    private readonly AttachVirtual m_attach;
    private readonly DetachVirtual m_detach;
    private readonly JoystickOpen m_open;
    private readonly JoystickClose m_close;
    private readonly SetVirtualButton m_button;
    private readonly SetVirtualAxis m_axis;
    private readonly GetError m_error;
    private readonly NumJoysticks m_count;
    private int m_index = -1;
    private IntPtr m_joystick;

    private VirtualPad(IntPtr library)
    {
        m_attach = Get<AttachVirtual>(library, "SDL_JoystickAttachVirtual");
        m_detach = Get<DetachVirtual>(library, "SDL_JoystickDetachVirtual");
        m_open = Get<JoystickOpen>(library, "SDL_JoystickOpen");
        m_close = Get<JoystickClose>(library, "SDL_JoystickClose");
        m_button = Get<SetVirtualButton>(library, "SDL_JoystickSetVirtualButton");
        m_axis = Get<SetVirtualAxis>(library, "SDL_JoystickSetVirtualAxis");
        m_error = Get<GetError>(library, "SDL_GetError");
        m_count = Get<NumJoysticks>(library, "SDL_NumJoysticks");
    }

    /// <summary>The SDL MonoGame loaded, or null when it is not found.</summary>
    public static VirtualPad? Load()
    {
        foreach (string name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib" })
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out IntPtr handle))
            {
                return new VirtualPad(handle);
            }
        }
        return null;
    }

    private static T Get<T>(IntPtr library, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    public bool plugged => m_index >= 0;

    /// <summary>Plugs the pad in; answers SDL's error when it refuses.</summary>
    public string Plug()
    {
        if (plugged)
        {
            return "";
        }
        m_index = m_attach(TYPE_GAMECONTROLLER, AXES, BUTTONS, 0);
        if (m_index < 0)
        {
            return Marshal.PtrToStringUTF8(m_error()) ?? "unknown error";
        }
        // The virtual device takes its values through an open joystick of its own.
        m_joystick = m_open(m_index);
        return m_joystick == IntPtr.Zero ? Marshal.PtrToStringUTF8(m_error()) ?? "not opened" : "";
    }

    /// <summary>Pulls the pad out.</summary>
    public void Unplug()
    {
        if (!plugged)
        {
            return;
        }
        if (m_joystick != IntPtr.Zero)
        {
            m_close(m_joystick);
            m_joystick = IntPtr.Zero;
        }
        m_detach(m_index);
        m_index = -1;
    }

    public void Button(int button, bool down)
    {
        if (m_joystick != IntPtr.Zero)
        {
            m_button(m_joystick, button, down ? (byte)1 : (byte)0);
        }
    }

    public void Axis(int axis, short value)
    {
        if (m_joystick != IntPtr.Zero)
        {
            m_axis(m_joystick, axis, value);
        }
    }

    public int joysticks => m_count();
}
