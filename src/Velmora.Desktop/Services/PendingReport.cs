using System.Buffers.Binary;
using System.Security.Cryptography;
using Velmora.Replay;

namespace Velmora.Desktop.Services;

/// <summary>
/// One run's score report kept until the server has answered it for good: which board (a normal run, or the daily
/// run of <see cref="day"/>), the distance reported, the gold the run collected, the local board's entry it stands for,
/// and the run's replay, which the server plays again.
/// </summary>
public sealed class PendingReport
{
    /// <summary>The file's first bytes, "VLPR".</summary>
    private static ReadOnlySpan<byte> MAGIC => "VLPR"u8;

    private const byte VERSION = 1;

    /// <summary>Bytes before the replay: the magic, the version, the mode, the day, the distance, the gold, the board's time, the replay's length.</summary>
    public const int HEADER_BYTES = 4 + 1 + 1 + 4 + 8 + 4 + 8 + 4;

    /// <summary>Bytes after the replay: a 64-bit FNV-1a check of everything before it.</summary>
    public const int CHECK_BYTES = 8;

    /// <summary>Largest file a report makes: the largest replay the game writes, with its header and check.</summary>
    public const int MAX_FILE_BYTES = HEADER_BYTES + ReplayFormat.MAX_BYTES + CHECK_BYTES;

    /// <param name="mode">The board: a normal run's or the daily run's.</param>
    /// <param name="day">For the daily run its UTC day; 0 otherwise.</param>
    /// <param name="score">The distance reported, distance units.</param>
    /// <param name="gold">The gold the run collected, as its replay says.</param>
    /// <param name="boardTime">When the run joined the local board, Unix seconds; 0 when it is not on it.</param>
    /// <param name="replay">The run's replay.</param>
    public PendingReport(ReplayMode mode, int day, long score, int gold, long boardTime, byte[] replay)
    {
        this.mode = mode;
        this.day = mode == ReplayMode.daily ? day : 0;
        this.score = score;
        this.gold = gold;
        this.boardTime = boardTime;
        this.replay = replay;
        hash = Convert.ToHexStringLower(SHA256.HashData(replay));
    }

    public ReplayMode mode { get; }

    public int day { get; }

    public long score { get; }

    public int gold { get; }

    public long boardTime { get; }

    public byte[] replay { get; }

    /// <summary>The replay's SHA-256, lower-case hex: the same run kept twice is one report.</summary>
    public string hash { get; }

    /// <summary>Its file's name in the folder of pending reports.</summary>
    public string fileName => string.Concat(
        mode == ReplayMode.daily ? "daily-" + day.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" : "run-",
        hash.AsSpan(0, 16), PendingReports.EXTENSION);

    /// <summary>The report as its file holds it.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[HEADER_BYTES + replay.Length + CHECK_BYTES];
        Span<byte> b = bytes;
        MAGIC.CopyTo(b);
        b[4] = VERSION;
        b[5] = (byte)mode;
        BinaryPrimitives.WriteInt32LittleEndian(b[6..], day);
        BinaryPrimitives.WriteInt64LittleEndian(b[10..], score);
        BinaryPrimitives.WriteInt32LittleEndian(b[18..], gold);
        BinaryPrimitives.WriteInt64LittleEndian(b[22..], boardTime);
        BinaryPrimitives.WriteInt32LittleEndian(b[30..], replay.Length);
        replay.CopyTo(b[HEADER_BYTES..]);
        BinaryPrimitives.WriteUInt64LittleEndian(b[(HEADER_BYTES + replay.Length)..], Check(b[..(HEADER_BYTES + replay.Length)]));
        return bytes;
    }

    /// <summary>The report a file holds.</summary>
    /// <exception cref="InvalidDataException">not a report of this version, cut, damaged, or of values no report has</exception>
    public static PendingReport Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HEADER_BYTES + CHECK_BYTES || !bytes[..4].SequenceEqual(MAGIC))
        {
            throw new InvalidDataException("not a pending report");
        }
        if (bytes[4] != VERSION)
        {
            throw new InvalidDataException("a pending report of version " + bytes[4] + ", not " + VERSION);
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[30..]);
        if (length < 0 || length > ReplayFormat.MAX_BYTES || bytes.Length != HEADER_BYTES + length + CHECK_BYTES)
        {
            throw new InvalidDataException("the report's length does not match its replay's");
        }
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes[(HEADER_BYTES + length)..]) != Check(bytes[..(HEADER_BYTES + length)]))
        {
            throw new InvalidDataException("the report is damaged (its check does not match)");
        }
        var mode = (ReplayMode)bytes[5];
        long score = BinaryPrimitives.ReadInt64LittleEndian(bytes[10..]);
        if (mode is not (ReplayMode.normal or ReplayMode.daily) || score < 0 || length == 0)
        {
            throw new InvalidDataException("the report holds no run");
        }
        return new PendingReport(mode, BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]), score,
            BinaryPrimitives.ReadInt32LittleEndian(bytes[18..]), BinaryPrimitives.ReadInt64LittleEndian(bytes[22..]),
            bytes.Slice(HEADER_BYTES, length).ToArray());
    }

    private static ulong Check(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 0x100000001B3UL;
        }
        return h;
    }
}
