/*
 * Covers the three kinds of data Persistent stores: preferences by key, the scrambled player
 * record and named config files. A deferred save runs ten seconds after the last request, counted
 * on the world's clock, so the tests advance time with Run. An immediate save takes its bytes at
 * the call and hands them to the file writer; Drain or Quit lets that finish before the disk is
 * examined. Failures are provoked by replacing the engine's preferences or files, and they must
 * end in a log line, not an exception.
 */
using System.Text;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests.Persistence;

public sealed class PersistentTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly Persistent m_store;

    public PersistentTests()
    {
        // Has to come before Persistent.instance is read on the next line, which relies on the
        // started frame having provided it.
        m_world.StartFrame();
        m_store = Persistent.instance!;
    }

    public void Dispose() => m_world.Dispose();

    private string prefsPath => Path.Combine(m_world.dataDirectory, PreferenceStore.DefaultFileName);

    /// <summary>
    /// A null stored value means the key is never written, the only case in which the fallback
    /// counts. The rows with a stored number use the opposite fallback, so an answer taken from it
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void GetBool_OnlyAStoredOneIsTrue(int? stored, bool fallback, bool expected)
    {
        if (stored is int v)
        {
            m_world.engine.preferences!.SetInt("k", v);
        }

        Assert.Equal(expected, m_store.getBool("k", fallback));
    }

    [Fact]
    public void SetBool_StoresOneOrZero()
    {
        m_store.setBool("t", true);
        m_store.setBool("f", false);

        // The default of 5 would show up if the key were missing, so 1 and 0 must really have been
        // stored.
        Assert.Equal(1, m_world.engine.preferences!.GetInt("t", 5));
        Assert.Equal(0, m_world.engine.preferences.GetInt("f", 5));
    }

    [Fact]
    public void Save_ThreeWritesTwoSecondsApartFlushOnceTenSecondsAfterTheLast()
    {
        m_store.setFloat("vol_music", 0.1f);
        m_world.Run(2f, 0.05f);
        m_store.setFloat("vol_music", 0.2f);
        m_world.Run(2f, 0.05f);
        m_store.setFloat("vol_music", 0.3f);

        // The writes fall at 0, 2 and 4 s, which puts the flush at 14 s. This stops at 13.9 s, and
        // the next 0.2 s passes the mark; a timer counted from the first write would already have
        // flushed at 10 s.
        m_world.Run(9.9f, 0.05f);
        // Drained before checking that the file is absent, so a write still in the queue cannot go
        // unnoticed.
        m_world.Drain();
        Assert.False(File.Exists(prefsPath));
        m_world.Run(0.2f, 0.05f);
        m_world.Drain();
        Assert.True(File.Exists(prefsPath));
        Assert.False(m_world.engine.preferences!.isDirty);
        // A new store over the same files has to read the value from disk, not from the first
        // store's memory.
        Assert.Equal(0.3f, new PreferenceStore(m_world.engine.files!).GetFloat("vol_music"));
        Assert.Equal(0, m_world.engine.routines.count);
    }

    [Fact]
    public void PreferenceWrappers_WithoutAStoreLogAndAnswerTheDefault()
    {
        m_world.engine.preferences = null;

        Assert.False(m_store.hasKey("k"));
        Assert.Equal(7, m_store.getInt("k", 7));
        Assert.Equal("d", m_store.getString("k", "d"));
        m_store.setFloat("k", 1f);

        Assert.Equal(4, m_world.log.Count);
        Assert.All(m_world.log, line => Assert.StartsWith("Error: ", line));
        // setFloat must not leave a flush waiting when there is no store to flush.
        Assert.Equal(0, m_world.engine.routines.count);
    }

    [Fact]
    public void RecordKey_ComesFromTheBuildSettingAndSurvivesABadOne()
    {
        // The key is a build setting, not a literal in the code; the default build keeps the key older records were written with.
        Assert.Equal(new byte[] { 0x5A, 0xC3, 0x17, 0x9E }, Persistent._recordKey(Velmora.Base.Global._buildSetting("Velmora.RecordKey")));
        // Two hex digits make one byte, in either case. The bad settings below cover a wrong
        // length and a single wrong digit at the right length; both still give four bytes instead
        // of throwing.
        Assert.Equal(new byte[] { 0x01, 0x02, 0xAB, 0xFF }, Persistent._recordKey("0102abff"));
        Assert.Equal(new byte[4], Persistent._recordKey("xyz"));
        Assert.Equal(new byte[4], Persistent._recordKey("0102abfg"));
    }

    [Fact]
    public void Xor_UsesTheKeyBytePerPositionModuloFour()
    {
        byte[] text = Encoding.UTF8.GetBytes("abcde");
        // Cloned so that text stays unscrambled for the comparisons below, even if _xor works in
        // place.
        byte[] scrambled = Persistent._xor((byte[])text.Clone());
        var key = new byte[5];
        for (int i = 0; i < 5; i++)
        {
            // Scrambled is text XOR key, so XOR with the text again leaves the key byte for that
            // position.
            key[i] = (byte)(scrambled[i] ^ text[i]);
        }

        Assert.Equal(key[0], key[4]);
        // With four different bytes, a loop that always took the same key byte would be noticed;
        // position 4 comes back to byte 0, since 4 % 4 is 0.
        Assert.Equal(4, key.Take(4).Distinct().Count());
        Assert.Equal(text, Persistent._xor(scrambled));
        Assert.Empty(Persistent._xor([]));
    }

    [Fact]
    public void SavePlayerDataImmediate_RoundTripsAndTheFileHoldsOnlyTheScrambledUtf8()
    {
        const string text = "{\"gold\":5,\"name\":\"Canard é ü ✓\"}";

        m_store.savePlayerDataImmediate(text);
        m_world.Drain();

        byte[] file = File.ReadAllBytes(m_world.recordPath);
        // The accented letters take two bytes each and the check mark three, so another encoding
        // or a byte order mark would change the length.
        Assert.Equal(Encoding.UTF8.GetByteCount(text), file.Length);
        Assert.Equal(Encoding.UTF8.GetBytes(text), Persistent._xor(file));
        Assert.Equal(text, m_store.getPlayerData());
        // The record must be the only file left, with no temporary file beside it.
        Assert.Equal([Persistent.RECORD_FILE], Directory.GetFiles(m_world.dataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void SavePlayerDataImmediate_SkippedWhileTheRecordIsNotReady()
    {
        m_store.savePlayerData();

        // init was never called, so the record is not ready: nothing is written, and the earlier
        // request stays pending instead of being lost.
        m_store.savePlayerDataImmediate();

        Assert.False(m_world.RecordExists());
        Assert.True(m_store.m_waiting);
    }

    [Fact]
    public void OnDestroy_WritesAPendingDeferredSave()
    {
        PlayerData.instance.init();
        PlayerData.instance.gold = 12;
        m_store.savePlayerData();
        m_world.Run(1f);
        Assert.False(m_world.RecordExists());

        // Only 1 s of the ten has passed, so the record on disk can come only from the
        // destruction, not from the timer.
        SceneObject.Destroy(m_store.gameObject);
        m_world.engine.Frame(GameWorld.FRAME);

        Assert.Contains("\"gold\":12", m_world.ReadRecord());
    }

    [Fact]
    public void SavePlayerDataImmediate_SavesThenAQuitLeaveTheLastRecordOnDisk()
    {
        PlayerData.instance.init();
        for (int gold = 1; gold <= 30; gold++)
        {
            PlayerData.instance.gold = gold;
            m_store.savePlayerDataImmediate();
        }
        // Changed after the last save: the bytes were taken when it was asked for.
        PlayerData.instance.gold = 999;

        // The file is read straight afterwards without Drain, so Quit itself must empty the queue
        // and leave the last of the 30 saves in place.
        m_world.engine.Quit();

        Assert.Equal(0, m_world.engine.files!.writer.pending);
        Assert.StartsWith("{\"gold\":30,", System.Text.Encoding.UTF8.GetString(Persistent._xor(File.ReadAllBytes(m_world.recordPath))));
    }

    [Fact]
    public void SavePlayerData_WritesTenSecondsAfterTheLastRequest()
    {
        PlayerData.instance.init();
        m_store.savePlayerData();
        m_world.Run(5f, 0.05f);
        m_store.savePlayerData();
        // The second request at 5 s moves the write to 15 s. This stops at 14.9 s, well past the
        // 10 s at which the first request alone would have written.
        m_world.Run(9.9f, 0.05f);
        Assert.False(m_world.RecordExists());

        m_world.Run(0.2f, 0.05f);

        Assert.True(m_world.RecordExists());
        Assert.False(m_store.m_waiting);
    }

    [Fact]
    public void SavePlayerDataImmediate_FailedWriteIsLoggedAndTheGameGoesOn()
    {
        // A directory cannot be created beneath a regular file, so every write fails whatever
        // rights the tests run with.
        string blocker = Path.Combine(m_world.dataDirectory, "file");
        File.WriteAllText(blocker, "");
        m_world.engine.files = new FileStore(Path.Combine(blocker, "sub"));
        PlayerData.instance.init();
        m_store.savePlayerData();

        m_store.savePlayerDataImmediate();
        m_world.Drain();

        // The request counts as dealt with even though the write failed; the log line is the only
        // trace of it.
        Assert.False(m_store.m_waiting);
        Assert.Contains(m_world.log, line => line.StartsWith("#VELMORA: the player record could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void EmptyDataDirectory_IsLoggedAndNothingIsWrittenOutsideIt()
    {
        m_world.engine.files = new FileStore("");
        PlayerData.instance.init();

        Assert.Equal("", m_store.getPlayerData());
        m_store.savePlayerDataImmediate();

        Assert.Contains("#VELMORA: erreur persistentDataPath vide", m_world.log);
        // An empty directory joined to the record name with a slash would point at the root of the
        // disk.
        Assert.False(File.Exists("/data"));
    }

    [Fact]
    public void GetConfig_FileThenResourceThenNoBytes()
    {
        // Both an unknown name and one that climbs out of the directory give an empty array, not
        // null or an exception.
        Assert.Equal([], m_store.getConfig("nothing"));
        Assert.Equal([], m_store.getConfig("../escape"));

        m_store.setConfig("blob", [1, 2, 3]);

        // Config files are stored as given, without the scrambling used for the player record.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(m_world.dataDirectory, "blob.json")));
        Assert.Equal([1, 2, 3], m_store.getConfig("blob"));
    }

    [Fact]
    public void SetConfig_FailureIsLogged()
    {
        m_world.engine.files = new FileStore("");

        m_store.setConfig("blob", [1]);

        Assert.Contains("#VELMORA: Attention, le fichier blob.json n'a pas pu être sauvegardé", m_world.log);
    }
}
