using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// When the stand-ins' events are due, on the running engine's injected clock (the wall clock in a real run, the
/// stepped clock under a fixed frame, the manual clock in tests). Once a frame, from the frame queue, whatever has
/// come due is raised on <see cref="AdEventThread"/> in the order it was scheduled. An event scheduled meanwhile
/// for a time that has already come is raised in the same frame. A new boot starts with nothing pending.
/// </summary>
internal static class AdSchedule
{
    // Enough for a load that plans its next step at once; a chain longer than this waits for the next frame.
    private const int MaxRoundsPerFrame = 8;

    private static readonly object Gate = new();
    private static readonly List<Entry> Pending = new();
    private static readonly Action PumpOnFrame = Pump;
    private static GameEngine? pumpedFor;
    private static long sequence;

    private readonly record struct Entry(double Due, long Order, Action Action);

    public static void After(TimeSpan delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var engine = GameEngine.Current ?? throw new InvalidOperationException("the ad stand-ins keep time on a running engine's clock; boot one first");
        double due = engine.Options.Clock.Now + Math.Max(0, delay.TotalSeconds);
        lock (Gate)
        {
            if (pumpedFor != engine)
            {
                Pending.Clear();
                pumpedFor = engine;
                FrameQueue.Post(PumpOnFrame);
            }
            Pending.Add(new Entry(due, sequence++, action));
        }
    }

    private static void Pump()
    {
        var engine = GameEngine.Current;
        lock (Gate)
            if (engine == null || engine != pumpedFor) return;
        double now = engine.Options.Clock.Now;
        for (int round = 0; round < MaxRoundsPerFrame; round++)
        {
            var due = TakeDue(now);
            if (due.Count == 0) break;
            AdEventThread.RunAndWait(due);
        }
        FrameQueue.Post(PumpOnFrame);
    }

    private static List<Action> TakeDue(double now)
    {
        var due = new List<Entry>();
        lock (Gate)
        {
            foreach (var entry in Pending)
                if (entry.Due <= now) due.Add(entry);
            if (due.Count > 0) Pending.RemoveAll(e => e.Due <= now);
        }
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        return due.ConvertAll(e => e.Action);
    }
}
