namespace Velmora.Platform.Storage;

/// <summary>
/// The per-user folder the player's files live in: the local application data folder plus the application's own
/// folder, named by the host (on Linux ~/.local/share/NAME, following XDG_DATA_HOME and HOME).
/// </summary>
public static class DataDirectory
{
    /// <summary>
    /// The full path of <paramref name="folderName"/> in the user's application data folder, without creating it
    /// (writers create it on demand). Empty when the user's application data folder cannot be determined, or when
    /// <paramref name="folderName"/> is empty or not a plain folder name (nothing is stored then).
    /// </summary>
    public static string Locate(string folderName)
    {
        if (string.IsNullOrEmpty(folderName) || folderName != Path.GetFileName(folderName) || folderName is "." or "..")
        {
            return "";
        }
        string root;
        try
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        catch (PlatformNotSupportedException)
        {
            return "";
        }
        // A relative answer (no HOME at all) would scatter files into the working directory.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            return "";
        }
        return Path.Combine(root, folderName);
    }

    /// <summary>Creates <paramref name="path"/> when missing. Returns false (and creates nothing) for an empty path or on failure.</summary>
    public static bool Ensure(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
