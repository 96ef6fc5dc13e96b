/*
 * Puts unusable player records on disk and checks that PlayerData.init still ends ready, with the
 * old file kept under a numbered name and a line in the log. An unreadable file costs the whole
 * record, while a readable one with impossible values loses only those members and is rewritten at
 * once. PlayerData is reached through a static instance, so the tests that load repeatedly call
 * destroy before each init to make it read the file afresh. Files are written directly, before
 * init, because that is when the record is read.
 */
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Persistence;

public sealed class DamagedRecordTests : IDisposable
{
    /// <summary>
    /// Gold 1500 and tuto false both differ from the defaults, 0 and true, so a record that was
    /// really loaded cannot be mistaken for a new one.
    /// </summary>
    private const string RECORD = "{\"gold\":1500,\"best_gold\":230,\"best_dist\":777,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":20}";

    private readonly GameWorld m_world = new();

    public DamagedRecordTests() => m_world.StartFrame();

    public void Dispose() => m_world.Dispose();

    private string Aside(int n) => m_world.recordPath + Persistent.DAMAGED_SUFFIX + "-" + n;

    /// <summary>
    /// Sorted because GetFiles promises no order; the ordinal comparison makes the expected lists
    /// the same on every culture.
    /// </summary>
    private string[] Files() => Directory.GetFiles(m_world.dataDirectory).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] good = Persistent._xor(Encoding.UTF8.GetBytes(RECORD));
        byte[] wrongKey = Encoding.UTF8.GetBytes(RECORD);
        for (int i = 0; i < wrongKey.Length; i++)
        {
            wrongKey[i] ^= 0x21;
        }
        // The clone keeps good intact for the "cut short" row. XOR carries a flipped bit through
        // to the text, so the opening brace, 0x7B, is read back as 0x3B, a semicolon, and the JSON
        // fails at its first character.
        byte[] flipped = (byte[])good.Clone();
        flipped[0] ^= 0x40;
        // The rows fail at different stages: some no longer parse, "not an object" and "null" are
        // valid JSON with the wrong root, "wrong type" has text where a number belongs, and the
        // last is one byte over the size limit.
        return new TheoryData<string, byte[]>
        {
            { "wrong key", wrongKey },
            { "damaged byte", flipped },
            { "cut short", good[..(good.Length / 2)] },
            { "not an object", Persistent._xor(Encoding.UTF8.GetBytes("[1,2]")) },
            { "null", Persistent._xor(Encoding.UTF8.GetBytes("null")) },
            { "wrong type", Persistent._xor(Encoding.UTF8.GetBytes("{\"gold\":\"many\"}")) },
            { "empty", [] },
            { "too large", new byte[Persistent.MAX_RECORD_BYTES + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Init_DamagedRecordIsKeptAsideAndTheGameStartsFromDefaults(string why, byte[] file)
    {
        File.WriteAllBytes(m_world.recordPath, file);

        PlayerData.instance.init();

        Assert.True(PlayerData.instance.ready, why);
        Assert.Equal(0, PlayerData.instance.gold);
        Assert.True(PlayerData.instance.tuto);
        // The kept copy must match byte for byte, and the record's own name must be free again, so
        // the file is moved and not copied.
        Assert.Equal(file, File.ReadAllBytes(Aside(1)));
        Assert.False(File.Exists(m_world.recordPath));
        Assert.Single(m_world.log);
        Assert.StartsWith("#VELMORA: unreadable player record kept as data.bad-1, starting from a new record", m_world.log[0]);

        // The next save point writes a new record and leaves the kept one alone.
        Persistent.instance!.savePlayerDataImmediate();
        Assert.StartsWith("{\"gold\":0,", m_world.ReadRecord());
        Assert.Equal(file, File.ReadAllBytes(Aside(1)));
    }

    [Fact]
    public void Init_DamagedRecordsInARowAreEachKeptUnderANameOfTheirOwnTheNewestFive()
    {
        // An older build kept one copy under the plain name; nothing touches it.
        File.WriteAllText(m_world.recordPath + Persistent.DAMAGED_SUFFIX, "older build's copy");
        // Seven rounds go two past the limit of five, which shows that the oldest copies are
        // dropped and that numbering goes on to 6 and 7 instead of reusing 1 and 2.
        for (int n = 1; n <= 7; n++)
        {
            File.WriteAllText(m_world.recordPath, "damage " + n);
            PlayerData.instance.destroy();

            PlayerData.instance.init();
            Persistent.instance!.savePlayerDataImmediate();
            // Lets the queued save finish, so that it cannot land later and overwrite the damaged
            // file of the next round.
            m_world.Drain();

            Assert.Equal("damage " + n, File.ReadAllText(Aside(n)));
            // The log grows over all rounds, so one line per damaged record means n lines after
            // round n, the newest at index n - 1.
            Assert.Equal(n, m_world.log.Count);
            Assert.StartsWith("#VELMORA: unreadable player record kept as data.bad-" + n + ",", m_world.log[n - 1]);
        }

        Assert.Equal(["data", "data.bad", "data.bad-3", "data.bad-4", "data.bad-5", "data.bad-6", "data.bad-7"], Files());
        Assert.Equal("damage 3", File.ReadAllText(Aside(3)));
        Assert.Equal("older build's copy", File.ReadAllText(m_world.recordPath + Persistent.DAMAGED_SUFFIX));
    }

    /// <summary>
    /// Each row gives the stored text, the members named in the log with their old values, and the
    /// mended record. In the second row rateus stays at -4, since a negative value is allowed
    /// there. In the third, members that are merely missing take their defaults without being
    /// named.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":-5000,\"best_gold\":230,\"best_dist\":777,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":20}",
        "gold -5000", "{\"gold\":0,\"best_gold\":230,\"best_dist\":777,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":20,\"ghost\":true,\"daily_day\":0,\"daily_best\":0}")]
    [InlineData("{\"gold\":1500,\"best_gold\":-1,\"best_dist\":-99,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":-4}",
        "best_gold -1, best_dist -99", "{\"gold\":1500,\"best_gold\":0,\"best_dist\":0,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":-4,\"ghost\":true,\"daily_day\":0,\"daily_best\":0}")]
    [InlineData("{\"best_dist\":-2147483648,\"tuto\":false}",
        "best_dist -2147483648", "{\"gold\":0,\"best_gold\":0,\"best_dist\":0,\"music\":true,\"sound\":true,\"tuto\":false,\"rateus\":3,\"ghost\":true,\"daily_day\":0,\"daily_best\":0}")]
    public void Init_ImpossibleValuesAreKeptAsideAndOnlyThoseMembersReset(string stored, string members, string mended)
    {
        m_world.WriteRecord(stored);
        // Taken from disk before init, since the kept copy must equal the file as it was stored
        // and not the mended text.
        byte[] original = File.ReadAllBytes(m_world.recordPath);

        PlayerData.instance.init();

        Assert.Equal(mended, PlayerData.instance.stringToSave());
        // Mended on disk at once: a game killed before its next save point keeps the members that were fine.
        Assert.Equal(mended, m_world.ReadRecord());
        Assert.Equal(original, File.ReadAllBytes(Aside(1)));
        Assert.Single(m_world.log);
        Assert.Equal("#VELMORA: player record with impossible values kept as data.bad-1, resetting " + members
            + " to the defaults and keeping the rest", m_world.log[0]);
    }

    [Fact]
    public void Init_MissingMembersTakeTheirDefaultsAndANegativeRateUsIsKept()
    {
        // The absent members, the unknown "extra" and the negative rateus are all accepted, so no
        // copy is set aside and nothing is logged.
        m_world.WriteRecord("{\"gold\":42,\"tuto\":false,\"rateus\":-1,\"extra\":[1]}");

        PlayerData.instance.init();

        PlayerData data = PlayerData.instance;
        Assert.Equal((42, 0, 0, true, true, false, -1), (data.gold, data.best_gold, data.best_dist, data.music, data.sound, data.tuto, data.rateus));
        Assert.Equal(["data"], Files());
        Assert.Empty(m_world.log);
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this goes to the C library.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void Init_AFifoInPlaceOfTheRecordIsKeptAsideWithoutWaiting()
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // 0x180 is octal 600: the owner may read and write, nobody else.
        Assert.Equal(0, mkfifo(m_world.recordPath, 0x180));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        PlayerData.instance.init();

        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here. Staying under the limit shows that init did not sit out a read.
        Assert.True(clock.Elapsed < Persistent.READ_LIMIT, "init waited " + clock.Elapsed);
        Assert.True(PlayerData.instance.ready);
        Assert.Equal(0, PlayerData.instance.gold);
        Assert.StartsWith("#VELMORA: unreadable player record kept as data.bad-1", Assert.Single(m_world.log));
        Persistent.instance!.savePlayerDataImmediate();
        Assert.StartsWith("{\"gold\":0,", m_world.ReadRecord());
    }

    [Fact]
    public void Init_RecordCutAtEveryOffsetNeverCrashes()
    {
        byte[] good = Persistent._xor(Encoding.UTF8.GetBytes(RECORD));
        // Runs from the empty file up to and including the whole one. The closing brace is the
        // last byte, so every shorter cut is incomplete JSON and gives 0 gold; only n ==
        // good.Length gives 1500.
        for (int n = 0; n <= good.Length; n++)
        {
            File.WriteAllBytes(m_world.recordPath, good[..n]);
            PlayerData.instance.destroy();

            PlayerData.instance.init();

            Assert.True(PlayerData.instance.ready);
            Assert.Equal(n == good.Length ? 1500 : 0, PlayerData.instance.gold);
        }
    }

    [Fact]
    public void Init_RandomBytesNeverCrash()
    {
        // The fixed seed keeps the inputs the same from run to run, so a failure can be repeated.
        var random = new RandomSource(20261223);
        for (int i = 0; i < 1000; i++)
        {
            var bytes = new byte[random.Range(0, 160)];
            for (int b = 0; b < bytes.Length; b++)
            {
                bytes[b] = (byte)random.Range(0, 256);
            }
            File.WriteAllBytes(m_world.recordPath, bytes);
            PlayerData.instance.destroy();

            PlayerData.instance.init();

            Assert.True(PlayerData.instance.ready);
            // Only readiness and a record that can be written out again are required; no member
            // values are checked, because random bytes promise none.
            Assert.NotNull(PlayerData.instance.stringToSave());
        }
    }
}
