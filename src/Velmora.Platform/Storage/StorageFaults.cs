namespace Velmora.Platform.Storage;

/// <summary>Tells a write's failure apart by what the player can do about it.</summary>
public static class StorageFaults
{
    /// <summary>
    /// The kind of <paramref name="failure"/>, from it or the exception it wraps. The codes are the system's: errno on
    /// Unix (EACCES 13, EROFS 30, ENOSPC 28, EDQUOT 122 on Linux and 69 on macOS), Win32 errors on Windows (access
    /// denied 5, write-protected 19, disk full 112 and 39).
    /// </summary>
    public static StorageFault Classify(Exception failure)
    {
        for (Exception? e = failure; e != null; e = e.InnerException)
        {
            if (e is UnauthorizedAccessException)
            {
                return StorageFault.ReadOnly;
            }
            int code = e.HResult & 0xFFFF;
            if (OperatingSystem.IsWindows())
            {
                if ((e.HResult & unchecked((int)0xFFFF0000)) != unchecked((int)0x80070000))
                {
                    continue;
                }
                if (code is 5 or 19)
                {
                    return StorageFault.ReadOnly;
                }
                if (code is 112 or 39)
                {
                    return StorageFault.Full;
                }
                continue;
            }
            if (code is 13 or 30)
            {
                return StorageFault.ReadOnly;
            }
            if (code == 28 || code == (OperatingSystem.IsMacOS() ? 69 : 122))
            {
                return StorageFault.Full;
            }
        }
        return StorageFault.Other;
    }
}
