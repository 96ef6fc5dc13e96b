using System.IO.Compression;
using System.Text;
using Velmora.Base;
using Velmora.Platform.Core;

namespace Velmora.Replay;

/// <summary>
/// The replay's bytes: the magic "VRPL", one version byte, the body's length, the compressed body's length and a
/// 32-bit FNV-1a hash of the body (little-endian, four bytes each), then the body compressed with deflate. A replay
/// cut short, lengthened or with any byte changed fails one of those. The body holds the build, the mode and day, the seed, the record's starting values, the
/// frames' time steps (whole <see cref="GameTime.FrameQuantum"/>s as the change from the frame before, a few bits
/// each once compressed; any other step as its four bytes), the events (frame as the change from the event before,
/// then the kind), and the end with the distance and gold the game saw and the check of the run's states. The reader takes exactly that and nothing
/// else: every count and value is checked against its limit and anything left over is refused.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The format version this build writes and reads.</summary>
    public const byte VERSION = 1;

    /// <summary>The build a replay names: the game's version and the revision of the run's rules. A replay of another
    /// build cannot be trusted to play the same, so verifiers refuse it.</summary>
    public const string BUILD = Global.BUNDLE_VERSION + "+run1";

    /// <summary>Longest replay accepted, bytes as stored.</summary>
    public const int MAX_BYTES = 512 * 1024;

    /// <summary>Longest body accepted once uncompressed, bytes.</summary>
    public const int MAX_BODY = 8 * 1024 * 1024;

    /// <summary>Most frames a replay may hold: over an hour at 240 frames a second.</summary>
    public const int MAX_FRAMES = 1_000_000;

    /// <summary>Most events a replay may hold.</summary>
    public const int MAX_EVENTS = 200_000;

    /// <summary>Longest build name, bytes of UTF-8.</summary>
    public const int MAX_BUILD = 64;

    /// <summary>Longest frame step a replay may hold, seconds (the engine clamps longer frames well below it).</summary>
    public const float MAX_STEP = 1f;

    private const int HEADER = 17;

    private static ReadOnlySpan<byte> MAGIC => "VRPL"u8;

    /// <summary>The replay as bytes.</summary>
    public static byte[] write(RunReplay a_replay)
    {
        var body = new MemoryStream(1024 + a_replay.frames.Length * 2);
        byte[] build = Encoding.UTF8.GetBytes(a_replay.build);
        if (build.Length > MAX_BUILD)
        {
            throw new ArgumentException("the build name is longer than " + MAX_BUILD + " bytes", nameof(a_replay));
        }
        _uint(body, (uint)build.Length);
        body.Write(build);
        body.WriteByte((byte)a_replay.mode);
        _uint(body, (uint)a_replay.day);
        _int32(body, a_replay.seed);
        _uint(body, _zig(a_replay.start_gold));
        _uint(body, _zig(a_replay.start_best));
        body.WriteByte(a_replay.tuto ? (byte)1 : (byte)0);

        float[] frames = a_replay.frames;
        _uint(body, (uint)frames.Length);
        long previous = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            float dt = frames[i];
            long quanta = (long)Math.Round(dt / GameTime.FrameQuantum);
            if (quanta >= 0 && quanta <= int.MaxValue && GameTime.FromQuanta(quanta) == dt)
            {
                _uint(body, _zig((int)(quanta - previous)) << 1);
                previous = quanta;
            }
            else
            {
                body.WriteByte(1);
                _int32(body, BitConverter.SingleToInt32Bits(dt));
            }
        }

        ReplayEvent[] events = a_replay.events;
        _uint(body, (uint)events.Length);
        int last = 0;
        for (int i = 0; i < events.Length; i++)
        {
            _uint(body, (uint)(events[i].frame - last));
            body.WriteByte((byte)events[i].kind);
            last = events[i].frame;
        }
        body.WriteByte((byte)a_replay.end);
        _uint(body, (uint)a_replay.dist);
        _uint(body, (uint)a_replay.gold);
        _int32(body, (int)a_replay.check);
        _int32(body, (int)(a_replay.check >> 32));

        ReadOnlySpan<byte> plain = body.GetBuffer().AsSpan(0, (int)body.Length);
        var compressed = new MemoryStream(64 + plain.Length / 4);
        using (var deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(plain);
        }
        var output = new MemoryStream(HEADER + (int)compressed.Length);
        output.Write(MAGIC);
        output.WriteByte(VERSION);
        _int32(output, plain.Length);
        _int32(output, (int)compressed.Length);
        _int32(output, (int)_hash(plain));
        output.Write(compressed.GetBuffer(), 0, (int)compressed.Length);
        return output.ToArray();
    }

    /// <summary>The replay in <paramref name="a_bytes"/>; <see cref="ReplayFormatException"/> naming the fault for anything else.</summary>
    public static RunReplay read(ReadOnlySpan<byte> a_bytes)
    {
        if (a_bytes.Length > MAX_BYTES)
        {
            throw new ReplayFormatException("a replay is at most " + MAX_BYTES + " bytes; this one is " + a_bytes.Length);
        }
        if (a_bytes.Length < MAGIC.Length + 1 || !a_bytes[..MAGIC.Length].SequenceEqual(MAGIC))
        {
            throw new ReplayFormatException("not a replay: it does not start with \"VRPL\"");
        }
        byte version = a_bytes[MAGIC.Length];
        if (version != VERSION)
        {
            throw new ReplayFormatException("replay format version " + version + " is not known; this build reads version " + VERSION);
        }
        if (a_bytes.Length < HEADER)
        {
            throw new ReplayFormatException("the replay ends inside its header");
        }
        uint bodyLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(a_bytes[5..]);
        uint compressedLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(a_bytes[9..]);
        uint hash = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(a_bytes[13..]);
        if (bodyLength > MAX_BODY)
        {
            throw new ReplayFormatException("the replay's body is larger than " + MAX_BODY + " bytes");
        }
        if (compressedLength != a_bytes.Length - HEADER)
        {
            throw new ReplayFormatException("the replay is " + a_bytes.Length + " bytes long where its header says " + (HEADER + (long)compressedLength) + ": cut short or lengthened");
        }
        byte[] body = _inflate(a_bytes[HEADER..], (int)bodyLength);
        if (_hash(body) != hash)
        {
            throw new ReplayFormatException("the replay is damaged: its body does not match its hash");
        }
        var reader = new ReplayReader(body);
        var replay = new RunReplay();

        uint buildLength = reader.uint32("the build name's length");
        if (buildLength > MAX_BUILD)
        {
            throw new ReplayFormatException("the build name is longer than " + MAX_BUILD + " bytes");
        }
        replay.build = reader.utf8((int)buildLength);
        byte mode = reader.byte8("the mode");
        if (mode > (byte)ReplayMode.daily)
        {
            throw new ReplayFormatException("unknown mode " + mode);
        }
        replay.mode = (ReplayMode)mode;
        uint day = reader.uint32("the day");
        if (day > int.MaxValue)
        {
            throw new ReplayFormatException("the day is out of range");
        }
        replay.day = (int)day;
        replay.seed = reader.int32("the seed");
        replay.start_gold = _unzig(reader.uint32("the starting gold"));
        replay.start_best = _unzig(reader.uint32("the starting best distance"));
        if (replay.start_gold < 0 || replay.start_best < 0)
        {
            throw new ReplayFormatException("the starting gold and best distance cannot be negative");
        }
        byte tuto = reader.byte8("the tutorial flag");
        if (tuto > 1)
        {
            throw new ReplayFormatException("the tutorial flag is " + tuto + ", not 0 or 1");
        }
        replay.tuto = tuto == 1;

        uint frameCount = reader.uint32("the frame count");
        if (frameCount > MAX_FRAMES)
        {
            throw new ReplayFormatException("a replay holds at most " + MAX_FRAMES + " frames; this one claims " + frameCount);
        }
        // Each frame takes at least a byte: a count beyond what is left is a lie, caught before the array is made.
        if (frameCount > reader.left)
        {
            throw new ReplayFormatException("the frame count " + frameCount + " is more than the body holds");
        }
        var frames = new float[frameCount];
        long quanta = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            uint code = reader.uint32("a frame");
            float dt;
            if ((code & 1) == 0)
            {
                quanta += _unzig(code >> 1);
                if (quanta < 0 || quanta > int.MaxValue)
                {
                    throw new ReplayFormatException("frame " + i + " has a negative or huge time step");
                }
                dt = GameTime.FromQuanta(quanta);
            }
            else if (code == 1)
            {
                dt = BitConverter.Int32BitsToSingle(reader.int32("a frame's time step"));
            }
            else
            {
                throw new ReplayFormatException("frame " + i + " has an unknown code " + code);
            }
            if (!(dt >= 0f && dt <= MAX_STEP))
            {
                throw new ReplayFormatException("frame " + i + " has a time step outside 0 to " + MAX_STEP + " s");
            }
            frames[i] = dt;
        }
        replay.frames = frames;

        uint eventCount = reader.uint32("the event count");
        if (eventCount > MAX_EVENTS || eventCount > reader.left / 2)
        {
            throw new ReplayFormatException("the event count " + eventCount + " is more than a replay may hold");
        }
        var events = new ReplayEvent[eventCount];
        long frame = 0;
        for (int i = 0; i < events.Length; i++)
        {
            frame += reader.uint32("an event's frame");
            if (frame >= frames.Length)
            {
                throw new ReplayFormatException("event " + i + " lands after the last frame");
            }
            byte kind = reader.byte8("an event's kind");
            if (kind < (byte)ReplayEventKind.tapUp || kind > (byte)ReplayEventKind.stop)
            {
                throw new ReplayFormatException("event " + i + " has an unknown kind " + kind);
            }
            events[i] = new ReplayEvent((int)frame, (ReplayEventKind)kind);
        }
        replay.events = events;

        byte end = reader.byte8("the end");
        if (end != (byte)ReplayEnd.gameover && end != (byte)ReplayEnd.quit)
        {
            throw new ReplayFormatException("unknown end " + end);
        }
        replay.end = (ReplayEnd)end;
        uint dist = reader.uint32("the distance");
        uint gold = reader.uint32("the gold");
        if (dist > int.MaxValue || gold > int.MaxValue)
        {
            throw new ReplayFormatException("the distance or gold is out of range");
        }
        replay.dist = (int)dist;
        replay.gold = (int)gold;
        uint low = (uint)reader.int32("the check");
        uint high = (uint)reader.int32("the check");
        replay.check = low | ((ulong)high << 32);
        if (reader.left != 0)
        {
            throw new ReplayFormatException(reader.left + " bytes follow the end of the replay");
        }
        return replay;
    }

    /// <summary>The body, exactly <paramref name="a_length"/> bytes of it: no more is ever decompressed.</summary>
    private static byte[] _inflate(ReadOnlySpan<byte> a_compressed, int a_length)
    {
        using var input = new MemoryStream(a_compressed.ToArray(), writable: false);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        byte[] body = new byte[a_length];
        try
        {
            int at = 0;
            while (at < a_length)
            {
                int n = deflate.Read(body, at, a_length - at);
                if (n == 0)
                {
                    throw new ReplayFormatException("the replay is damaged: its body is shorter than its header says");
                }
                at += n;
            }
            if (deflate.Read(new byte[1], 0, 1) != 0)
            {
                throw new ReplayFormatException("the replay is damaged: its body is longer than its header says");
            }
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("the replay is damaged: " + e.Message, e);
        }
        return body;
    }

    private static uint _hash(ReadOnlySpan<byte> a_bytes)
    {
        uint hash = 2166136261;
        for (int i = 0; i < a_bytes.Length; i++)
        {
            hash = (hash ^ a_bytes[i]) * 16777619;
        }
        return hash;
    }

    private static uint _zig(int a_value) => (uint)((a_value << 1) ^ (a_value >> 31));

    private static int _unzig(uint a_value) => (int)(a_value >> 1) ^ -(int)(a_value & 1);

    private static void _uint(Stream a_out, uint a_value)
    {
        while (a_value >= 0x80)
        {
            a_out.WriteByte((byte)(a_value | 0x80));
            a_value >>= 7;
        }
        a_out.WriteByte((byte)a_value);
    }

    private static void _int32(Stream a_out, int a_value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, a_value);
        a_out.Write(bytes);
    }
}
