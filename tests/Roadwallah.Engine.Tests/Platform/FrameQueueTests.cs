/*
 * Checks how FrameQueue treats work posted for the frame thread. Each test boots a HeadlessHost,
 * loads an empty fixture, posts actions and then steps the host by hand. Nothing posted runs until
 * a step drains the queue on the stepping thread, so the counts read between steps show which
 * frame ran which item.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Platform;

public class FrameQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_thread_in_order_and_survives_failures()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        int frameThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Value)>();

        // Thread t posts t * 1000 to t * 1000 + 99, so Value / 1000 gives back the poster: 2050
        // came from thread 2. The throwing item goes in after i = 50, with 49 values behind it
        // that must still run.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                int value = t * 1000 + i;
                FrameQueue.Post(() => seen.Add((Environment.CurrentManagedThreadId, value)));
                if (i == 50) FrameQueue.Post(() => throw new InvalidOperationException("bad item"));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(seen);

        host.Step();
        Assert.Equal(400, seen.Count);
        Assert.All(seen, s => Assert.Equal(frameThread, s.Thread));
        // The threads interleave freely, so order is checked within each poster's own values and
        // not across the whole list.
        for (int t = 0; t < 4; t++)
        {
            var mine = seen.Where(s => s.Value / 1000 == t).Select(s => s.Value).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
        Assert.Equal(4, PlatformLog.Lines.Count(l => l.Contains("bad item")));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        int runs = 0;
        FrameQueue.Post(() => { runs++; FrameQueue.Post(() => runs++); });
        host.Step();
        Assert.Equal(1, runs);
        host.Step();
        Assert.Equal(2, runs);
    }
}
