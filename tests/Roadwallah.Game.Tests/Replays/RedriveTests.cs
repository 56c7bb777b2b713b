/*
 * Proves that a replay holds all that is needed to repeat a run. Each test plays a mission or
 * checkpoint run to its end in a live host, takes the replay from the scene's RunRecorder, and
 * hands it to ProveIdentical. That method writes the replay to bytes, reads it back and re-drives
 * the copy, then compares outcome, steps, splits and finish. Frame rates vary between the cases
 * because the result may depend on the simulation's steps but not on the frames drawn.
 */
using Roadwallah.Content.Replays;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.Tests.CheckpointRun;
using Roadwallah.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Replays;

/// <summary>
/// A run recorded as the player plays it (here the autopilot, through the input layer, at a frame rate other than the
/// step rate) and re-driven from its file alone ends on the same step at the same pose, to the bit.
/// </summary>
public class RedriveTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, float> MissionRuns => new()
    {
        // level, vehicle, frame seconds: every rickshaw, with the level's traffic, at 60 and 144 fps.
        { 0, 0, 1f / 60f },
        { 0, 1, 1f / 144f },
        { 2, 2, 1f / 60f },
        { 1, 3, 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(MissionRuns))]
    public void A_mission_run_re_driven_from_its_file_ends_identically(int level, int vehicle, float frame)
    {
        Replay recorded;
        // The recording host is disposed at the end of this block, before the re-drive starts.
        using (var run = new MissionRun(level, vehicle, missionCheck: level, frameSeconds: frame))
        {
            run.Engage();
            run.DriveToResult(run.Game.SetLevelTime[level] + 10);
            Assert.True(run.Completed, run.Where());
            recorded = RecorderOf(run.Host, "MissionWiring");
        }
        // Without traffic a match would say nothing about whether the other vehicles repeat
        // themselves.
        Assert.True(recorded.Header.Traffic > 0, "the level should have traffic");
        ProveIdentical(recorded);
    }

    public static TheoryData<int, int, float> CheckpointRuns()
    {
        var data = new TheoryData<int, int, float>();
        // One row for each tractor, with its index used as the level too. Tractor 1 runs at 144
        // frames a second and the others at 60, so a new tractor needs a level of the same index.
        for (int tractor = 0; tractor < CheckpointRunScene.TractorCount; tractor++) data.Add(tractor, tractor, tractor == 1 ? 1f / 144f : 1f / 60f);
        return data;
    }

    [Theory]
    [MemberData(nameof(CheckpointRuns))]
    public void A_checkpoint_run_re_driven_from_its_file_ends_identically(int level, int tractor, float frame)
    {
        Replay recorded;
        // A chosen seed lets the test see that the header carries the very number the run was
        // given.
        using (var run = new RunScene(level, tractor, missionCheck: level, frameSeconds: frame, seed: 7))
        {
            run.Engage();
            run.DriveToResult(run.Game.SetLevelTime[level] + 10);
            Assert.True(run.Completed, run.Where());
            recorded = RecorderOf(run.Host, "RunWiring");
        }
        Assert.Equal(7, recorded.Header.Seed);
        ProveIdentical(recorded);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_run_that_runs_out_of_time_re_drives_to_its_failure_on_the_same_step(float frame)
    {
        Replay recorded;
        using (var run = new MissionRun(0, frameSeconds: frame))
        {
            // Used here in place of Engage: the run is left to end by the clock.
            run.Game.InstExit();
            // The limit of ten past the level's time leaves room for the steps before the
            // countdown and for the card to appear.
            run.Host.RunUntil(() => run.Failed, run.Game.SetLevelTime[0] + 10, "the time-up card");
            recorded = RecorderOf(run.Host, "MissionWiring");
        }
        Assert.Equal(RunOutcome.Failed, recorded.Header.Outcome);
        // The countdown's whole seconds, to the step, whatever the frame rate.
        Assert.Equal(46 * 50, recorded.Header.Steps);
        ProveIdentical(recorded, RunOutcome.Failed);
    }

    [Fact]
    public void A_run_that_ends_in_the_water_re_drives_to_the_same_failure()
    {
        Replay recorded;
        using (var run = new RunScene(3, frameSeconds: 1f / 60f))
        {
            // The ending here depends on where the vehicle went, so the re-drive must follow the
            // same path into the water and not merely count the same steps.
            run.Engage(intoWater: true);
            run.DriveToResult(run.Game.SetLevelTime[3] + 10);
            Assert.True(run.Failed, run.Where());
            recorded = RecorderOf(run.Host, "RunWiring");
        }
        ProveIdentical(recorded, RunOutcome.Failed);
    }

    /// <summary>
    /// Re-drives what was read back from the bytes, not the live recording, so anything the file
    /// format drops or alters shows up as a difference.
    /// </summary>
    private void ProveIdentical(Replay recorded, RunOutcome outcome = RunOutcome.Completed)
    {
        var header = recorded.Header;
        Assert.Equal(outcome, header.Outcome);
        // A header without a known level checksum could not tell which version of the level was
        // driven.
        Assert.NotEqual(LevelChecksumOf.Unknown, header.LevelChecksum);
        // Two empty lists would compare as equal and prove nothing, so a completed run must have
        // splits.
        if (outcome == RunOutcome.Completed) Assert.NotEmpty(header.Splits);
        var file = ReplayFile.Write(recorded);
        var read = ReplayFile.Read(file, "run" + ReplayFile.Extension);
        // Null means there is no reason against a re-drive; otherwise the failure shows the
        // reason.
        Assert.Null(ReplayRedrive.WhyNot(read.Header));

        var result = ReplayRedrive.Run(read);
        output.WriteLine($"{header.Mode} {header.Level} vehicle {header.Vehicle}: {header.Steps} steps ({header.Seconds:F2} s) after {header.LeadIn}, {file.Length} bytes, re-driven at {result.TimesRealTime:F1}x real time");
        Assert.Equal(header.Outcome, result.Reached.Header.Outcome);
        Assert.Equal(header.Steps, result.Reached.Header.Steps);
        Assert.Equal(header.Splits, result.Reached.Header.Splits);
        // Checked before the overall match because its message gives both poses.
        Assert.True(result.FinishMatches, $"ended at {result.Reached.Header.Finish}, recorded {header.Finish}");
        Assert.True(result.Matches);
    }

    private static Replay RecorderOf(HeadlessHost host, string wiring)
    {
        var runs = host.Scene.FindAny(wiring)!.RequireComponent<RunRecorder>();
        // Result is null until the run has ended, so a recording taken too early stops here with a
        // clear message.
        return runs.Result ?? throw new InvalidOperationException("the run was not recorded to its end");
    }
}
