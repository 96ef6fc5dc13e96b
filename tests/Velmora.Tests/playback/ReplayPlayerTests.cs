/*
 * Recorded runs are taken through the whole replay path: RecordedRuns makes one, ReplayFormat
 * writes it to bytes and reads it back, and ReplayPlayer plays the result, whose distance, gold
 * and end are held against the stored replay. The tampering cases part in two: a changed copy that
 * still decodes must play without matching, while damaged bytes must already fail in
 * ReplayFormat.read. The last tests give the reader hand-made input and check that it throws
 * ReplayFormatException.
 */
using Velmora.Playback;
using Velmora.Replay;
using Velmora.Tests.Replay;

namespace Velmora.Tests.Playback;

/// <summary>Recorded runs played again through the game give the same run; a changed one does not pass for it.</summary>
public sealed class ReplayPlayerTests
{
    public static TheoryData<string> Runs()
    {
        var data = new TheoryData<string>();
        foreach (string name in RecordedRuns.NAMES)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Play_GivesTheRecordedDistanceGoldAndEnd(string a_run)
    {
        RunReplay live = RecordedRuns.Record(a_run);
        // A run that ended at once would match with hardly anything replayed, so the recording has
        // to get somewhere first.
        Assert.True(live.dist > 10, a_run + ": distance " + live.dist);
        byte[] bytes = ReplayFormat.write(live);
        RunReplay stored = ReplayFormat.read(bytes);
        // The size is scaled to bytes per minute of play and held to 8 KiB; a 90 s run may take
        // 12288 bytes. The 60.0 keeps the division from being done in integers.
        Assert.True(bytes.Length * 60.0 / live.seconds <= 8 * 1024, a_run + ": " + bytes.Length + " bytes for " + live.seconds + " s");

        // The decoded replay is played, not the live one, so anything lost in writing or reading
        // shows up as a mismatch.
        ReplayResult result = ReplayPlayer.play(stored, RecordedRuns.contentRoot);

        Assert.True(result.matches(stored), a_run + ": live " + live.end + " " + live.dist + "/" + live.gold
            + ", replayed " + result.end + " " + result.dist + "/" + result.gold + " " + result.stopped);
        Assert.Equal(a_run == "quit" ? ReplayEnd.quit : ReplayEnd.gameover, result.end);
    }

    public static TheoryData<string> Tamperings() => new() { "press-moved", "step-changed", "seed-changed", "cut", "flipped", "check-changed" };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void Play_AChangedReplayIsRefusedOrDoesNotMatch(string a_how)
    {
        // This recording is shared by the cases, so changes go into the decoded copy or a cloned
        // array and never into it.
        RunReplay live = s_pause.Value;
        byte[] bytes = ReplayFormat.write(live);
        RunReplay copy = ReplayFormat.read(bytes);
        switch (a_how)
        {
            case "press-moved":
                int tap = Array.FindIndex(copy.events, e => e.kind is ReplayEventKind.tapUp or ReplayEventKind.tapDown);
                Assert.True(tap >= 0);
                copy.events[tap] = copy.events[tap] with { frame = copy.events[tap].frame + 1 };
                break;
            case "step-changed":
                copy.frames[copy.frames.Length / 2] *= 1.01f;
                break;
            case "seed-changed":
                copy.seed ^= 1;
                break;
            case "check-changed":
                copy.check ^= 1;
                break;
            case "cut":
                Assert.Throws<ReplayFormatException>(() => ReplayFormat.read(bytes.AsSpan(0, bytes.Length - 3)));
                return;
            default:
                // Bytes 5, 12, 19 and so on are tried one at a time. Each round starts from a
                // fresh clone, so exactly one bit differs from the good bytes.
                for (int i = 5; i < bytes.Length; i += 7)
                {
                    byte[] flipped = (byte[])bytes.Clone();
                    flipped[i] ^= 0x10;
                    Assert.Throws<ReplayFormatException>(() => ReplayFormat.read(flipped));
                }
                return;
        }
        // Only the cases that edit the decoded copy get here. For check-changed the play itself is
        // unaltered, so the differing check value alone has to spoil the match.
        Assert.False(ReplayPlayer.play(copy, RecordedRuns.contentRoot).matches(copy), a_how);
    }

    private static readonly Lazy<RunReplay> s_pause = new(() => RecordedRuns.Record("pause"));

    /// <summary>
    /// The expected fragment ties each refusal to its reason. The last two rows differ in one byte,
    /// 1 against 9, which turns the error from damaged to cut short.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x56, 0x52, 0x50, 0x4C, 9, 0 }, "version 9")]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 1, 0 }, "does not start")]
    [InlineData(new byte[] { 0x56, 0x52 }, "does not start")]
    [InlineData(new byte[] { 0x56, 0x52, 0x50, 0x4C, 1, 0x78, 0x9C, 0xFF }, "header")]
    [InlineData(new byte[] { 0x56, 0x52, 0x50, 0x4C, 1, 8, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0xFF }, "damaged")]
    [InlineData(new byte[] { 0x56, 0x52, 0x50, 0x4C, 1, 8, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0xFF }, "cut short")]
    public void Read_RefusesWhatIsNotAReplayWithAClearError(byte[] a_bytes, string a_says)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.read(a_bytes));
        Assert.Contains(a_says, e.Message);
    }

    [Fact]
    public void Read_RefusesTrailingBytesAndHugeCounts()
    {
        byte[] good = ReplayFormat.write(new RunReplay { frames = new float[] { 0.0167f, 0.0167f }, dist = 3 });
        Assert.Equal(3, ReplayFormat.read(good).dist);
        // The good bytes were read without error just above, so the one extra byte is the sole
        // cause of the refusal.
        byte[] longer = new byte[good.Length + 1];
        good.CopyTo(longer, 0);
        Assert.Throws<ReplayFormatException>(() => ReplayFormat.read(longer));
        Assert.Throws<ReplayFormatException>(() => ReplayFormat.read(new byte[ReplayFormat.MAX_BYTES + 1]));
    }
}
