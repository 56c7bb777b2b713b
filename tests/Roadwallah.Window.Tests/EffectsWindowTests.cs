namespace Roadwallah.Window.Tests;

/// <summary>Tyre marks, splashes, dust and soft shadow edges as the real game draws them, on game time.</summary>
public sealed class EffectsWindowTests
{
    private static GameProcess.Result Run(TempFolder dir, string script, params string[] more)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        var result = GameProcess.Run(["--size", "1280x720", "--fixed-frame", "0.016667", "--data-dir", dir.File("data"), "--script", dir.File("script.txt"), .. more]);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    private static int Luminance((int R, int G, int B) p) => (p.R + p.G + p.B) / 3;

    // Tyre rubber on asphalt: dark and grey, darker than the road in the vehicle's shadow.
    private static bool Rubber(int r, int g, int b) => (r + g + b) / 3 < 45 && Math.Abs(r - g) < 12 && Math.Abs(g - b) < 14;
    // Water-white, bluer than the road's white lines.
    private static bool Spray(int r, int g, int b) => r > 170 && g > 185 && b > 195 && b > r + 12;
    private static bool Dust(int r, int g, int b) => r > 150 && g > 130 && b > 95 && r - b < 75;

    [Fact]
    public void A_handbrake_turn_leaves_dark_tyre_marks_on_the_road_behind_the_vehicle()
    {
        using var dir = new TempFolder();
        string before = dir.File("before.png"), after = dir.File("after.png");
        Run(dir, $"""
            frame 2 press Up
            time 3.1 screenshot {before}
            time 3.2 press Left
            time 3.2 press Space
            time 3.9 release Space
            time 4.0 screenshot {after}
            time 4.1 quit
            """, "--scene", "TestDrive");
        double was = Screenshot.Load(before).Share(0.42, 0.68, 0.62, 0.98, Rubber);
        double now = Screenshot.Load(after).Share(0.42, 0.68, 0.62, 0.98, Rubber);
        Assert.True(now > was + 0.03, $"the road behind the sliding vehicle should darken: {was:P1} -> {now:P1}");
    }

    [Fact]
    public void Driving_into_the_pond_throws_up_spray()
    {
        using var dir = new TempFolder();
        // Off the road towards the pond at about 45 degrees; it is reached some 4.5 s in. Frames through the
        // entry are kept, so a vehicle a little faster or slower still shows its splash.
        var times = Enumerable.Range(0, 9).Select(k => 4.0 + k * 0.25).ToArray();
        var shots = string.Join("\n", times.Select((t, k) => $"time {t:0.00} screenshot {dir.File($"splash{k}.png")}"));
        Run(dir, $"""
            frame 2 press Up
            time 0.5 press Left
            time 1.4 release Left
            time 2 screenshot {dir.File("before.png")}
            {shots}
            time 6.1 quit
            """, "--scene", "TestDrive");
        double was = Screenshot.Load(dir.File("before.png")).Share(0.3, 0.4, 0.7, 0.85, Spray);
        double most = times.Select((_, k) => Screenshot.Load(dir.File($"splash{k}.png")).Share(0.3, 0.4, 0.7, 0.85, Spray)).Max();
        Assert.True(was < 0.002 && most > 0.01, $"white spray should rise where the vehicle meets the water: {was:P2} -> {most:P2}");
    }

    [Fact]
    public void A_tractor_on_the_farm_track_raises_dust_behind_its_wheels()
    {
        using var dir = new TempFolder();
        string shot = dir.File("dust.png");
        Run(dir, $"""
            frame 2 press Up
            time 5 screenshot {shot}
            time 5.1 quit
            """, "--scene", "Gameplay", "--seed", "2");
        double dust = Screenshot.Load(shot).Share(0.4, 0.55, 0.6, 0.85, Dust);
        Assert.True(dust > 0.03, $"pale dust should hang behind the tractor: {dust:P1}");
    }

    [Theory]
    [InlineData("medium")]
    [InlineData("high")]
    public void Shadow_edges_fade_over_several_pixels_on_medium_and_high(string quality)
    {
        using var dir = new TempFolder();
        var shot = dir.File("shadow.png");
        var result = GameProcess.Run(["--scene", "TestDrive", "--size", "1920x1080", "--render-scale", "1", "--quality", quality,
            "--fixed-frame", "0.016667", "--data-dir", dir.File("data"), "--frames", "30", "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var img = Screenshot.Load(shot);
        // Rows across the left edge of the vehicle's shadow on the asphalt, left of the vehicle itself: lit road
        // is about 73, the shadow about 30. A hard edge passes in a few pixels; a filtered one ramps.
        foreach (int y in new[] { 640, 680, 700 })
        {
            int between = 0;
            for (int x = 740; x < 856; x++)
            {
                int l = Luminance(img.Pixel(x, y));
                if (l > 33 && l < 70) between++;
            }
            Assert.True(between >= 16, $"row {y}: {between} pixels between lit road and shadow");
        }
    }
}
