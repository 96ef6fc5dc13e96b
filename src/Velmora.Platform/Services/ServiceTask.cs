using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Services;

/// <summary>
/// An asynchronous operation of an outside service. The service completes it (<see cref="TryComplete"/>,
/// <see cref="TryFail"/>, <see cref="TryCancel"/>) once; continuations run on the thread that completes it, in the
/// order they were attached, and a continuation attached after completion runs at once on the attaching thread.
/// A continuation that throws is logged and does not stop the others. Thread-safe.
/// </summary>
public class ServiceTask
{
    private readonly object m_lock = new();
    private List<Action>? m_continuations;
    private ServiceTaskStatus m_status;
    private Exception? m_exception;

    /// <summary>Running, completed, faulted or canceled.</summary>
    public ServiceTaskStatus status
    {
        get
        {
            lock (m_lock)
            {
                return m_status;
            }
        }
    }

    /// <summary>Ended in any way.</summary>
    public bool isCompleted => status != ServiceTaskStatus.Running;

    /// <summary>Finished with a result.</summary>
    public bool isCompletedSuccessfully => status == ServiceTaskStatus.Completed;

    /// <summary>Finished with an error.</summary>
    public bool isFaulted => status == ServiceTaskStatus.Faulted;

    /// <summary>Given up before it finished.</summary>
    public bool isCanceled => status == ServiceTaskStatus.Canceled;

    /// <summary>Why the task faulted; null otherwise.</summary>
    public Exception? exception
    {
        get
        {
            lock (m_lock)
            {
                return m_exception;
            }
        }
    }

    /// <summary>An already completed task.</summary>
    public static ServiceTask CompletedTask()
    {
        var task = new ServiceTask();
        task.TryComplete();
        return task;
    }

    /// <summary>Runs <paramref name="continuation"/> with this task once it has ended (see the type's summary for the thread).</summary>
    public void ContinueWith(Action<ServiceTask> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        AddContinuation(() => continuation(this));
    }

    /// <summary>Ends the task successfully. False when it had already ended.</summary>
    public bool TryComplete() => TryEnd(ServiceTaskStatus.Completed, null, null);

    /// <summary>Ends the task with a failure. False when it had already ended.</summary>
    public bool TryFail(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return TryEnd(ServiceTaskStatus.Faulted, error, null);
    }

    /// <summary>Ends the task as canceled. False when it had already ended.</summary>
    public bool TryCancel() => TryEnd(ServiceTaskStatus.Canceled, null, null);

    private protected bool TryEnd(ServiceTaskStatus end, Exception? error, Action? setResult)
    {
        List<Action>? run;
        lock (m_lock)
        {
            if (m_status != ServiceTaskStatus.Running)
            {
                return false;
            }
            setResult?.Invoke();
            m_exception = error;
            m_status = end;
            run = m_continuations;
            m_continuations = null;
        }
        if (run != null)
        {
            for (int i = 0; i < run.Count; i++)
            {
                Invoke(run[i]);
            }
        }
        return true;
    }

    private protected void AddContinuation(Action action)
    {
        lock (m_lock)
        {
            if (m_status == ServiceTaskStatus.Running)
            {
                (m_continuations ??= new List<Action>(2)).Add(action);
                return;
            }
        }
        Invoke(action);
    }

    private static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            DebugLog.Exception("service task continuation", e);
        }
    }
}
