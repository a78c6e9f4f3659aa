/*
 * Hands a finished task's continuation to the main-thread queue. Both overloads go through Post
 * even for a task already completed, and do so after success, failure or cancellation alike, so
 * the continuation has to inspect the task itself.
 */
using VanStory.Engine.Core;

namespace VanStory.Platform.RemoteConfig;

public static class MainThreadContinuation
{
    /// <summary>Runs <paramref name="continuation"/> on the game's main thread once <paramref name="task"/> has finished.</summary>
    public static void ContinueWithOnMainThread(this Task task, MainThreadQueue main, Action<Task> continuation)
    {
        if (task.IsCompleted) { main.Post(() => continuation(task)); return; }
        // The thread that completes the task only posts; naming the default scheduler keeps this
        // independent of the caller's.
        task.ContinueWith(t => main.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, MainThreadQueue main, Action<Task<T>> continuation)
    {
        if (task.IsCompleted) { main.Post(() => continuation(task)); return; }
        task.ContinueWith(t => main.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
