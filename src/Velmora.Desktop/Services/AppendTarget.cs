namespace Velmora.Desktop.Services;

/// <summary>Files the providers append lines to, made safe to open for writing.</summary>
internal static class AppendTarget
{
    /// <summary>
    /// Removes the file at <paramref name="path"/> when it holds nothing, so the append that follows creates a regular
    /// file: a FIFO or a device under that name reports no size either, and opening one to write would block until
    /// something reads it. An empty regular file loses nothing by going.
    /// </summary>
    /// <exception cref="IOException">it cannot be removed</exception>
    public static void Prepare(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length == 0)
        {
            File.Delete(path);
        }
    }
}
