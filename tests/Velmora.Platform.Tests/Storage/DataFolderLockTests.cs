using System.Diagnostics;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void TryAcquire_IsRefusedWhileHeldAndFreeOnceReleased()
    {
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.path, "Game");

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out DataFolderLock? first));
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(folder, out DataFolderLock? second));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(first.path).Trim());
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out DataFolderLock? third));
        third!.Dispose();
    }

    [Fact]
    public void TryAcquire_AFileLeftByAKilledHolderDoesNotBlock()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            return;
        }
        using var dir = new TempFolder();
        string path = Path.Combine(dir.path, DataFolderLock.FILE_NAME);
        File.WriteAllText(path, "99999\n");
        // One process holding the kernel's lock on the file, the kind the game itself takes (the shell locks its own
        // descriptor, then becomes sleep, which keeps it); it waits for the lock while a probe below holds it a moment.
        using Process holder = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "exec 9<>\"$0\" && /usr/bin/flock 9 && exec sleep 30", path]))!;
        try
        {
            Assert.True(SpinWait.SpinUntil(() => DataFolderLock.TryAcquire(dir.path, out DataFolderLock? l) == DataFolderLock.Outcome.Held || Release(l), 5000));

            holder.Kill();
            holder.WaitForExit();

            Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(dir.path, out DataFolderLock? after));
            after!.Dispose();
        }
        finally
        {
            if (!holder.HasExited)
            {
                holder.Kill();
            }
        }
    }

    [Fact]
    public void TryAcquire_NoFolderIsNothingToGuard()
    {
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire("", out DataFolderLock? none));
        Assert.Null(none);
    }

    /// <summary>Releases a lock taken before the holder had its own, and answers false so the wait goes on.</summary>
    private static bool Release(DataFolderLock? taken)
    {
        taken?.Dispose();
        return false;
    }
}
