/*
 * Checks how a ServiceTask ends and how its continuations run. A task ends once, through
 * TryComplete, TryFail or TryCancel, and the ending call itself runs the waiting continuations on
 * its own thread in the order they were added. A continuation added to a finished task runs at
 * once on the caller.
 */
using Velmora.Platform.Services;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Services;

public sealed class ServiceTaskTests
{
    [Fact]
    public void ContinueWith_RunsOnTheCompletingThreadInOrder()
    {
        var task = new ServiceTask<int>();
        var seen = new List<(int thread, int result, int order)>();
        task.ContinueWith(t => seen.Add((Environment.CurrentManagedThreadId, t.result, 1)));
        // The explicit parameter type picks the overload for the plain ServiceTask, which carries
        // no result, hence the -1.
        task.ContinueWith((ServiceTask t) => seen.Add((Environment.CurrentManagedThreadId, -1, 2)));
        int worker = 0;

        var thread = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            task.TryComplete(42);
        });
        thread.Start();
        // Join makes the worker's writes to seen and worker visible before they are read below.
        thread.Join();

        Assert.Equal([(worker, 42, 1), (worker, -1, 2)], seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
    }

    [Fact]
    public void ContinueWith_AfterCompletionRunsAtOnceOnTheCaller()
    {
        ServiceTask<string> task = ServiceTask<string>.FromResult("done");
        int thread = 0;
        string? result = null;

        task.ContinueWith(t =>
        {
            thread = Environment.CurrentManagedThreadId;
            result = t.result;
        });

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("done", result);
        Assert.True(task.isCompletedSuccessfully);
    }

    [Fact]
    public void TryEnd_OnlyTheFirstEndCountsAndContinuationsRunOnce()
    {
        var task = new ServiceTask();
        int runs = 0;
        task.ContinueWith(_ => runs++);

        Assert.True(task.TryFail(new TimeoutException("slow")));
        // The failure came first, so later ends answer false and change neither the state nor the
        // run count.
        Assert.False(task.TryComplete());
        Assert.False(task.TryCancel());

        Assert.Equal(1, runs);
        Assert.True(task.isFaulted);
        Assert.IsType<TimeoutException>(task.exception);
        Assert.False(task.isCompletedSuccessfully);
    }

    [Fact]
    public void ContinueWith_AThrowingContinuationIsLoggedAndTheOthersStillRun()
    {
        var task = new ServiceTask();
        bool second = false;
        task.ContinueWith(_ => throw new InvalidOperationException("handler broke"));
        task.ContinueWith(_ => second = true);
        // Capture has to start before TryCancel, because the continuations run and log inside that
        // call.
        using var log = new LogCapture();

        // The handler's exception stays out of the caller: the call still returns true and the
        // second continuation runs.
        Assert.True(task.TryCancel());

        Assert.True(second);
        Assert.True(task.isCanceled);
        Assert.True(log.Has("handler broke"));
    }
}
