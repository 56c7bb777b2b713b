using System.Collections.Concurrent;

namespace Roadwallah.Engine;

/// <summary>
/// Work posted from any thread runs on the frame thread at the start of the next frame, in posting order.
/// A failing item is logged and the rest still run.
/// </summary>
public static class FrameQueue
{
    private static WorkQueue State => EngineContext.Current.Queue;

    public static int FrameThreadId => State.FrameThreadId;
    public static bool OnFrameThread => Environment.CurrentManagedThreadId == State.FrameThreadId;
    public static int PendingCount => State.Items.Count;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        State.Items.Enqueue(work);
    }

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        var queue = State.Items;
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { PlatformLog.Error($"queued work failed: {e}"); }
        }
    }
}

/// <summary>The frame queue of one run; the thread that boots the engine is its frame thread.</summary>
internal sealed class WorkQueue
{
    public ConcurrentQueue<Action> Items { get; } = new();
    public int FrameThreadId { get; } = Environment.CurrentManagedThreadId;
}
