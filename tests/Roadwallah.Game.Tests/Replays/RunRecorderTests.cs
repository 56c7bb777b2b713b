/*
 * Checks when the run recorder starts counting, what a recorded step costs and how an abandoned
 * run ends. Steps before the start go to LeadInSteps and later ones to RunSteps; InstExit is what
 * lets the run begin.
 */
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.Tests.Mission;

namespace Roadwallah.Game.Tests.Replays;

public class RunRecorderTests
{
    [Fact]
    public void Recording_waits_for_the_clock_then_allocates_nothing_per_step()
    {
        using var run = new MissionRun(0, frameSeconds: 1f / 60f);
        var runs = run.Wiring.GameObject.RequireComponent<RunRecorder>();
        run.Host.StepFrames(30);
        Assert.False(runs.Started);
        Assert.True(runs.LeadInSteps > 0);
        Assert.Equal(0, runs.RunSteps);

        run.Game.InstExit();
        run.Host.Input.Hold(Key.Up);
        run.Host.StepFrames(60);
        Assert.True(runs.Started);
        int before = runs.RunSteps;
        // Relay is called directly, so no engine work falls between the two readings of this
        // thread's counter.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) runs.Relay(new DriveCommand(1, 0, 0.25f, false));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(before + 1000, runs.RunSteps);
    }

    [Fact]
    public void A_run_left_before_its_outcome_ends_as_an_unfinished_replay()
    {
        using var run = new MissionRun(0);
        var runs = run.Wiring.GameObject.RequireComponent<RunRecorder>();
        Replay? ended = null;
        runs.Ended += r => ended = r;
        run.Game.InstExit();
        run.Host.StepSeconds(1);
        // Loading another scene ends the run before it has an outcome, which raises Ended.
        run.Host.LoadScene(1);
        run.Host.Step();
        Assert.NotNull(ended);
        Assert.Equal(RunOutcome.Unfinished, ended!.Header.Outcome);
        // One second is about 50 steps.
        Assert.InRange(ended.Header.Steps, 45, 55);
        Assert.Equal(ended.Header.Steps + 1, ended.Poses.Length);
    }
}
