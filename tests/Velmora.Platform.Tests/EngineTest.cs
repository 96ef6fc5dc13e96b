using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Tests;

/// <summary>Base of tests that need an engine: a fresh seeded one per test, forgotten afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Engine.ResetCurrent();
        DebugLog.Reset();
        DebugLog.writeToStderr = false;
        DebugLog.AddSink(logLines.Add);
        engine = new Engine(new EngineOptions { seed = 1 });
    }

    protected Engine engine { get; }

    /// <summary>Debug log lines written during the test.</summary>
    protected List<string> logLines { get; } = new();

    public void Dispose()
    {
        Engine.ResetCurrent();
        DebugLog.Reset();
        GC.SuppressFinalize(this);
    }
}
