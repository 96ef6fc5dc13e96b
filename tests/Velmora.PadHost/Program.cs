using Velmora.Desktop;
using Velmora.MonoGame.Hosting;
using Velmora.Platform.Core;

namespace Velmora.PadHost;

/// <summary>
/// The real game with a virtual gamepad, for the window test: once the window is up, a controller made by SDL is
/// plugged in, and the lines of the file named on the command line drive it, read as they are appended:
/// "press NAME" (a button down, then up 0.15 s later), "hold NAME MS" (down for MS ms, at most 5000), "stick up|down|left|right" (pushed, then back), "unplug", "plug".
/// Names: a, b, start, lb, rb, up, down, left, right. Each line is acknowledged on the console.
/// </summary>
public static class Program
{
    private static readonly string[] s_names = ["a", "b", "x", "y", "back", "guide", "start", "ls", "rs", "lb", "rb", "up", "down", "left", "right"];

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Velmora.PadHost COMMAND-FILE");
            return 2;
        }
        string commands = args[0];
        Velmora.Frame.Strings.systemLanguage = SystemLanguage.Find();
        DesktopHostOptions options = GameHostOptions.Create();
        Action<Engine>? inner = options.registerScenes;
        options.registerScenes = engine =>
        {
            // SDL is up by now: the window exists.
            VirtualPad? pad = VirtualPad.Load();
            if (pad == null)
            {
                Console.WriteLine("pad: no SDL library");
            }
            else
            {
                string error = pad.Plug();
                Console.WriteLine(error.Length == 0 ? "pad: plugged, " + pad.joysticks + " joystick(s)" : "pad: refused: " + error);
                var thread = new Thread(() => Drive(pad, commands)) { IsBackground = true, Name = "virtual pad" };
                thread.Start();
            }
            inner?.Invoke(engine);
        };
        return DesktopHost.Run(options);
    }

    private static void Drive(VirtualPad pad, string path)
    {
        long read = 0;
        while (true)
        {
            string[] lines;
            try
            {
                using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
                file.Seek(read, SeekOrigin.Begin);
                using var reader = new StreamReader(file);
                string rest = reader.ReadToEnd();
                int end = rest.LastIndexOf('\n');
                if (end < 0)
                {
                    Pause(50);
                    continue;
                }
                read += System.Text.Encoding.UTF8.GetByteCount(rest.AsSpan(0, end + 1));
                lines = rest.Substring(0, end).Split('\n');
            }
            catch (IOException e)
            {
                Console.WriteLine("pad: " + e.Message);
                Pause(200);
                continue;
            }
            foreach (string line in lines)
            {
                Run(pad, line.Trim());
            }
        }
    }

    /// <summary>Longest hold a command may ask, ms.</summary>
    private const int HOLD_MAX_MS = 5000;

    private static void Run(VirtualPad pad, string line)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return;
        }
        switch (words[0])
        {
            case "press" when words.Length == 2 && Array.IndexOf(s_names, words[1]) >= 0:
                int button = Array.IndexOf(s_names, words[1]);
                pad.Button(button, true);
                Pause(150);
                pad.Button(button, false);
                break;
            case "hold" when words.Length == 3 && Array.IndexOf(s_names, words[1]) >= 0
                && int.TryParse(words[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int held)
                && held <= HOLD_MAX_MS:
                int heldButton = Array.IndexOf(s_names, words[1]);
                pad.Button(heldButton, true);
                Pause(held);
                pad.Button(heldButton, false);
                break;
            case "stick" when words.Length == 2:
                int axis = words[1] is "left" or "right" ? 0 : 1;
                // SDL's y axis grows downwards.
                short value = words[1] is "right" or "down" ? short.MaxValue : short.MinValue;
                pad.Axis(axis, value);
                Pause(150);
                pad.Axis(axis, 0);
                break;
            case "unplug":
                pad.Unplug();
                break;
            case "plug":
                string error = pad.Plug();
                if (error.Length > 0)
                {
                    Console.WriteLine("pad: refused: " + error);
                }
                break;
            default:
                Console.WriteLine("pad: not understood: " + line);
                return;
        }
        Console.WriteLine("pad: " + line);
    }

    private static void Pause(int milliseconds)
    {
#pragma warning disable RS0030 // the driver thread waits between a press and its release, off the frame thread
        Thread.Sleep(milliseconds);
#pragma warning restore RS0030
    }
}
