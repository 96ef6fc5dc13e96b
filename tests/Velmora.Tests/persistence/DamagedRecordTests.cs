using System.Text;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Persistence;

public sealed class DamagedRecordTests : IDisposable
{
    private const string RECORD = "{\"gold\":1500,\"best_gold\":230,\"best_dist\":777,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":20}";

    private readonly GameWorld m_world = new();

    public DamagedRecordTests() => m_world.StartFrame();

    public void Dispose() => m_world.Dispose();

    private string badPath => m_world.recordPath + Persistent.DAMAGED_SUFFIX;

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] good = Persistent._xor(Encoding.UTF8.GetBytes(RECORD));
        byte[] wrongKey = Encoding.UTF8.GetBytes(RECORD);
        for (int i = 0; i < wrongKey.Length; i++)
        {
            wrongKey[i] ^= 0x21;
        }
        byte[] flipped = (byte[])good.Clone();
        flipped[0] ^= 0x40;
        return new TheoryData<string, byte[]>
        {
            { "wrong key", wrongKey },
            { "damaged byte", flipped },
            { "cut short", good[..(good.Length / 2)] },
            { "not an object", Persistent._xor(Encoding.UTF8.GetBytes("[1,2]")) },
            { "null", Persistent._xor(Encoding.UTF8.GetBytes("null")) },
            { "wrong type", Persistent._xor(Encoding.UTF8.GetBytes("{\"gold\":\"many\"}")) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void init_DamagedRecordIsKeptAsDataBadAndTheGameStartsFromDefaults(string why, byte[] file)
    {
        File.WriteAllBytes(m_world.recordPath, file);

        PlayerData.instance.init();

        Assert.True(PlayerData.instance.ready, why);
        Assert.Equal(0, PlayerData.instance.gold);
        Assert.True(PlayerData.instance.tuto);
        Assert.Equal(file, File.ReadAllBytes(badPath));
        Assert.False(File.Exists(m_world.recordPath));
        Assert.Single(m_world.log);
        Assert.StartsWith("#VELMORA: unreadable player record kept as data.bad", m_world.log[0]);

        // The next save point writes a new record and leaves the kept one alone.
        Persistent.instance!.savePlayerDataImmediate();
        Assert.Equal(file, File.ReadAllBytes(badPath));
        Assert.StartsWith("{\"gold\":0,", m_world.ReadRecord());
    }

    [Fact]
    public void init_MissingMembersTakeTheirDefaults()
    {
        m_world.WriteRecord("{\"gold\":42,\"tuto\":false,\"extra\":[1]}");

        PlayerData.instance.init();

        PlayerData data = PlayerData.instance;
        Assert.Equal((42, 0, 0, true, true, false, 3), (data.gold, data.best_gold, data.best_dist, data.music, data.sound, data.tuto, data.rateus));
        Assert.False(File.Exists(badPath));
        Assert.Empty(m_world.log);
    }

    [Fact]
    public void init_EmptyFileIsANewPlayerWithoutComplaint()
    {
        File.WriteAllBytes(m_world.recordPath, []);

        PlayerData.instance.init();

        Assert.Equal(0, PlayerData.instance.gold);
        Assert.False(File.Exists(badPath));
        Assert.Empty(m_world.log);
    }

    [Fact]
    public void init_RecordCutAtEveryOffsetNeverCrashes()
    {
        byte[] good = Persistent._xor(Encoding.UTF8.GetBytes(RECORD));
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
    public void init_RandomBytesNeverCrash()
    {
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
            Assert.NotNull(PlayerData.instance.stringToSave());
        }
    }
}
