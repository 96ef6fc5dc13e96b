/*
 * Checks the queue through which other threads hand work to the engine: Frame runs the actions in
 * order, logs one that throws and goes on, and leaves those added meanwhile for the next frame.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Tests.Core;

public sealed class EngineServiceAnswersTests
{
    [Fact]
    public void Frame_RunsWorkHandedOverFromOtherThreadsOnceEvenWhenOneActionThrows()
    {
        var engine = new Engine();
        var ran = new List<string>();
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        DebugLog.AddSink(sink);
        // The log settings are shared by the whole process, so the old value is kept and put back
        // in the finally block, even if an assertion fails.
        bool wasStderr = DebugLog.writeToStderr;
        DebugLog.writeToStderr = false;
        try
        {
            var producer = new Thread(() =>
            {
                engine.serviceAnswers.Enqueue(() => ran.Add("a"));
                engine.serviceAnswers.Enqueue(() => throw new InvalidOperationException("boom"));
                engine.serviceAnswers.Enqueue(() =>
                {
                    ran.Add("b");
                    // Queued while draining: waits for the next frame, so a producer cannot hold the frame.
                    engine.serviceAnswers.Enqueue(() => ran.Add("c"));
                });
            });
            producer.Start();
            // Waiting for the thread puts all three actions in the queue before the frame, which
            // makes the order certain.
            producer.Join();

            engine.Frame(0.016f);
            Assert.Equal(["a", "b"], ran);
            Assert.Contains(lines, l => l.Contains("boom"));
            engine.Frame(0.016f);
            // The whole list is compared, so a second run of "a" or "b" would fail too.
            Assert.Equal(["a", "b", "c"], ran);
        }
        finally
        {
            DebugLog.RemoveSink(sink);
            DebugLog.writeToStderr = wasStderr;
        }
    }
}
