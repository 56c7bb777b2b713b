using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// The one background thread on which the stand-ins raise their events, as real networks call back from their
/// own threads. When an event is raised is decided by <see cref="AdSchedule"/> on the engine's clock: the frame
/// hands this thread what has come due and waits for it, so an event lands on the same frame on every run,
/// however busy the machine.
/// </summary>
public static class AdEventThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Worker = StartWorker();

    public static int ManagedThreadId => Worker.ManagedThreadId;

    /// <summary>Raises the event as soon as the frame loop next looks at the network.</summary>
    public static void Post(Action action) => AdSchedule.After(TimeSpan.Zero, action);

    /// <summary>Raises the event once this much time has passed on the engine's clock.</summary>
    public static void PostAfter(TimeSpan delay, Action action) => AdSchedule.After(delay, action);

    /// <summary>Runs the batch on this thread, in order, and returns when it is done.</summary>
    internal static void RunAndWait(IReadOnlyList<Action> batch)
    {
        if (Environment.CurrentManagedThreadId == ManagedThreadId)
        {
            RunAll(batch);
            return;
        }
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { RunAll(batch); }
            finally { done.Set(); }
        });
        done.Wait();
    }

    private static void RunAll(IReadOnlyList<Action> batch)
    {
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception e) { PlatformLog.Error($"ad event handler failed: {e}"); }
        }
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "ad network events" };
        thread.Start();
        return thread;
    }

    private static void Run()
    {
        foreach (var action in Work.GetConsumingEnumerable()) action();
    }
}
