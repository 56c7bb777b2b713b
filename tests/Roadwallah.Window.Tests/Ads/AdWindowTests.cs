using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Ads;

/// <summary>
/// The ad stand-ins in the real window, from a cold start, on a fixed frame: the stand-ins keep time on the
/// game's clock, so these runs play the same however busy the machine is.
/// </summary>
public sealed class AdWindowTests
{
    private const string Size = "960x540";
    private const double MenuOpensAt = 2.0;
    private const double Scale = 960.0 / 1920.0;
    private const string FrameStep = "0.02";

    /// <summary>Set to a folder to keep the screenshots for a look.</summary>
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    private static GameProcess.Result Run(TempFolder dir, string script)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        // Without the frequency cap, so the first launch shows its interstitial.
        var result = GameProcess.Run(["--scene", "0", "--size", Size, "--data-dir", dir.File("data"), "--script", dir.File("script.txt"), "--fixed-frame", FrameStep, "--ad-cap", "0"], timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, result.ToString());
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is { Length: > 0 } keep)
        {
            // A folder per test class, as the classes run side by side and name some shots alike.
            keep = Path.Combine(keep, nameof(AdWindowTests));
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        }
        return result;
    }

    private static bool BadgeYellow(int r, int g, int b) => r > 200 && g is > 160 and < 225 && b < 60;

    /// <summary>Share of a canvas rectangle's pixels that pass the test.</summary>
    private static double Share(Screenshot img, UiRect canvas, Func<int, int, int, bool> test) =>
        img.Share(canvas.X / 1920, canvas.Y / 1080, (canvas.X + canvas.Width) / 1920, (canvas.Y + canvas.Height) / 1080, test);

    [Fact]
    public void The_main_menu_shows_the_top_right_banner_in_its_corner()
    {
        using var dir = new TempFolder();
        var shot = dir.File("menu.png");
        Run(dir, $"""
            time 4.5 screenshot {shot}
            time 4.6 quit
            """);

        var img = Screenshot.Load(shot);
        // The banner's "Ad" badge sits in its top-left corner: canvas (1280, 0), 28 x 18.
        Assert.True(Share(img, new UiRect(1282, 1, 24, 15), BadgeYellow) > 0.4, "the top-right banner's badge should be drawn");
        // Nothing sits at the top-left, where the medium rectangle would be if it were shown.
        Assert.True(Share(img, new UiRect(2, 1, 24, 15), BadgeYellow) < 0.1, "no other banner should be shown");
        Assert.Contains("HandleAdLoaded event received", File.ReadAllText(Path.Combine(dir.File("data"), "roadwallah.log")));
    }

    [Fact]
    public void The_level_launch_shows_an_interstitial_that_can_be_closed_after_three_seconds()
    {
        var at = MenuPoints.Measure();
        using var dir = new TempFolder();
        var early = dir.File("interstitial-early.png");
        var closable = dir.File("interstitial-closable.png");
        var resumed = dir.File("after-interstitial.png");
        double launch = MenuOpensAt + 3.0;
        Run(dir, $"""
            {at.ToGarage(MenuOpensAt)}
            {MenuPoints.Click(launch, at.GaragePlay)}
            time {launch + 2.0:F2} screenshot {early}
            time {launch + 5.0:F2} screenshot {closable}
            {MenuPoints.Click(launch + 5.2, new System.Numerics.Vector2(1838, 78))}
            time {launch + 9.0:F2} screenshot {resumed}
            time {launch + 9.1:F2} quit
            """);

        var first = Screenshot.Load(early);
        var later = Screenshot.Load(closable);
        // The card covers the middle of an otherwise dark screen.
        var edge = first.Mean(0.005, 0.4, 0.07, 0.6);
        Assert.True(edge.R + edge.G + edge.B < 60, $"the game should be covered, the edge was {edge}");
        var card = first.Mean(0.3, 0.2, 0.7, 0.8);
        Assert.True(card.R + card.G + card.B > 150, $"the ad card should be in the middle, was {card}");
        // The close button (canvas 1790..1886, 30..126) is a countdown at first, then a white-ringed X.
        static bool White(int r, int g, int b) => r > 200 && g > 200 && b > 200;
        var close = new UiRect(1790, 30, 96, 96);
        double before = Share(first, close, White), after = Share(later, close, White);
        Assert.True(after > before + 0.03, $"the close button should appear: white share {before:F3} -> {after:F3}");
        // Closing it lets the launch go on into the level.
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "roadwallah.log"));
        Assert.Contains("HandleAdOpened event received", log);
        Assert.Contains("HandleAdClosed event received", log);
        // The grass beside the start, right of the road and clear of the HUD.
        var level = Screenshot.Load(resumed).Mean(0.75, 0.45, 0.9, 0.7);
        Assert.True(level.R + level.G + level.B > 120, $"the level should show after the close, the edge was {level}");
    }

    [Fact]
    public void Watching_the_garage_video_to_the_end_adds_150_coins_to_the_labels()
    {
        var at = MenuPoints.Measure();
        using var dir = new TempFolder();
        var store = PreferenceStore.Open(Directory.CreateDirectory(dir.File("data")).FullName);
        store.SetInt(PrefKeys.First, 1);
        store.SetFloat(PrefKeys.Sound, 1);
        store.SetInt(PrefKeys.TotalCoins, 40);
        Assert.True(store.Commit());

        var garage = dir.File("garage-before.png");
        var countdown = dir.File("countdown.png");
        var paid = dir.File("garage-after.png");
        double watch = MenuOpensAt + 3.0;
        Run(dir, $"""
            {at.ToGarage(MenuOpensAt)}
            time {watch - 0.3:F2} screenshot {garage}
            {MenuPoints.Click(watch, at.WatchVideo)}
            time {watch + 4.0:F2} screenshot {countdown}
            {MenuPoints.Click(watch + 16.0, new System.Numerics.Vector2(1838, 78))}
            time {watch + 17.0:F2} screenshot {paid}
            time {watch + 17.1:F2} quit
            """);

        var video = Screenshot.Load(countdown);
        var edge = video.Mean(0.02, 0.4, 0.15, 0.6);
        Assert.True(edge.R + edge.G + edge.B < 40, $"the video should cover the screen, the edge was {edge}");
        // The progress bar under the card (canvas y 910..928, from x 560 or, under a wide picture, 320) is about a
        // quarter filled after 4 of 15 s.
        static bool Lit(int r, int g, int b) => r + g + b > 300;
        double filled = Share(video, new UiRect(570, 912, 40, 14), Lit), empty = Share(video, new UiRect(1100, 912, 200, 14), Lit);
        Assert.True(filled > 0.5 && empty < 0.2, $"the countdown bar should be part filled: {filled:F2} / {empty:F2}");

        Assert.Equal(190, PreferenceStore.Open(dir.File("data")).GetInt(PrefKeys.TotalCoins));
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "roadwallah.log"));
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", log);
        Assert.Contains("HandleRewardedAdClosed event received", log);
        // The garage's coin label changed from 40 to 190 and the video is gone.
        var before = Screenshot.Load(garage);
        var after = Screenshot.Load(paid);
        var label = at.GarageCoins;
        double changed = after.Difference(before, label.X / 1920, label.Y / 1080, (label.X + label.Width) / 1920, (label.Y + label.Height) / 1080);
        Assert.True(changed > 2, $"the coin label should show a new balance (difference {changed:F2})");
        Assert.True(after.Difference(before, 0.02, 0.4, 0.15, 0.6) < 5, "the garage should be back after the close");
    }
}
