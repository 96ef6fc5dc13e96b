/*
 * Checks how an I/O failure is sorted into a StorageFault, and how long a StorageWriter remembers
 * one. The classification tests feed in wrapped exceptions; the writer test provokes a real
 * failure on disk, then removes its cause. Drain comes before each look at the fault.
 */
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class StorageFaultsTests
{
    [Theory]
    [InlineData(30, StorageFault.ReadOnly)]
    [InlineData(13, StorageFault.ReadOnly)]
    [InlineData(28, StorageFault.Full)]
    [InlineData(5, StorageFault.Other)]
    public void Classify_TellsTheSystemsCodesApart(int errno, StorageFault expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The code sits only on the inner exception, as its HResult, so Classify has to look past
        // the outer one to tell 28 from 5.
        var wrapped = new IOException("outer", new IOException("inner", errno));
        Assert.Equal(expected, StorageFaults.Classify(wrapped));
    }

    [Fact]
    public void Classify_NoPermissionIsReadOnly() =>
        Assert.Equal(StorageFault.ReadOnly, StorageFaults.Classify(new IOException("x", new UnauthorizedAccessException())));

    [Fact]
    public void Writer_FaultLastsUntilAWriteSucceeds()
    {
        using var dir = new TempFolder();
        string blocked = Path.Combine(dir.path, "blocked");
        // A plain file where the store needs a folder makes writes under blocked/Game fail.
        File.WriteAllText(blocked, "");
        var store = new FileStore(Path.Combine(blocked, "Game"));
        StorageWriter writer = store.writer;

        writer.Write(store.PathOf("data"), [1, 2, 3]);
        Assert.True(writer.Drain(TimeSpan.FromSeconds(5)));
        Assert.Equal(StorageFault.Other, writer.fault);

        writer.Write(store.PathOf("prefs.json"), [1]);
        Assert.True(writer.Drain(TimeSpan.FromSeconds(5)));
        Assert.Equal(StorageFault.Other, writer.fault);

        File.Delete(blocked);
        writer.Write(store.PathOf("prefs.json"), [4]);
        Assert.True(writer.Drain(TimeSpan.FromSeconds(5)));
        Assert.Equal(StorageFault.None, writer.fault);
    }
}
