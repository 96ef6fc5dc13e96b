/*
 * Checks PreferenceStore, which keeps typed values by key in memory and saves them to one JSON
 * file through a FileStore. Most tests set values on one store, flush it, and build a second store
 * on the same FileStore to see what really reached the disk. The dirty flag links the two halves:
 * a real change sets it and a successful flush clears it. Other tests put damaged or odd files in
 * place first, or use the beforeReplace hook to fail or delay a write.
 */
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_dir = new();
    private readonly FileStore m_files;

    /// <summary>
    /// The store under test and the one that reloads share this FileStore, so a hook set on it
    /// affects writes from either.
    /// </summary>
    public PreferenceStoreTests() => m_files = new FileStore(m_dir.path);

    public void Dispose() => m_dir.Dispose();

    private string prefsPath => m_dir.Combine(PreferenceStore.DefaultFileName);

    [Fact]
    public void Flush_RoundTripsTypedValuesThroughTheFile()
    {
        var store = new PreferenceStore(m_files);
        store.SetInt("velmora_privacy_consent", 1);
        store.SetInt("big", int.MinValue);
        store.SetFloat("vol_music", 0.35f);
        // JSON has no number for NaN, so it needs special handling on both ways through the file.
        store.SetFloat("odd", float.NaN);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("uuid", "é\"quoted\"\n<&> 🦆");
        store.SetString("empty", "");

        Assert.True(store.Flush());
        var loaded = new PreferenceStore(m_files);

        Assert.Equal(1, loaded.GetInt("velmora_privacy_consent"));
        Assert.Equal(int.MinValue, loaded.GetInt("big"));
        Assert.Equal(0.35f, loaded.GetFloat("vol_music"));
        Assert.True(float.IsNaN(loaded.GetFloat("odd")));
        Assert.Equal(float.Epsilon, loaded.GetFloat("tiny"));
        Assert.Equal("é\"quoted\"\n<&> 🦆", loaded.GetString("uuid"));
        Assert.True(loaded.HasKey("empty"));
        // The stored empty string wins over the default, which is for missing keys.
        Assert.Equal("", loaded.GetString("empty", "default"));
        Assert.False(loaded.isDirty);
    }

    [Fact]
    public void Getters_AnswerTheDefaultForMissingKeysAndOtherTypes()
    {
        var store = new PreferenceStore(m_files);
        store.SetFloat("vol_sound", 0.5f);

        Assert.False(store.HasKey("uuid"));
        Assert.Equal("none", store.GetString("uuid", "none"));
        // Values are not converted between types: 0.5 asked for as an int gives the default 7, not
        // 0 or 1.
        Assert.Equal(7, store.GetInt("vol_sound", 7));
        Assert.Equal("x", store.GetString("vol_sound", "x"));
        Assert.Equal(0.5f, store.GetFloat("vol_sound", 9f));
    }

    [Fact]
    public void Set_WithAnotherTypeReplacesTheValue()
    {
        var store = new PreferenceStore(m_files);
        store.SetInt("k", 2);
        // A key has one type at a time, so setting the string also removes the int, and GetInt
        // falls back to -1 after the reload.
        store.SetString("k", "two");
        store.Flush();

        var loaded = new PreferenceStore(m_files);

        Assert.Equal("two", loaded.GetString("k"));
        Assert.Equal(-1, loaded.GetInt("k", -1));
    }

    [Fact]
    public void DeleteKey_RemovesTheKeyFromTheFile()
    {
        var store = new PreferenceStore(m_files);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();

        store.DeleteKey("a");
        store.DeleteKey("never there");
        store.Flush();

        var loaded = new PreferenceStore(m_files);
        Assert.False(loaded.HasKey("a"));
        Assert.Equal(2, loaded.GetInt("b"));
    }

    [Fact]
    public void Flush_WritesNothingWithoutChanges()
    {
        var store = new PreferenceStore(m_files);
        // With nothing to save, Flush still reports success and does not create the file.
        Assert.True(store.Flush());
        Assert.False(File.Exists(prefsPath));

        store.SetInt("a", 1);
        Assert.True(store.isDirty);
        store.Flush();
        // With the file gone, any later write would show by bringing it back.
        File.Delete(prefsPath);

        store.SetInt("a", 1); // same value: not a change
        store.DeleteKey("missing");
        Assert.False(store.isDirty);
        Assert.True(store.Flush());
        Assert.False(File.Exists(prefsPath));
    }

    [Fact]
    public void Flush_WritesCompactUtf8WithoutByteOrderMark()
    {
        var store = new PreferenceStore(m_files);
        store.SetInt("a", 1);
        store.SetString("s", "é");
        store.Flush();

        byte[] bytes = File.ReadAllBytes(prefsPath);

        // A UTF-8 byte order mark would put 0xEF here in front of the brace.
        Assert.Equal((byte)'{', bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        // Indented JSON would have line breaks and a space after each colon.
        Assert.DoesNotContain("\n", text);
        Assert.DoesNotContain(": ", text);
    }

    /// <summary>
    /// Besides broken JSON there is valid JSON of the wrong shape, such as null, an array, or text
    /// where an int belongs. The last entry is one byte over the size limit.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles() => new()
    {
        Array.Empty<byte>(),
        "{"u8.ToArray(),
        "null"u8.ToArray(),
        "[1,2,3]"u8.ToArray(),
        "{\"ints\":{\"a\":\"not an int\"}}"u8.ToArray(),
        "{\"ints\":{\"a\":1},\"floats\":"u8.ToArray(),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x13, 0x37 },
        new byte[PreferenceStore.MAX_FILE_BYTES + 1],
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedFileIsSetAsideAndTheStoreStartsEmpty(byte[] damaged)
    {
        File.WriteAllBytes(prefsPath, damaged);
        using var log = new LogCapture();

        var store = new PreferenceStore(m_files);

        // One case has a readable "a" before the point where it breaks off; nothing is salvaged
        // from such a file.
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(prefsPath));
        Assert.Equal(damaged, File.ReadAllBytes(prefsPath + ".bad-1"));
        Assert.True(log.Has("prefs.json.bad-1"));

        store.SetInt("a", 5);
        Assert.True(store.Flush());
        Assert.Equal(5, new PreferenceStore(m_files).GetInt("a"));
        // Saving again must not touch the copy set aside, which keeps the damaged bytes for
        // inspection.
        Assert.Equal(damaged, File.ReadAllBytes(prefsPath + ".bad-1"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void Load_AFifoInPlaceOfTheFileIsSetAsideWithoutWaiting()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.Equal(0, mkfifo(prefsPath, 0x180));
        using var log = new LogCapture();

        var store = new PreferenceStore(m_files);
        store.SetInt("a", 5);

        // The FIFO has been moved out of the way, so this flush can put a regular file under the
        // name.
        Assert.True(store.Flush());
        Assert.True(log.Has("prefs.json.bad-1"));
        Assert.Equal(5, new PreferenceStore(m_files).GetInt("a"));
    }

    [Fact]
    public void FlushLater_TakesTheValuesOfTheMomentAndLeavesTheDiskToTheWriter()
    {
        var store = new PreferenceStore(m_files);
        using var gate = new ManualResetEventSlim(false);
        // Holds the write just before the rename until the test opens the gate. The time limit
        // keeps a failing test from hanging.
        m_files.beforeReplace = _ => gate.Wait(TimeSpan.FromSeconds(10));
        store.SetInt("a", 1);

        Assert.True(store.FlushLater());
        // Comes after FlushLater took its values, so the file gets 1 while 2 remains unsaved and
        // the store stays dirty.
        store.SetInt("a", 2);
        Assert.False(File.Exists(prefsPath));
        gate.Set();
        // The write runs in the background, so it must finish before the file is read back.
        m_files.writer.Drain(TimeSpan.FromSeconds(10));

        Assert.Equal(1, new PreferenceStore(m_files).GetInt("a"));
        Assert.True(store.isDirty);
    }

    [Fact]
    public void Load_KeyListedUnderTwoTypesKeepsTheFirst()
    {
        // The key k appears under three types and the int, listed first, wins. A null string is
        // treated as no value, so n does not exist.
        File.WriteAllText(prefsPath, "{\"ints\":{\"k\":3},\"floats\":{\"k\":1.5},\"strings\":{\"k\":\"x\",\"n\":null}}");

        var store = new PreferenceStore(m_files);

        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.False(store.HasKey("n"));
    }

    [Fact]
    public void Flush_FailureIsLoggedAndKeepsTheChangesPending()
    {
        var store = new PreferenceStore(m_files);
        store.SetInt("a", 1);
        m_files.beforeReplace = _ => throw new IOException("disk full");
        using var log = new LogCapture();

        Assert.False(store.Flush());
        Assert.True(store.isDirty);
        Assert.True(log.Has("disk full"));

        m_files.beforeReplace = null;
        // The retry succeeds without setting the value again, because the failed flush left the
        // change pending.
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(m_files).GetInt("a"));
    }

    [Fact]
    public void NoDataDirectory_KeepsValuesInMemory()
    {
        var store = new PreferenceStore(new FileStore(""));
        store.SetString("uuid", "abc");

        // Nowhere to save, so Flush reports false, yet the value can still be read for as long as
        // the store lives.
        Assert.False(store.Flush());
        Assert.Equal("abc", store.GetString("uuid"));
    }
}
