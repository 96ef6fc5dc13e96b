using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Config;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Config;

/// <summary>The operator's watched files: read again after an edit, the last good value kept through a bad one.</summary>
public sealed class WatchedFileTests : IDisposable
{
    private const int MaxBytes = 16;

    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-watched-").FullName;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero));
    private readonly ListLogger<WatchedFileTests> _log = new();

    private string File => Path.Combine(_folder, "watched.txt");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The file's text; one starting with "!" is refused as damaged.
    private static string Parse(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        if (text.StartsWith('!')) throw new InvalidDataException("damaged");
        return text;
    }

    private WatchedFile<string> Watch() =>
        new(File, "test list", MaxBytes, Parse, s => $"'{s}'", "fallback", "using the fallback", _log, _clock);

    private string Next(WatchedFile<string> watched)
    {
        _clock.Advance(TimeSpan.FromSeconds(1));
        return watched.Current;
    }

    [Fact]
    public void Current_FollowsEdits_KeepsTheLastGoodValueThroughBadOnes()
    {
        WatchedFile<string> watched = Watch();
        Assert.Equal("fallback", watched.Current);
        // Each write differs in length, so a change is seen even within the file system's time granularity.
        (string? text, string expected, LogLevel level)[] steps =
        [
            ("one", "one", LogLevel.Information),
            ("!broken", "one", LogLevel.Warning),
            (new string('x', MaxBytes + 1), "one", LogLevel.Warning),
            ("three", "three", LogLevel.Information),
            (null, "fallback", LogLevel.Information),
            ("!bad", "fallback", LogLevel.Warning),
            ("fourth", "fourth", LogLevel.Information),
        ];
        foreach ((string? text, string expected, LogLevel level) in steps)
        {
            int logged = _log.Lines.Count;
            if (text == null) System.IO.File.Delete(File);
            else System.IO.File.WriteAllText(File, text);
            Assert.True(expected == Next(watched), $"after {text ?? "removal"}: {watched.Current}");
            Assert.Equal(logged + 1, _log.Lines.Count);
            Assert.Equal(level, _log.Lines[^1].Level);
        }
        Assert.Contains("test list read from", _log.Lines[0].Message);
        Assert.EndsWith(": 'one'", _log.Lines[0].Message);
        Assert.Contains("not used, keeping the last good copy: damaged", _log.Lines[1].Message);
        Assert.Contains($"longer than {MaxBytes} bytes", _log.Lines[2].Message);
        Assert.EndsWith("removed: using the fallback", _log.Lines[4].Message);
    }

    [Fact]
    public void Current_LooksAtTheFileAtMostOnceASecond_AndReadsAnUnchangedFileOnce()
    {
        System.IO.File.WriteAllText(File, "first");
        WatchedFile<string> watched = Watch();
        Assert.Equal("first", watched.Current);
        System.IO.File.WriteAllText(File, "second!");
        _clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Equal("first", watched.Current);
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal("second!", watched.Current);
        for (int i = 0; i < 3; i++) Next(watched);
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void Current_MissingFileFromTheStart_GivesTheFallbackQuietly()
    {
        WatchedFile<string> watched = Watch();
        Assert.Equal("fallback", watched.Current);
        Assert.Equal("fallback", Next(watched));
        Assert.Empty(_log.Lines);
    }
}
