namespace Velmora.Desktop.Diagnostics;

/// <summary>The player's data directory: LocalApplicationData + "Velmora" (<c>~/.local/share/Velmora</c> on Linux).</summary>
public static class DataDirectory
{
    public const string AppFolder = "Velmora";

    /// <summary>The directory path; empty when the system names no such folder.</summary>
    public static string Resolve()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? "" : Path.Combine(root, AppFolder);
    }
}
