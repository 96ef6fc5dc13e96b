using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Tests;

/// <summary>A fresh seeded engine per test, with the debug log captured; forgotten afterwards.</summary>
public abstract class HeadlessEngineTest : IDisposable
{
    protected HeadlessEngineTest()
    {
        Engine.ResetCurrent();
        DebugLog.Reset();
        DebugLog.writeToStderr = false;
        DebugLog.AddSink(log.Add);
        engine = new Engine(new EngineOptions { seed = 1 });
    }

    protected Engine engine { get; }

    /// <summary>Debug log lines written during the test.</summary>
    protected List<string> log { get; } = new();

    public void Dispose()
    {
        Engine.ResetCurrent();
        DebugLog.Reset();
        GC.SuppressFinalize(this);
    }
}
