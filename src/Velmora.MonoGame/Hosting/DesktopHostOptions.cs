using Velmora.Platform.Core;

namespace Velmora.MonoGame.Hosting;

/// <summary>What a desktop host opens: its window and the scenes it starts with.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's title: the application's name.</summary>
    public string title { get; set; } = "";

    /// <summary>The version and build, for the log and crash reports ("1.1.1, commit 0123456789ab").</summary>
    public string build { get; set; } = "";

    /// <summary>
    /// Throws an exception nothing catches once <see cref="CRASH_TEST_FRAMES"/> frames have been drawn, on the frame
    /// thread or on a thread of its own, to try the crash report; <see cref="CrashTest.None"/> in play.
    /// </summary>
    public CrashTest crashTest { get; set; }

    /// <summary>Frames drawn before a crash test throws: some seconds in, with the first scene up.</summary>
    public const int CRASH_TEST_FRAMES = 180;

    /// <summary>The application's folder in the user's data folder; empty stores nothing.</summary>
    public string dataFolderName { get; set; } = "";

    /// <summary>The log file's name in that folder; empty keeps the log on stderr only.</summary>
    public string logFileName { get; set; } = "";

    /// <summary>Windowed client size, pixels.</summary>
    public int width { get; set; } = 1280;

    public int height { get; set; } = 720;

    /// <summary>Wait for the display's refresh; off only for measurements.</summary>
    public bool vsync { get; set; } = true;

    /// <summary>
    /// Frames per second the host holds to: null takes the preference <see cref="FRAME_LIMIT_KEY"/>, and without one
    /// the display's refresh rate (<see cref="FALLBACK_FRAME_RATE"/> where it cannot be read); 0 for no limit.
    /// </summary>
    public double? frameLimit { get; set; }

    /// <summary>Preference (int) of the frame limit: frames per second, 0 for none; absent or below 0, the display's rate.</summary>
    public const string FRAME_LIMIT_KEY = "frame_limit";

    /// <summary>Frames per second where the display's refresh rate cannot be read.</summary>
    public const double FALLBACK_FRAME_RATE = 60;

    /// <summary>World units the camera shows across, whatever the window's shape; 0 leaves the camera to the game.</summary>
    public float worldWidth { get; set; } = 16f;

    /// <summary>Registers every scene with the engine; called once the window and its device exist.</summary>
    public Action<Engine>? registerScenes { get; set; }

    /// <summary>The scene loaded first.</summary>
    public string bootScene { get; set; } = "";

    /// <summary>Lines for the log once it is open (what the command line could not use).</summary>
    public IReadOnlyList<string> startupNotes { get; set; } = Array.Empty<string>();

    /// <summary>
    /// Typeface files shipped with the application, by weight (regular, bold, black); a missing or unreadable one
    /// leaves that weight to the system's font, which also draws any glyph the shipped face lacks.
    /// </summary>
    public string?[] fonts { get; set; } = [];

    /// <summary>Settings of the engine; the window size is taken from above.</summary>
    public EngineOptions engine { get; set; } = new();
}
