using Velmora.Platform.Diagnostics;

namespace Velmora.Desktop.Services;

/// <summary>Reads of files a player or another program may have changed: capped in size, failures logged.</summary>
internal static class BoundedFile
{
    /// <summary>The file's bytes; null when it is missing, unreadable or larger than <paramref name="maxBytes"/> (logged).</summary>
    public static byte[]? Read(string path, int maxBytes, string what)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > maxBytes)
            {
                DebugLog.Write(what + " ignored, it is larger than " + maxBytes + " bytes");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }
            if (total > maxBytes)
            {
                DebugLog.Write(what + " ignored, it is larger than " + maxBytes + " bytes");
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write(what + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes through a temporary file and a rename, so a crash leaves the old file or the new one, never half.</summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes, string what)
    {
        string temp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write(what + " could not be written: " + e.Message);
            return false;
        }
    }
}
