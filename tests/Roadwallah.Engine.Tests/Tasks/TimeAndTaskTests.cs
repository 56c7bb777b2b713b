/*
 * Checks game time, the fixed physics step and the stepped tasks that depend on them. The tests
 * drive a HeadlessHost frame by frame and read their results from Worker's counters, Probe's
 * journal or GameTime. Time scale is set through static GameTime properties, so each test boots
 * its own host and changes the scale after that. Tasks are followed through waiting, stopping by
 * name, deactivation and scene change.
 */
using System.Collections;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Tasks;

public class TimeAndTaskTests
{
    /// <summary>
    /// Steps once before returning, so the worker has been through a frame when a test starts its
    /// tasks. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Worker Worker) HostWithWorker(float frame = 1f / 60f)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        Worker? worker = null;
        host.LoadFixture(_ => worker = new GameObject("worker").AddComponent<Worker>());
        host.Step();
        return (host, worker!);
    }

    [Fact]
    public void A_wait_at_near_stop_does_not_resume_after_real_seconds_but_does_at_scale_one()
    {
        var (host, worker) = HostWithWorker();
        using var _ = host;
        worker.WaitFor = 3f;
        GameTime.TimeScale = GameTime.NearStop;
        worker.StartTask(worker.WaitOnce());
        // Three real seconds pass, but the wait counts scaled time, so it has barely moved.
        host.StepSeconds(3);
        Assert.False(worker.Finished);

        GameTime.TimeScale = 1f;
        double started = GameTime.Time;
        host.RunUntil(() => worker.Finished, 4);
        double waited = GameTime.Time - started;
        // The slow phase already used up 3 * NearStop seconds of the wait, which sets the lower
        // bound. The upper bound allows one extra frame, because a task can resume no earlier than
        // the first frame after its wait has run out.
        Assert.InRange(waited, 3 - 3 * GameTime.NearStop - 1e-3, 3 + host.FrameSeconds + 1e-3);
    }

    [Fact]
    public void Scaled_time_and_fixed_steps_follow_the_time_scale()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        var journal = new List<string>();
        host.LoadFixture(_ => new GameObject("p").AddComponent(new Probe { Journal = journal }));
        host.StepFrames(20);
        // 20 frames of 0.05 s make 1 s of game time, and 50 physics steps in that second mean one
        // per 0.02 s.
        Assert.Equal(50, journal.Count(j => j == "p.physics"));
        Assert.Equal(1.0, GameTime.Time, 3);

        GameTime.TimeScale = 0.5f;
        journal.Clear();
        host.StepFrames(20);
        // At half scale the same 20 frames cover 0.5 s, which holds 25 steps of 0.02 s. The step
        // length stays the same and the number of steps drops; the frame delta becomes 0.05 * 0.5
        // = 0.025.
        Assert.Equal(25, journal.Count(j => j == "p.physics"));
        Assert.Equal(0.025f, GameTime.FrameDelta, 5);
    }

    [Fact]
    public void A_stalled_frame_is_capped()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        // Moves the clock by hand and runs the engine directly, so that one frame sees a gap of
        // five seconds.
        host.Clock.Advance(5);
        host.Engine.RunFrame();
        Assert.Equal(GameTime.MaxRealFrame, GameTime.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Stop_by_name_stops_every_task_of_that_name_on_that_component_only()
    {
        var (host, worker) = HostWithWorker();
        using var _ = host;
        var other = new GameObject("other").AddComponent<Worker>();
        worker.StartTask("Tick");
        worker.StartTask("Tick");
        other.StartTask("Tick");
        // StartTask runs the body up to its first yield, so both tasks have ticked once before any
        // frame is stepped.
        Assert.Equal(2, worker.Ticks);

        worker.StopTask("Tick");
        worker.StopTask("NotRunning");
        // The extra 0.1 s carries the run clearly past the second wait, so the other worker
        // reaches 1 + 2 = 3 ticks.
        host.StepSeconds(2.1);
        Assert.Equal(2, worker.Ticks);
        Assert.Equal(3, other.Ticks);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_tasks()
    {
        var (host, worker) = HostWithWorker();
        using var _ = host;
        worker.StartTask("Tick");
        // Switching straight back on shows that the task was ended and not paused: Ticks stays at
        // the 1 from its start.
        worker.GameObject.SetActive(false);
        worker.GameObject.SetActive(true);
        host.StepSeconds(3);
        Assert.Equal(1, worker.Ticks);
    }

    [Fact]
    public void Tasks_end_with_their_scene()
    {
        int ticks = 0;
        using var host = new HeadlessHost(Fixtures.TwoScenes(first: _ => new GameObject("w").AddComponent<Worker>()));
        host.LoadScene(0);
        var worker = host.Find("w").RequireComponent<Worker>();
        var tick = worker.StartTask("Tick")!;
        SceneManager.LoadScene(1);
        host.Step();
        // Read after the step that changes the scene, so a tick made before the change would not
        // be mistaken for one made after it.
        ticks = worker.Ticks;
        host.StepSeconds(3);
        Assert.Equal(ticks, worker.Ticks);
        Assert.False(worker.IsAlive);
        // Ended, not just left behind: a task elsewhere that waits on it goes on.
        Assert.False(tick.IsRunning);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_and_for_an_async_operation()
    {
        var (host, worker) = HostWithWorker();
        using var _ = host;
        var op = new ManualOperation();
        var order = new List<string>();
        worker.WaitFor = 1f;
        worker.StartTask(Chain());
        // 1.5 s is enough for the inner wait of 1 s and the frame that resumes the outer task,
        // which then stops at the unfinished operation.
        host.StepSeconds(1.5);
        Assert.Equal(new[] { "inner done", "waiting for op" }, order);
        op.IsDone = true;
        host.Step();
        host.Step();
        Assert.Equal("op done", order[^1]);

        IEnumerator Chain()
        {
            yield return worker.StartTask(worker.WaitOnce());
            order.Add("inner done");
            order.Add("waiting for op");
            yield return op;
            order.Add("op done");
        }
    }

    private sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Unknown_task_name_is_logged_not_thrown()
    {
        var (host, worker) = HostWithWorker();
        using var _ = host;
        Assert.Null(worker.StartTask("Nope"));
        Assert.Contains(PlatformLog.Lines, l => l.Contains("Nope"));
    }
}
