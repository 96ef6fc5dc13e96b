/*
 * Checks that one UiEvent invocation calls its listeners in the order added, logs a listener's
 * exception instead of passing it on, and holds back list changes until the next invocation.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

public sealed class UiEventTests
{
    [Fact]
    public void Invoke_RunsInOrderSurvivesThrowsAndChangesApplyNextTime()
    {
        var lines = new List<string>();
        DebugLog.Reset();
        DebugLog.writeToStderr = false;
        // Collects log lines, since the log is where the swallowed exception can be seen.
        DebugLog.AddSink(lines.Add);
        try
        {
            var e = new UiEvent();
            var calls = new List<string>();
            Action second = () => calls.Add("second");
            e.AddListener(() =>
            {
                calls.Add("first");
                e.RemoveListener(second);
            });
            e.AddListener(() => throw new InvalidOperationException("boom"));
            e.AddListener(second);

            e.Invoke();
            Assert.Equal(new[] { "first", "second" }, calls);
            Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));

            calls.Clear();
            e.Invoke();
            Assert.Equal(new[] { "first" }, calls);
            // Three were added and second was removed; the throwing listener stays registered.
            Assert.Equal(2, e.listenerCount);
        }
        finally
        {
            DebugLog.Reset();
        }
    }
}
