using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// When the stand-ins' events are due, on the running engine's injected clock (the wall clock in a real run, the
/// stepped clock under a fixed frame, the manual clock in tests). Once a frame, from the frame queue, whatever has
/// come due is raised on <see cref="AdEventThread"/> in the order it was scheduled. An event scheduled meanwhile
/// for a time that has already come is raised in the same frame. What is pending belongs to the run, so a new
/// boot starts with nothing.
/// </summary>
internal static class AdSchedule
{
    // Enough for a load that plans its next step at once; a chain longer than this waits for the next frame.
    private const int MaxRoundsPerFrame = 8;

    private readonly record struct Entry(double Due, long Order, Action Action);

    public static void After(TimeSpan delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var context = EngineContext.Current;
        var engine = context.Engine ?? throw new InvalidOperationException("the ad stand-ins keep time on a running engine's clock; boot one first");
        double due = engine.Options.Clock.Now + Math.Max(0, delay.TotalSeconds);
        context.Get<Timetable>().Add(due, action);
    }

    /// <summary>The events one run has scheduled, pumped once a frame from the first one on.</summary>
    private sealed class Timetable
    {
        private readonly object gate = new();
        private readonly List<Entry> pending = new();
        private readonly Action pumpOnFrame;
        private bool pumping;
        private long sequence;

        public Timetable() => pumpOnFrame = Pump;

        public void Add(double due, Action action)
        {
            lock (gate)
            {
                if (!pumping)
                {
                    pumping = true;
                    FrameQueue.Post(pumpOnFrame);
                }
                pending.Add(new Entry(due, sequence++, action));
            }
        }

        private void Pump()
        {
            if (GameEngine.Current is not { } engine) return;
            double now = engine.Options.Clock.Now;
            for (int round = 0; round < MaxRoundsPerFrame; round++)
            {
                var due = TakeDue(now);
                if (due.Count == 0) break;
                AdEventThread.RunAndWait(due);
            }
            FrameQueue.Post(pumpOnFrame);
        }

        private List<Action> TakeDue(double now)
        {
            var due = new List<Entry>();
            lock (gate)
            {
                foreach (var entry in pending)
                    if (entry.Due <= now) due.Add(entry);
                if (due.Count > 0) pending.RemoveAll(e => e.Due <= now);
            }
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            return due.ConvertAll(e => e.Action);
        }
    }
}
