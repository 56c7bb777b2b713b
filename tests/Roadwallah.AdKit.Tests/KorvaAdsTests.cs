/*
 * Takes KorvaAds from Initialize to a ready ad, a shown one and its replacement. Unlike the plain
 * ads, it is never told to load: Initialize starts that, and it fetches again after an empty load
 * or a show, so the tests only step the host and ask IsReady. An id that fails the check leaves it
 * uninitialised, with a line in PlatformLog.
 */
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

public class KorvaAdsTests
{
    [Fact]
    public void After_initialising_an_ad_becomes_ready_shows_once_and_is_replaced()
    {
        using var host = new HeadlessHost();
        var korva = new KorvaAds(Fast.Settings(latencySeconds: 0.05));
        Assert.False(korva.IsReady());

        korva.Initialize("4207713", testMode: false);
        host.RunUntil(korva.IsReady, 1, "a ready ad");
        korva.Show();
        var overlay = Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        Assert.False(korva.IsReady());

        // A little past the skip delay, since a click before it would not close the overlay.
        host.StepSeconds(korva.Settings.VideoSkipDelay + 0.1);
        host.Input.Click(overlay.CloseButton.Center);
        host.StepFrames(2);
        Assert.Null(ScreenOverlays.Blocking);
        host.RunUntil(korva.IsReady, 1, "the next ad");
    }

    [Fact]
    public void Test_mode_always_fills_and_empty_loads_are_retried()
    {
        using var host = new HeadlessHost();
        // With a fill rate of 0, only test mode can make an ad ready.
        var test = new KorvaAds(Fast.Settings(fillRate: 0));
        test.Initialize("4207713", testMode: true);
        host.RunUntil(test.IsReady, 0.1, "a test ad");

        var seeded = new KorvaAds(Fast.Settings(fillRate: 0.3, seed: 3));
        seeded.Initialize("4207713", testMode: false);
        host.RunUntil(seeded.IsReady, 2, "an ad after retries");
    }

    /// <summary>
    /// The ids are empty, written with a letter O for a zero, and fourteen digits long, so digits
    /// alone are not enough: the length counts too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("42O7713")]
    [InlineData("12345678901234")]
    public void A_game_identifier_that_is_not_digits_leaves_the_network_without_ads(string gameId)
    {
        using var host = new HeadlessHost();
        var korva = new KorvaAds(Fast.Settings());
        korva.Initialize(gameId, testMode: true);
        host.StepSeconds(1);
        Assert.False(korva.IsInitialized);
        Assert.False(korva.IsReady());
        Assert.Contains(PlatformLog.Lines, l => l.Contains("not a game identifier"));
    }
}
