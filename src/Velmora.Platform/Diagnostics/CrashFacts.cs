namespace Velmora.Platform.Diagnostics;

/// <summary>What a crash report says about the program that crashed, besides the exception and the log.</summary>
public sealed class CrashFacts
{
    /// <summary>The application's name.</summary>
    public string application { get; set; } = "";

    /// <summary>Its version and build (configuration, the framework it was built for).</summary>
    public string build { get; set; } = "";

    public string os { get; set; } = Environment.OSVersion + " (" + System.Runtime.InteropServices.RuntimeInformation.OSDescription + ", "
        + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture + ")";

    public string runtime { get; set; } = System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

    /// <summary>The graphics driver's vendor, renderer and version, once the window has them.</summary>
    public string renderer { get; set; } = "";
}
