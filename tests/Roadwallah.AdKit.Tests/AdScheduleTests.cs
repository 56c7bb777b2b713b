/*
 * Pins down when callbacks posted to AdEventThread run, by moving a HeadlessHost's clock by hand
 * and looking at what has been raised after the step. A post falls due on the engine's clock, so
 * real time alone raises nothing. The handlers write to locals that the test reads once the step
 * returns, which works because the frame waits for them. Pending posts belong to one boot of the
 * engine, and posting needs a running one.
 */
using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

/// <summary>When the stand-ins' events are raised: on the engine's clock, in order, finished before the frame goes on.</summary>
public class AdScheduleTests
{
    [Fact]
    public void Events_due_in_one_frame_are_raised_in_the_order_they_were_scheduled()
    {
        using var host = new HeadlessHost();
        var raised = new ConcurrentQueue<int>();
        for (int i = 0; i < 20; i++)
        {
            // A copy for each pass: the handler runs after the loop, when i itself is already 20.
            int n = i;
            // Even numbers are due at once and odd ones 0.1 s later, so the first step raises 0,
            // 2, 4 up to 18.
            AdEventThread.PostAfter(TimeSpan.FromSeconds(0.1 * (i % 2)), () => raised.Enqueue(n));
        }
        host.Step();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 2 * i), raised);
        host.StepSeconds(0.1);
        Assert.Equal([.. Enumerable.Range(0, 10).Select(i => 2 * i), .. Enumerable.Range(0, 10).Select(i => 2 * i + 1)], raised);
    }

    [Fact]
    public void A_slow_handler_finishes_before_the_frame_goes_on_and_its_frame_work_runs_the_next_frame()
    {
        using var host = new HeadlessHost();
        bool handled = false, onFrame = false;
        AdEventThread.PostAfter(TimeSpan.FromSeconds(0.045), () =>
        {
            // A busy network thread: the frame must wait for it, not race it.
            Thread.Sleep(30);
            handled = true;
            FrameQueue.Post(() => onFrame = true);
        });
        // 0.04 s stops just short of the 0.045 s delay, so the next single step is the one that
        // crosses it.
        host.StepSeconds(0.04);
        Assert.False(handled);
        host.Step();
        Assert.True(handled);
        Assert.False(onFrame);
        host.Step();
        Assert.True(onFrame);
    }

    [Fact]
    public void A_new_boot_drops_what_the_last_one_left_pending()
    {
        bool raised = false;
        using (var first = new HeadlessHost())
        {
            AdEventThread.PostAfter(TimeSpan.FromSeconds(1), () => raised = true);
            first.StepSeconds(0.5);
        }
        using var second = new HeadlessHost();
        AdEventThread.PostAfter(TimeSpan.FromSeconds(5), static () => { });
        // Two seconds here would cover the whole 1 s delay, even if the half second already spent
        // did not count.
        second.StepSeconds(2);
        Assert.False(raised);
    }

    [Fact]
    public void Without_a_running_engine_there_is_no_clock_to_schedule_on()
    {
        using (new HeadlessHost()) { }
        Assert.Throws<InvalidOperationException>(() => AdEventThread.Post(static () => { }));
    }
}
