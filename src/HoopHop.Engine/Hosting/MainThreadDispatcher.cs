using System.Collections.Concurrent;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Hosting;

/// <summary>
/// Hands work from worker threads (network replies, file reads) to the game thread. Any thread posts; the
/// frame loop runs the posted work once per frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues <paramref name="work"/> for the next <see cref="RunPending"/>. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>
    /// Runs the work queued before this call, on the calling (game) thread, and returns how many items ran.
    /// Work posted while it runs waits for the next frame. A failing item is logged and the rest still run.
    /// </summary>
    public int RunPending()
    {
        if (queue.IsEmpty)
        {
            return 0;
        }

        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var work))
        {
            ran++;
            Guard.Run(work.Target, "work handed to the game thread", work);
        }

        return ran;
    }
}
