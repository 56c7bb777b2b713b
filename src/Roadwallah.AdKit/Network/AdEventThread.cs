using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// The one background thread on which the stand-ins raise their events, in the order they were raised,
/// as real networks call back from their own threads.
/// </summary>
public static class AdEventThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Worker = StartWorker();

    public static int ManagedThreadId => Worker.ManagedThreadId;

    public static void Post(Action action) => Work.Add(action);

    public static void PostAfter(TimeSpan delay, Action action)
    {
        if (delay <= TimeSpan.Zero) { Post(action); return; }
        _ = Task.Delay(delay).ContinueWith(_ => Post(action), TaskScheduler.Default);
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "ad network events" };
        thread.Start();
        return thread;
    }

    private static void Run()
    {
        foreach (var action in Work.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { PlatformLog.Error($"ad event handler failed: {e}"); }
        }
    }
}
