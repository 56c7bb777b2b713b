using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Engine;
using Roadwallah.Game.State;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>Every level driven by the autopilot with every tractor, through the real physics and input layer.</summary>
public class RunAutopilotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> LevelsAndTractors()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < 14; level++)
            for (int tractor = 0; tractor < CheckpointRunScene.TractorCount; tractor++) data.Add(level, tractor);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndTractors))]
    public void Every_level_is_won_by_each_tractor_with_a_fifth_of_the_countdown_left(int level, int tractor)
    {
        using var run = new RunScene(level, tractor, missionCheck: level);
        run.Engage();
        int countdown = run.Game.SetLevelTime[level];
        double took = run.DriveToResult(countdown + 10);
        int left = run.Game.LevelTime;
        output.WriteLine($"level {level} tractor {tractor}: countdown {countdown} s, result after {took:F1} s, {left} s left ({100.0 * left / countdown:F0}%)");

        Assert.True(run.Completed, run.Where());
        Assert.False(run.Failed);
        Assert.True(left >= 0.2 * countdown, $"only {left} of {countdown} s left");
        Assert.Equal(level + 1, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.Equal(level * 100 + 100, Prefs.GetInt(PrefKeys.TotalCoins));

        // The win is on record under the run's own keys, timed by the countdown's clock.
        run.Host.Step();
        var record = LevelRecords.Get(LevelRecords.CheckpointRun, level);
        Assert.InRange(record.Stars, 2, 3);
        // Each of the countdown's one-second waits ends on a frame, so its ticks lag the record by up to a step each.
        Assert.InRange(record.BestSeconds ?? -1, countdown - left - 1.5f, countdown - left + 1.5f + countdown * GameTime.FixedStep);
    }
}
