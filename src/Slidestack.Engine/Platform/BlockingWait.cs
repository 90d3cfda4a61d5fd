namespace Slidestack.Engine.Platform;

/// <summary>
/// The one way to block a thread on a task. Blocking the main thread stalls every frame, so each
/// caller states why its wait is short or unavoidable; a search for this class lists every place
/// that blocks. (The awaiters' GetResult and Task.Wait are banned everywhere else.)
/// </summary>
public static class BlockingWait
{
    /// <summary>Waits for <paramref name="task"/> and returns its result (its exception is thrown as is).</summary>
    /// <param name="task">The task to wait for.</param>
    /// <param name="why">Why this thread may block here: read at the call, never at run time.</param>
    public static T For<T>(Task<T> task, string why)
    {
        _ = why;
#pragma warning disable RS0030 // The single sanctioned blocking wait.
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <inheritdoc cref="For{T}(Task{T}, string)"/>
    public static void For(Task task, string why)
    {
        _ = why;
#pragma warning disable RS0030 // The single sanctioned blocking wait.
        task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <inheritdoc cref="For{T}(Task{T}, string)"/>
    public static T For<T>(ValueTask<T> task, string why) => For(task.AsTask(), why);

    /// <inheritdoc cref="For{T}(Task{T}, string)"/>
    public static void For(ValueTask task, string why) => For(task.AsTask(), why);
}
