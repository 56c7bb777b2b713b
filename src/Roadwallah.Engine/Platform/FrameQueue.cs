using System.Collections.Concurrent;

namespace Roadwallah.Engine;

/// <summary>
/// Work posted from any thread runs on the frame thread at the start of the next frame, in posting order.
/// A failing item is logged and the rest still run.
/// </summary>
public static class FrameQueue
{
    private static ConcurrentQueue<Action> queue = new();
    private static int frameThreadId = Environment.CurrentManagedThreadId;

    public static int FrameThreadId => frameThreadId;
    public static bool OnFrameThread => Environment.CurrentManagedThreadId == frameThreadId;
    public static int PendingCount => queue.Count;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    internal static void Reset()
    {
        queue = new ConcurrentQueue<Action>();
        frameThreadId = Environment.CurrentManagedThreadId;
    }

    internal static void BindToCurrentThread() => frameThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { PlatformLog.Error($"queued work failed: {e}"); }
        }
    }
}
