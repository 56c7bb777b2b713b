/*
 * Pins down which full-screen ad each game event shows, depending on the stored network order and
 * on which network has an ad ready. Ready puts the harness into one such state with an empty log;
 * a test then calls one operation and compares the whole log with an expected string split at the
 * bars. Level complete and fail, the plain interstitial and the pause have separate tables because
 * they fall back differently. The last tests cover a destroyed interstitial and the rewarded
 * video.
 */
using Roadwallah.Game.Ads;

namespace Roadwallah.Game.Tests.Ads;

public class FullScreenFlowTests
{
    /// <summary>
    /// These constants are exact log entries. Rows join them with a bar because attribute arguments
    /// must be constants, and NewRequest already holds two entries: the creation and its load.
    /// </summary>
    private const string SecondShow = "second.show";
    private const string FirstShow = "interstitial 1 show";
    private const string NewRequest = "create interstitial 2|interstitial 2 load";

    /// <summary>
    /// The order is stored before the start. Readiness is set afterwards because the first
    /// interstitial exists only then, and the log is cleared last so that it holds just the
    /// operation under test. The caller disposes the harness.
    /// </summary>
    private static AdsHarness Ready(bool korvaFirst, bool secondReady, bool firstLoaded)
    {
        var h = new AdsHarness(storedKorvaFirst: korvaFirst ? 1 : 0);
        h.Start();
        h.Second.Ready = secondReady;
        h.CurrentInterstitial.Loaded = firstLoaded;
        h.Fakes.ClearCalls();
        return h;
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry instead of none, so the no-calls case
    /// is handled apart.
    /// </summary>
    private static string[] Expected(string calls) => calls.Length == 0 ? [] : calls.Split('|');

    public static TheoryData<string, bool, bool, bool, string> Fallback()
    {
        var rows = new TheoryData<string, bool, bool, bool, string>();
        // Both operations must behave alike, so the eight combinations are added for each, giving
        // 16 rows.
        foreach (var op in new[] { "LevelComplete", "LevelFail" })
        {
            rows.Add(op, true, true, true, SecondShow);
            rows.Add(op, true, true, false, SecondShow);
            rows.Add(op, true, false, true, FirstShow + "|" + NewRequest);
            rows.Add(op, true, false, false, NewRequest);
            rows.Add(op, false, true, true, FirstShow + "|" + NewRequest);
            rows.Add(op, false, false, true, FirstShow + "|" + NewRequest);
            // With the first network preferred but not loaded, the second one still fills in, and
            // no new interstitial is requested. ShowInterstitial answers the same state with a new
            // request only.
            rows.Add(op, false, true, false, SecondShow);
            rows.Add(op, false, false, false, NewRequest);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Fallback))]
    public void Level_complete_and_fail_try_both_networks_in_the_stored_order(string op, bool korvaFirst, bool secondReady, bool firstLoaded, string expected)
    {
        using var h = Ready(korvaFirst, secondReady, firstLoaded);
        if (op == "LevelComplete") h.Ads.LevelComplete(); else h.Ads.LevelFail();
        Assert.Equal(Expected(expected), h.Fakes.Calls);
    }

    [Theory]
    [InlineData(true, true, true, SecondShow)]
    [InlineData(true, true, false, SecondShow)]
    [InlineData(true, false, true, FirstShow + "|" + NewRequest)]
    [InlineData(true, false, false, NewRequest)]
    [InlineData(false, true, true, FirstShow + "|" + NewRequest)]
    [InlineData(false, false, true, FirstShow + "|" + NewRequest)]
    [InlineData(false, true, false, NewRequest)]
    [InlineData(false, false, false, NewRequest)]
    public void Show_interstitial_falls_back_to_the_second_network_only_when_it_comes_first(bool korvaFirst, bool secondReady, bool firstLoaded, string expected)
    {
        using var h = Ready(korvaFirst, secondReady, firstLoaded);
        h.Ads.ShowInterstitial();
        Assert.Equal(Expected(expected), h.Fakes.Calls);
        // Outside the second network's show a new interstitial was created, and the script must
        // now hold that newest one.
        if (expected != SecondShow) Assert.Same(h.CurrentInterstitial, h.Ads.Interstitial);
    }

    /// <summary>
    /// Pause ignores the stored order. With the second network not ready, a loaded first-network
    /// interstitial is neither shown nor replaced, hence the empty strings.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, SecondShow)]
    [InlineData(false, true, false, SecondShow)]
    [InlineData(true, false, true, "")]
    [InlineData(false, false, true, "")]
    public void Pause_shows_only_a_ready_second_network_ad(bool korvaFirst, bool secondReady, bool firstLoaded, string expected)
    {
        using var h = Ready(korvaFirst, secondReady, firstLoaded);
        h.Ads.LevelPause();
        Assert.Equal(Expected(expected), h.Fakes.Calls);
    }

    [Fact]
    public void A_destroyed_interstitial_is_replaced_by_the_next_show()
    {
        // The interstitial is loaded when destroyed, so the missing show entry proves that the
        // destroyed ad is not used.
        using var h = Ready(korvaFirst: false, secondReady: false, firstLoaded: true);
        h.Ads.DestroyInterstitial();
        h.Ads.ShowInterstitial();
        Assert.Equal(["interstitial 1 destroy", "create interstitial 2", "interstitial 2 load"], h.Fakes.Calls);
    }

    [Fact]
    public void Show_rewarded_video_requests_one_when_not_loaded_and_shows_it_once_loaded()
    {
        using var h = new AdsHarness();
        var ads = h.Start();
        var first = h.CurrentRewarded;
        h.Fakes.ClearCalls();

        ads.ShowRewardedVideo();
        Assert.Equal(["create rewarded 2", "rewarded 2 load"], h.Fakes.Calls);
        Assert.Equal(0, first.ShowCount);

        // CurrentRewarded is now the second ad, created by the show above; the step lets its
        // loaded event reach the script.
        h.CurrentRewarded.RaiseLoaded();
        h.Host.Step();
        h.Fakes.ClearCalls();
        ads.ShowRewardedVideo();
        Assert.Equal(["rewarded 2 show"], h.Fakes.Calls);
    }

    [Fact]
    public void Show_rewarded_video_without_any_rewarded_ad_requests_one()
    {
        using var h = new AdsHarness();
        // With the flag off, the start leaves rewardedAd null, so this show has to cope with no ad
        // at all.
        var ads = h.Start(a => a.Req_RewardedVideo = false);
        Assert.Null(ads.rewardedAd);

        ads.ShowRewardedVideo();
        Assert.Same(h.CurrentRewarded, ads.rewardedAd);
        Assert.True(h.CurrentRewarded.LoadRequested);
    }
}
