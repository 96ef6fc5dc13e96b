/*
 * Checks that InstallTracker writes its install record on the first start and leaves that file
 * unchanged afterwards, whether the same tracker or a new one with another build starts again.
 */
using Velmora.Desktop.Services;

namespace Velmora.Desktop.Tests.Services;

public sealed class InstallTrackerTests : IDisposable
{
    private readonly TempData m_data = new();

    public void Dispose() => m_data.Dispose();

    [Fact]
    public void Start_RecordsTheFirstInstallOnceAndKeepsItOnLaterLaunches()
    {
        var first = new InstallTracker(m_data.files, "1.1.1", () => new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero));
        first.SetAppId("kovelmora-android-7f3a2c");
        first.Start();
        first.Start();
        Assert.Equal(1, first.starts);
        string recorded = File.ReadAllText(m_data.PathOf(InstallTracker.FILE_NAME));
        Assert.Equal("{\"installed\":\"2026-12-01T09:00:00Z\",\"build\":\"1.1.1\",\"app\":\"kovelmora-android-7f3a2c\"}", recorded);

        // The build differs and no app id is set, so a rewritten record would differ from the
        // first text.
        var later = new InstallTracker(m_data.files, "1.2.0");
        later.Start();
        Assert.Equal(recorded, File.ReadAllText(m_data.PathOf(InstallTracker.FILE_NAME)));
    }
}
