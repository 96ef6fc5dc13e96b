namespace Velmora.Platform.Services;

/// <summary>A <see cref="ServiceTask"/> that ends with a result.</summary>
public sealed class ServiceTask<T> : ServiceTask
{
    private T? m_result;

    /// <summary>The result once completed successfully; the type's default before that or after a failure.</summary>
    public T? result => m_result;

    /// <summary>An already completed task with <paramref name="value"/>.</summary>
    public static ServiceTask<T> FromResult(T value)
    {
        var task = new ServiceTask<T>();
        task.TryComplete(value);
        return task;
    }

    /// <summary>Runs <paramref name="continuation"/> with this task once it has ended.</summary>
    public void ContinueWith(Action<ServiceTask<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        AddContinuation(() => continuation(this));
    }

    /// <summary>Ends the task successfully with <paramref name="value"/>. False when it had already ended.</summary>
    public bool TryComplete(T value) => TryEnd(ServiceTaskStatus.Completed, null, () => m_result = value);
}
