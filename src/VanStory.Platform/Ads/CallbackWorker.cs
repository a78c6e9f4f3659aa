using VanStory.Engine;
using VanStory.Engine.Device;

namespace VanStory.Platform.Ads;

/// <summary>
/// Runs the network's callbacks off the main thread, as a real ad service delivers them. The frame that hands
/// a batch over waits for it to finish, so each callback's hand-over to the main thread lands in the next frame.
/// </summary>
internal sealed class CallbackWorker(Log log)
{
    private static readonly TimeSpan BatchLimit = TimeSpan.FromSeconds(10);

    public void Run(IReadOnlyList<Action> batch)
    {
        using var done = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var callback in batch)
            {
                try { callback(); }
                catch (Exception e) { log.Error($"Ad callback failed: {e}"); }
            }
            done.Set();
        }, null);
        if (!done.Wait(BatchLimit)) log.Error($"Ad callbacks took longer than {BatchLimit.TotalSeconds} s; the game goes on without them");
    }
}
