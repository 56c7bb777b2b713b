namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>The driver's instruments and the guidance feedback of a checkpoint run, on the real scene.</summary>
public class RunHudTests
{
    [Fact]
    public void A_ring_passed_flashes_the_screen_and_the_speedometer_reads_the_tractor()
    {
        using var run = new RunScene(0);
        run.Engage();
        run.Host.RunUntil(() => run.Game.counter == 1, 40, "the first ring");
        Assert.True(run.Wiring.Hud.ProgressFlash.Color.A > 40);
        var speedometer = run.Wiring.Instruments!.Speedometer;
        // The live tractor, under way: not one of the hidden rigs standing in the yard.
        Assert.InRange(speedometer.ShownKmh, 5, 60);
        run.Host.StepSeconds(1);
        Assert.Equal(0, run.Wiring.Hud.ProgressFlash.Color.A);
    }
}
