/*
 * Checks FileStore against real files in a temporary folder that each test gets for itself. Writes
 * go to a temporary file which then replaces the target, and the beforeReplace hook lets a test
 * look at, or break, the moment between those two steps. Other tests cover bounded reads of odd
 * files, damaged files set aside under numbered names, and the clearing of leftovers from
 * interrupted writes. Failures are expected as IOException from the plain methods, and as a false
 * or null result from the Try and Optional ones.
 */
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no files carry over from one test
    /// to the next.
    /// </summary>
    private readonly TempFolder m_dir = new();

    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void WriteAllBytes_RoundTripsAndReplacesWholeFile()
    {
        // Neither folder exists yet, so the first write has to create both.
        var files = new FileStore(m_dir.Combine("sub", "deeper"));
        string path = files.PathOf("data");

        files.WriteAllBytes(path, Encoding.UTF8.GetBytes("a longer first version"));
        // Shorter than the first version on purpose: overwriting in place without truncating would
        // leave the old tail behind the new text.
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
        // The hook runs once the temporary file is complete and before it takes the target's name,
        // so it sees both versions at once. The temporary file must sit in the target's folder,
        // since a rename can replace a file in one step just within a single file system.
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
        // Throwing here stops a write at its last step, when the new bytes are already in the
        // temporary file.
        files.beforeReplace = _ => throw new IOException("power cut");

        IOException e = Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(path, "new record"u8));
        using var log = new LogCapture();
        // Same failure through the Try form: it returns false and logs the given label with the
        // exception's message, where the call above let the exception out.
        bool written = files.TryWriteAllBytes(path, "newer record"u8, "the record");

        Assert.Equal("power cut", e.Message);
        Assert.False(written);
        Assert.True(log.Has("the record could not be written: power cut"));
        Assert.Equal("old", File.ReadAllText(path));
        // Neither failed write may leave its temporary file behind.
        Assert.Equal(["data"], m_dir.FileNames());
    }

    [Fact]
    public void WriteAllBytes_OwnerOnlyFileIsNeverReadableByOthers()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var files = new FileStore(m_dir.path);
        string path = files.PathOf("account.json");
        // The old file is readable by group and others, so the test fails if the new one takes
        // over its mode.
        File.WriteAllText(path, "old");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        UnixFileMode? tempMode = null;
        // The temporary file holds the secret too, so its mode must be narrow before the rename
        // and not just after it.
        files.beforeReplace = temp => tempMode = OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(temp);

        files.WriteAllBytes(path, "secret"u8, ownerOnly: true);

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner, tempMode);
        Assert.Equal(owner, File.GetUnixFileMode(path));
        Assert.Equal("secret", File.ReadAllText(path));
    }

    [Fact]
    public void Operations_FailWithIOException()
    {
        var files = new FileStore(m_dir.path);
        Directory.CreateDirectory(m_dir.Combine("folder"));

        Assert.Throws<FileNotFoundException>(() => files.ReadAllBytes(files.PathOf("missing")));
        Assert.ThrowsAny<IOException>(() => files.ReadAllBytes(""));
        // The target is a folder, which a file cannot replace, so the write fails late and must
        // still clean up.
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(files.PathOf("folder"), "x"u8));
        Assert.ThrowsAny<IOException>(() => files.Move(files.PathOf("missing"), files.PathOf("other")));
        // .NET path methods throw ArgumentException for a NUL character; callers of the store are
        // to see an IOException instead.
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes("bad\0name", "x"u8));
        Assert.Empty(m_dir.FileNames());
    }

    [Fact]
    public void NoDataDirectory_GivesEmptyPathsThatNothingWrites()
    {
        // An empty data folder means there is no storage: paths come out empty, nothing exists
        // under them, and writes fail instead of landing in the working directory.
        var files = new FileStore("");

        Assert.Equal("", files.PathOf("data"));
        Assert.False(files.Exists(files.PathOf("data")));
        Assert.ThrowsAny<IOException>(() => files.WriteAllBytes(files.PathOf("data"), "x"u8));
        Assert.Equal(0, files.RemoveStaleTemporaryFiles());
    }

    [Fact]
    public void SetAside_NeverReplacesAnOlderCopyAndKeepsTheNewestFew()
    {
        var files = new FileStore(m_dir.path);
        string path = files.PathOf("data");
        // Its suffix is not a number, so it must neither affect the numbering nor be deleted.
        File.WriteAllText(path + ".bad-x", "not one of ours");
        // Numbering goes on from the highest copy present, so the first file set aside below
        // becomes .bad-13.
        File.WriteAllText(path + ".bad-12", "highest left from before");

        // Two rounds more than the number kept. With .bad-12 that makes three copies too many, so
        // .bad-12, .bad-13 and .bad-14 are dropped.
        for (int i = 1; i <= FileStore.KEPT_ASIDE + 2; i++)
        {
            File.WriteAllText(path, "damage " + i);
            Assert.Equal(path + ".bad-" + (12 + i), files.SetAside(path));
            Assert.False(files.Exists(path));
        }

        string[] kept = [.. Enumerable.Range(13 + 2, FileStore.KEPT_ASIDE).Select(n => "data.bad-" + n), "data.bad-x"];
        Assert.Equal(kept.Order(StringComparer.Ordinal), m_dir.FileNames());
        // Round i is stored as 12 + i, so the oldest survivor, .bad-15, holds the text of round 3.
        Assert.Equal("damage 3", File.ReadAllText(path + ".bad-15"));
        Assert.Equal("damage " + (FileStore.KEPT_ASIDE + 2), File.ReadAllText(path + ".bad-" + (12 + FileStore.KEPT_ASIDE + 2)));
    }

    /// <summary>
    /// Opening a FIFO to read normally blocks until something opens it to write, which makes it a
    /// good test for hanging. The mode 0x180 passed below is octal 0600, read and write for the
    /// owner.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>A good file, an empty one, one over 100 bytes, a folder and (on Linux) a FIFO; whether the FIFO was made.</summary>
    private static bool SmallFileFixture(FileStore files)
    {
        File.WriteAllBytes(files.PathOf("good"), "{}"u8.ToArray());
        File.WriteAllBytes(files.PathOf("empty"), []);
        // One byte over the limit of 100 that the tests pass in.
        File.WriteAllBytes(files.PathOf("large"), new byte[101]);
        Directory.CreateDirectory(files.PathOf("folder"));
        // Answers false on other systems or when the FIFO could not be made, and the callers then
        // skip their FIFO checks.
        return OperatingSystem.IsLinux() && mkfifo(files.PathOf("fifo"), 0x180) == 0;
    }

    [Fact]
    public void ReadSmallFile_RefusesWhatIsNotASmallRegularFileWithoutHanging()
    {
        var files = new FileStore(m_dir.path);
        bool fifo = SmallFileFixture(files);
        TimeSpan limit = TimeSpan.FromSeconds(2);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.Equal("{}"u8.ToArray(), files.ReadSmallFile(files.PathOf("good"), 100, limit));
        Assert.Contains("empty", Assert.ThrowsAny<IOException>(() => files.ReadSmallFile(files.PathOf("empty"), 100, limit)).Message);
        Assert.Contains("101 bytes", Assert.ThrowsAny<IOException>(() => files.ReadSmallFile(files.PathOf("large"), 100, limit)).Message);
        Assert.ThrowsAny<IOException>(() => files.ReadSmallFile(files.PathOf("folder"), 100, limit));
        Assert.ThrowsAny<IOException>(() => files.ReadSmallFile(files.PathOf("missing"), 100, limit));
        if (fifo)
        {
            Assert.Contains("not a regular file", Assert.ThrowsAny<IOException>(() => files.ReadSmallFile(files.PathOf("fifo"), 100, limit)).Message);
        }
        // The calls together must take less than the limit for a single read, so none of them can
        // have waited its limit out.
        Assert.True(clock.Elapsed < limit, "took " + clock.Elapsed);
    }

    [Fact]
    public void ReadOptionalSmallFile_MissingIsNullEmptyIsEmptyTheRestIsLoggedAndNothingHangs()
    {
        var files = new FileStore(m_dir.path);
        bool fifo = SmallFileFixture(files);
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.Equal("{}"u8.ToArray(), files.ReadOptionalSmallFile(files.PathOf("good"), 100, "the good file"));
        Assert.Null(files.ReadOptionalSmallFile(files.PathOf("missing"), 100, "the missing file"));
        // A missing parent folder counts as a missing file.
        Assert.Null(files.ReadOptionalSmallFile(files.PathOf(Path.Combine("no folder", "missing")), 100, "the missing file"));
        Assert.Null(new FileStore("").ReadOptionalSmallFile("", 100, "the missing file"));
        // An empty array and not null, so a caller can tell an empty file from an absent one.
        Assert.Empty(files.ReadOptionalSmallFile(files.PathOf("empty"), 100, "the empty file")!);
        Assert.Null(files.ReadOptionalSmallFile(files.PathOf("large"), 100, "the large file"));
        Assert.Null(files.ReadOptionalSmallFile(files.PathOf("folder"), 100, "the folder"));
        if (fifo)
        {
            // Here a FIFO without a writer reads as empty, while ReadSmallFile refuses it by name.
            Assert.Empty(files.ReadOptionalSmallFile(files.PathOf("fifo"), 100, "the FIFO")!);
        }

        Assert.True(clock.Elapsed < FileStore.READ_LIMIT, "took " + clock.Elapsed);
        Assert.True(log.Has("the large file ignored: the file holds 101 bytes, more than the 100 it may"));
        Assert.False(log.Has("the missing file") || log.Has("the empty file") || log.Has("the FIFO") || log.Has("the good file"));
    }

    [Fact]
    public void Open_ClearsWhatInterruptedWritesLeftBeforeAnythingReadsTheFolder()
    {
        // A write killed before its rename: the new bytes only ever lived in the temporary file.
        File.WriteAllText(m_dir.Combine(".data.tmp-0a1b2c3d"), "a record that never replaced the old one");
        File.WriteAllText(m_dir.Combine(".prefs.json.tmp-99aa88bb"), "{}");
        using var log = new LogCapture();

        // Open does the cleaning itself, with no separate call, and reports both files in a single
        // log line.
        FileStore files = FileStore.Open(m_dir.path);

        Assert.Empty(m_dir.FileNames());
        // The leftover bytes are dropped, not recovered: an unfinished write counts as never made.
        Assert.False(files.Exists(files.PathOf("data")));
        Assert.Equal(1, log.Count("removed 2 temporary file(s)"));
    }

    [Fact]
    public void DeleteAndMove_WorkOnFiles()
    {
        var files = new FileStore(m_dir.path);
        files.WriteAllBytes(files.PathOf("a"), "1"u8);
        files.WriteAllBytes(files.PathOf("b"), "2"u8);

        // The target exists already and is replaced, so "1" is what remains in b.
        files.Move(files.PathOf("a"), files.PathOf("b"));
        // Deleting a file that is not there must not throw.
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
        // A leading dot alone does not mark a leftover; the name must also carry the .tmp- part.
        File.WriteAllText(m_dir.Combine(".hidden"), "kept");
        Directory.CreateDirectory(m_dir.Combine("analytics", "deeper"));
        File.WriteAllText(m_dir.Combine("analytics", ".queue.jsonl.tmp-1234abcd"), "torn");
        File.WriteAllText(m_dir.Combine("analytics", "queue.jsonl"), "kept");
        File.WriteAllText(m_dir.Combine("analytics", "deeper", ".x.tmp-1234abcd"), "not ours to look for");

        // One from the data folder and one from the folder directly below it. The search stops
        // there, so the file in analytics/deeper stays.
        Assert.Equal(2, files.RemoveStaleTemporaryFiles());
        Assert.Equal([".hidden", "data", "prefs.json"], m_dir.FileNames());
        Assert.Equal(["queue.jsonl"], m_dir.FileNames(m_dir.Combine("analytics")));
        Assert.Equal([".x.tmp-1234abcd"], m_dir.FileNames(m_dir.Combine("analytics", "deeper")));
    }
}
