using System.Text;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder m_dir = new();

    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void WriteAllBytes_RoundTripsAndReplacesWholeFile()
    {
        var files = new FileStore(m_dir.Combine("sub", "deeper"));
        string path = files.PathOf("data");

        files.WriteAllBytes(path, Encoding.UTF8.GetBytes("a longer first version"));
        files.WriteAllBytes(path, Encoding.UTF8.GetBytes("short"));

        Assert.True(files.Exists(path));
        Assert.Equal("short", Encoding.UTF8.GetString(files.ReadAllBytes(path)));
        Assert.Equal(["data"], m_dir.FileNames(files.dataDirectory));
    }

    [Fact]
    public void WriteAllBytes_TargetKeepsOldBytesUntilTheFlushedTempFileReplacesIt()
    {
        var files = new FileStore(m_dir.path);
        string path = files.PathOf("data");
        files.WriteAllBytes(path, "old"u8);
        string? seenTarget = null;
        string? seenTemp = null;
        files.beforeReplace = temp =>
        {
            seenTarget = File.ReadAllText(path);
            seenTemp = File.ReadAllText(temp);
            Assert.Equal(m_dir.path, Path.GetDirectoryName(temp));
        };

        files.WriteAllBytes(path, "new"u8);

        Assert.Equal("old", seenTarget);
        Assert.Equal("new", seenTemp);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["data"], m_dir.FileNames());
    }

    [Fact]
    public void WriteAllBytes_FailureMidwayKeepsOldFileAndLeavesNoTemp()
    {
        var files = new FileStore(m_dir.path);
        string path = files.PathOf("data");
        files.WriteAllBytes(path, "old"u8);
        files.beforeReplace = _ => throw new IOException("power cut");

        IOException e = Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(path, "new record"u8));

        Assert.Equal("power cut", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["data"], m_dir.FileNames());
    }

    [Fact]
    public void Operations_FailWithIOException()
    {
        var files = new FileStore(m_dir.path);
        Directory.CreateDirectory(m_dir.Combine("folder"));

        Assert.Throws<FileNotFoundException>(() => files.ReadAllBytes(files.PathOf("missing")));
        Assert.ThrowsAny<IOException>(() => files.ReadAllBytes(""));
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(files.PathOf("folder"), "x"u8));
        Assert.ThrowsAny<IOException>(() => files.Move(files.PathOf("missing"), files.PathOf("other")));
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes("bad\0name", "x"u8));
        Assert.Empty(m_dir.FileNames());
    }

    [Fact]
    public void NoDataDirectory_GivesEmptyPathsThatNothingWrites()
    {
        var files = new FileStore("");

        Assert.Equal("", files.PathOf("data"));
        Assert.False(files.Exists(files.PathOf("data")));
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(files.PathOf("data"), "x"u8));
        Assert.Equal(0, files.RemoveStaleTemporaryFiles());
    }

    [Fact]
    public void SetAside_RenamesAndReplacesAnOlderCopy()
    {
        var files = new FileStore(m_dir.path);
        string path = files.PathOf("data");
        File.WriteAllText(path + ".bad", "older damage");
        File.WriteAllText(path, "damaged");

        string aside = files.SetAside(path);

        Assert.Equal(path + ".bad", aside);
        Assert.False(files.Exists(path));
        Assert.Equal("damaged", File.ReadAllText(aside));
    }

    [Fact]
    public void DeleteAndMove_WorkOnFiles()
    {
        var files = new FileStore(m_dir.path);
        files.WriteAllBytes(files.PathOf("a"), "1"u8);
        files.WriteAllBytes(files.PathOf("b"), "2"u8);

        files.Move(files.PathOf("a"), files.PathOf("b"));
        files.Delete(files.PathOf("missing"));

        Assert.Equal("1", File.ReadAllText(files.PathOf("b")));
        files.Delete(files.PathOf("b"));
        Assert.Empty(m_dir.FileNames());
    }

    [Fact]
    public void RemoveStaleTemporaryFiles_DeletesOnlyLeftoversOfInterruptedWrites()
    {
        var files = new FileStore(m_dir.path);
        File.WriteAllText(m_dir.Combine(".data.tmp-0a1b2c3d"), "torn");
        File.WriteAllText(m_dir.Combine("data"), "kept");
        File.WriteAllText(m_dir.Combine("prefs.json"), "kept");

        Assert.Equal(1, files.RemoveStaleTemporaryFiles());
        Assert.Equal(["data", "prefs.json"], m_dir.FileNames());
    }
}
