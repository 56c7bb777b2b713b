/*
 * Covers what the ads script does with events raised by the networks: the coins it pays, the ads
 * it requests next and the line it logs. A test raises an event on a fake ad and then steps the
 * host, because the script handles events on the next frame and not inside the raise. Payment also
 * needs a live main menu, which LiveMainMenu.Find supplies here as a TestWallet. Balances are read
 * from Prefs, requests from the fakes and messages from PlatformLog.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

public class RewardAndLogTests
{
    [Fact]
    public void A_watched_video_pays_150_whatever_the_amount_and_leaves_two_new_requests()
    {
        using var h = new AdsHarness();
        var ads = h.Start();
        var wallet = new TestWallet();
        LiveMainMenu.Find = () => wallet;
        Prefs.SetInt(PrefKeys.TotalCoins, 20);
        // Keeps the watched ad at hand, because CurrentRewarded moves on to the new ads once the
        // event is handled.
        var watched = h.CurrentRewarded;
        h.Fakes.ClearCalls();

        watched.RaiseWatchedToEnd("coins", 3.5);
        h.Host.Step();

        Assert.Equal(170, Prefs.GetInt(PrefKeys.TotalCoins));
        // A close alone leads to one request, as the early-close test shows; the reward brings the
        // other. The script must end up holding the later ad.
        Assert.Equal(["create rewarded 2", "rewarded 2 load", "create rewarded 3", "rewarded 3 load"], h.Fakes.Calls);
        Assert.Same(h.CurrentRewarded, ads.rewardedAd);
        Assert.True(PlatformLog.Contains("HandleRewardedAdRewarded event received for 3.5 coins"));
        Assert.True(PlatformLog.Contains("HandleRewardedAdClosed event received"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_coins_are_paid_without_a_live_main_menu(bool menuGone)
    {
        using var h = new AdsHarness();
        h.Start();
        // Covers a menu that is found but no longer alive; the other case leaves Find as the
        // harness set it up.
        if (menuGone) LiveMainMenu.Find = () => new TestWallet { IsAlive = false };
        Prefs.SetInt(PrefKeys.TotalCoins, 20);

        h.CurrentRewarded.RaiseWatchedToEnd();
        h.Host.Step();

        Assert.Equal(20, Prefs.GetInt(PrefKeys.TotalCoins));
        // One ad from the start plus two new ones: the requests do not depend on whether coins
        // could be paid.
        Assert.Equal(3, h.First.RewardedAds.Count);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_still_asks_for_the_next_one()
    {
        using var h = new AdsHarness();
        h.Start();
        var wallet = new TestWallet();
        LiveMainMenu.Find = () => wallet;

        // Raises only the close, with no reward before it, so the wallet is live but the balance
        // stays at 0.
        h.CurrentRewarded.RaiseClosed();
        h.Host.Step();

        Assert.Equal(0, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(2, h.First.RewardedAds.Count);
    }

    /// <summary>
    /// Pairs a key understood by Raise with the exact line expected in the log. The two reward rows
    /// fix the number format: 10.0 is written as 10, and 0.25 keeps its decimal point.
    /// </summary>
    public static TheoryData<string, string> Events => new()
    {
        { "interstitial loaded", "HandleAdLoaded event received" },
        { "interstitial failed", "HandleFailedToReceiveAd event received with message: No fill" },
        { "interstitial opening", "HandleAdOpened event received" },
        { "interstitial closed", "HandleAdClosed event received" },
        { "interstitial leaving", "HandleAdLeavingApplication event received" },
        { "rewarded loaded", "HandleRewardedAdLoaded event received" },
        { "rewarded failed", "HandleRewardedAdFailedToLoad event received with message: Timeout" },
        { "rewarded opening", "HandleRewardedAdOpening event received" },
        { "rewarded failed to show", "HandleRewardedAdFailedToShow event received with message: Not ready" },
        { "rewarded closed", "HandleRewardedAdClosed event received" },
        { "rewarded earned 10 coins", "HandleRewardedAdRewarded event received for 10 coins" },
        { "rewarded earned 0.25 gems", "HandleRewardedAdRewarded event received for 0.25 gems" },
    };

    /// <summary>
    /// Turns a table key into the matching raise on the current ads. A key without a case throws,
    /// so a mistyped row cannot pass silently.
    /// </summary>
    private static void Raise(AdsHarness h, string ev)
    {
        var i = h.CurrentInterstitial;
        var r = h.CurrentRewarded;
        switch (ev)
        {
            case "interstitial loaded": i.RaiseLoaded(); break;
            case "interstitial failed": i.RaiseFailedToLoad("No fill"); break;
            case "interstitial opening": i.RaiseOpening(); break;
            case "interstitial closed": i.RaiseClosed(); break;
            case "interstitial leaving": i.RaiseLeavingApplication(); break;
            case "rewarded loaded": r.RaiseLoaded(); break;
            case "rewarded failed": r.RaiseFailedToLoad("Timeout"); break;
            case "rewarded opening": r.RaiseOpening(); break;
            case "rewarded failed to show": r.RaiseFailedToShow("Not ready"); break;
            case "rewarded closed": r.RaiseClosed(); break;
            case "rewarded earned 10 coins": r.RaiseEarnedReward("coins", 10.0); break;
            case "rewarded earned 0.25 gems": r.RaiseEarnedReward("gems", 0.25); break;
            default: throw new ArgumentOutOfRangeException(nameof(ev));
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_writes_its_one_line_on_the_next_frame(string ev, string line)
    {
        using var h = new AdsHarness();
        h.Start();
        // The start may have logged lines already, so only those after this count are compared.
        int before = PlatformLog.Count;

        Raise(h, ev);
        // Nothing may be logged during the raise itself; the line has to wait for the next frame.
        Assert.Equal(before, PlatformLog.Count);
        h.Host.Step();

        Assert.Equal([line], PlatformLog.Lines.Skip(before));
    }

    [Fact]
    public void Failures_schedule_no_retry_and_the_interstitial_close_requests_nothing()
    {
        using var h = new AdsHarness();
        h.Start();
        h.Fakes.ClearCalls();

        // The rewarded close is left out because it does request a new ad.
        h.CurrentInterstitial.RaiseFailedToLoad("No fill");
        h.CurrentInterstitial.RaiseClosed();
        h.CurrentRewarded.RaiseFailedToLoad("No fill");
        h.CurrentRewarded.RaiseFailedToShow("Not ready");
        // One frame handles the events; the further two would reveal a request made a little
        // later.
        h.Host.StepFrames(3);

        Assert.Empty(h.Fakes.Calls);
    }
}
