namespace Roadwallah.Window.Tests;

/// <summary>The tractor yard in a window: the loader lifting from its on-screen lever, and the headlamps at night.</summary>
public sealed class TractorYardWindowTests
{
    private static readonly (double X0, double Y0, double X1, double Y1) BucketAtRest = (0.40, 0.53, 0.49, 0.62);
    private static readonly (double X0, double Y0, double X1, double Y1) BucketRaised = (0.40, 0.41, 0.50, 0.50);

    private static readonly (double X0, double Y0, double X1, double Y1) RedTractor = (0.64, 0.45, 0.76, 0.65);

    private static double Luma((double R, double G, double B) c) => 0.3 * c.R + 0.6 * c.G + 0.1 * c.B;

    private static void Run(TempFolder dir, string script)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        var result = GameProcess.Run(["--scene", "TractorYard", "--size", "960x540", "--fixed-frame", "0.02",
            "--data-dir", dir.File("data"), "--script", dir.File("script.txt")]);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void Holding_the_lever_up_lifts_the_loader_bucket_and_the_headlamps_light_the_yard_at_night()
    {
        using var dir = new TempFolder();
        string rest = dir.File("rest.png"), lifted = dir.File("lifted.png"), night = dir.File("night.png");
        // The lever's right end on the 1920x1080 canvas, then the night button's centre.
        Run(dir, $"""
            frame 50 screenshot {rest}
            frame 51 down 1850 985
            frame 95 screenshot {lifted}
            frame 96 up 1850 985
            frame 100 click 1504 84
            frame 106 screenshot {night}
            frame 107 quit
            """);

        var before = Screenshot.Load(rest);
        var after = Screenshot.Load(lifted);
        double low = before.Difference(after, BucketAtRest.X0, BucketAtRest.Y0, BucketAtRest.X1, BucketAtRest.Y1);
        double high = before.Difference(after, BucketRaised.X0, BucketRaised.Y0, BucketRaised.X1, BucketRaised.Y1);
        double still = before.Difference(after, RedTractor.X0, RedTractor.Y0, RedTractor.X1, RedTractor.Y1);
        // Something moved out of the bucket's resting place and into the space above it, while the tractor beside stood still.
        Assert.True(low > 15 && high > 15 && still < 2, $"change where the bucket rests {low:F1}, above it {high:F1}, beside it {still:F1}");
        // The lamps throw pools of light on the ground ahead of the tractors; further off it stays dark.
        var dark = Screenshot.Load(night);
        double pool = Luma(dark.Mean(0.45, 0.78, 0.62, 0.88)), beyond = Luma(dark.Mean(0.8, 0.72, 0.95, 0.85));
        Assert.True(pool > 1.8 * beyond && pool > 60, $"headlamp pool {pool:F0} against dark ground {beyond:F0}");
    }
}
