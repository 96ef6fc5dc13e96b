using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Hosting;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Hosting;

public sealed class EngineStaticsTests
{
    /// <summary>Writable statics that a fresh engine may find as they were, each with why.</summary>
    private static readonly string[] KEPT =
    {
        // A change counter: readers only compare it with the value they saw last, so any value is a fresh start.
        typeof(SceneGraph).FullName + ".version",
    };

    [Fact]
    public void ResetAll_WithTheLogsReset_LeavesNoStaticOfTheEngineSet()
    {
        try
        {
            List<string> left = StaticFields.LeftSetBy(() =>
            {
                EngineStatics.ResetAll();
                DebugLog.Reset();
            }, typeof(Engine).Assembly, KEPT);
            Assert.Empty(left);
        }
        finally
        {
            EngineStatics.ResetAll();
            DebugLog.Reset();
        }
    }
}
