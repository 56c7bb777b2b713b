/*
 * Plays whole runs on the real scene through RunScene and reads the detail text on the result
 * card, covering a win, the water and a spent countdown.
 */
namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>The checkpoint run's result cards say what happened, as the mission's do: the coins paid, or why it failed.</summary>
public class RunResultCardTests
{
    [Fact]
    public void A_won_run_shows_the_coins_it_paid_and_the_seconds_left()
    {
        // Level 2 pays (2 + 1) * 100, the +300 expected on the card.
        using var run = new RunScene(2, missionCheck: 2);
        run.Engage();
        run.DriveToResult(90);
        Assert.True(run.Completed, run.Where());
        var detail = run.Wiring.Hud.CompleteDetail.Text;
        Assert.StartsWith("Coins earned +300\nTime left ", detail);
        Assert.EndsWith(" s", detail);
    }

    [Fact]
    public void A_run_steered_into_the_pond_says_so()
    {
        using var run = new RunScene(3, tractor: 1, missionCheck: 3);
        run.Engage(intoWater: true);
        run.DriveToResult(60);
        Assert.True(run.Failed, run.Where());
        Assert.Equal("In the water", run.Wiring.Hud.FailDetail.Text);
    }

    [Fact]
    public void A_run_whose_countdown_ends_says_time_up()
    {
        using var run = new RunScene(0);
        // RunScene has already stepped the scene once, so the start cannot overwrite this value.
        // No autopilot is engaged, which leaves time as the only ending.
        run.Game.LevelTime = 1;
        run.DriveToResult(5);
        Assert.True(run.Failed, run.Where());
        Assert.Equal("Time up", run.Wiring.Hud.FailDetail.Text);
    }
}
