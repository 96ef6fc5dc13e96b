using System.Text;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Config;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Config;

/// <summary>The operator's word list read from its file: its text's form, and edits picked up while running.</summary>
public sealed class BlockedNamesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-names-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Refuses_ReadsTheListAgainAfterAnEdit_AndIgnoresCommentsAndAByteOrderMark()
    {
        string file = Path.Combine(_folder, "blocked-names.txt");
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero));
        var names = new BlockedNames(file, new ListLogger<BlockedNames>(), clock);
        Assert.False(names.Refuses("Badword"));

        File.WriteAllText(file, "# badword is not listed here\r\n  Bad Word  \r\n\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(names.Refuses("badword"));
        Assert.False(names.Refuses("is"));
        Assert.False(names.Refuses("listed"));

        File.WriteAllText(file, "rude\n");
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(names.Refuses("badword"));
        Assert.True(names.Refuses("so RUDE"));
    }
}
