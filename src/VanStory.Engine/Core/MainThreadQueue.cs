using System.Collections.Concurrent;
using VanStory.Engine.Device;

namespace VanStory.Engine.Core;

/// <summary>Work posted from other threads (ad callbacks, config continuations), run at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    internal MainThreadQueue(Log log) => _log = log;

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // only what was queued before this frame: work that posts more work runs next frame
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { _log.Error($"Main-thread work failed: {e}"); }
        }
    }
}
