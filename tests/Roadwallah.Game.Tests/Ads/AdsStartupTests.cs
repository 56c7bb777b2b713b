/*
 * Checks how the ad manager starts and where its settings come from, using AdsHarness and its
 * recording fakes. The first class covers call order, the shared instance across scenes and boots,
 * stored flags, and the choice of identifiers. The second completes remote fetches and follows the
 * flags into Prefs and on to the next start. Fetched values change the stored settings at once,
 * but the running manager keeps the ad order it started with.
 */
using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

public class AdsStartupTests
{
    [Fact]
    public void Start_up_fetches_first_then_initialises_loads_and_initialises_the_second_network_last()
    {
        using var h = new AdsHarness();
        var ads = h.Start();

        Assert.Same(ads, AdsScript.instance);
        // The list is compared whole, so an extra, missing or moved call fails too. Each banner is
        // hidden right after its load is requested, so it stays off screen until the game asks for
        // it.
        Assert.Equal(
            [
                "remote.fetch", "first.initialize",
                "create banner Banner TopRight", "banner TopRight Banner load", "banner TopRight Banner hide",
                "create banner MediumRectangle BottomRight", "banner BottomRight MediumRectangle load", "banner BottomRight MediumRectangle hide",
                "create rewarded 1", "rewarded 1 load",
                "create interstitial 1", "interstitial 1 load",
                "second.initialize",
            ],
            h.Fakes.Calls);
        Assert.Equal(1, h.Remote.SubscriberCount);
        Assert.Equal([typeof(AdsScript.userAttributes), typeof(AdsScript.appAttributes)], h.Remote.AttributeTypes);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_its_instance_is_reset_by_a_new_boot()
    {
        using (var h = new AdsHarness())
        {
            var ads = h.Start();
            h.Host.LoadFixture(_ => { }, "next scene");
            h.Host.Step();
            Assert.True(ads.IsAlive);
            Assert.Same(ads, AdsScript.instance);
        }
        // The first host is disposed by now. Booting another must clear the static instance, or
        // the new run would see a manager from the old one.
        using var fresh = new HeadlessHost();
        Assert.Null(AdsScript.instance);
    }

    [Fact]
    public void Late_events_for_a_manager_from_an_earlier_boot_are_dropped()
    {
        FakeInterstitialAd stale;
        using (var old = new AdsHarness())
        {
            old.Start();
            // Kept beyond its host on purpose: an ad object can still raise events after the run
            // that created it has ended.
            stale = old.CurrentInterstitial;
        }
        using var h = new AdsHarness();
        h.Start();
        stale.RaiseLoaded();
        // The step gives a wrongly queued event its chance to run, so the missing log line means
        // it was dropped and not merely late.
        h.Host.Step();
        Assert.False(PlatformLog.Contains("HandleAdLoaded event received"));
    }

    /// <summary>
    /// KorvaFirst is true for a stored 1 and nothing else in these rows. MainBigBanner is the other
    /// way round: a stored 0 or no value turns it on, and 1, 2 or -1 turns it off.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(2, 2, false, false)]
    [InlineData(-1, -1, false, false)]
    public void Ad_order_and_big_banner_come_from_the_stored_values(int? korvaFirst, int? bigBanner, bool expectKorvaFirst, bool expectBigBanner)
    {
        using var h = new AdsHarness(korvaFirst, bigBanner);
        var ads = h.Start();
        Assert.Equal(expectKorvaFirst, ads.KorvaFirst);
        Assert.Equal(expectBigBanner, ads.MainBigBanner);
    }

    [Fact]
    public void Test_mode_uses_our_test_identifiers_in_the_network_format()
    {
        using var h = new AdsHarness();
        // The harness leaves isTest on, so the production identifiers set here must be ignored.
        var ads = h.Start(a => { a.MainBannerId = "prod-banner"; a.MainKorvaId = "9999999"; });

        Assert.Equal((AdsScript.TestBannerId, AdsScript.TestInterstitialId, AdsScript.TestRewardedId, AdsScript.TestKorvaId),
            (ads.BannerId, ads.InterstitialID, ads.RewardedId, ads.KorvaId));
        Assert.All(h.First.Banners, b => Assert.Equal(AdsScript.TestBannerId, b.AdUnitId));
        Assert.Equal(AdsScript.TestInterstitialId, h.CurrentInterstitial.AdUnitId);
        Assert.Equal(AdsScript.TestRewardedId, h.CurrentRewarded.AdUnitId);
        Assert.Equal((AdsScript.TestKorvaId, true), (h.Second.GameId, h.Second.TestMode));

        Assert.All(new[] { AdsScript.TestBannerId, AdsScript.TestInterstitialId, AdsScript.TestRewardedId }, id => Assert.True(AdUnitId.IsTestUnit(id), id));
        // The second network's identifier has a format of its own, exactly seven digits, so it is
        // left out of the ad unit check above.
        Assert.Matches("^[0-9]{7}$", AdsScript.TestKorvaId);
    }

    [Fact]
    public void Production_mode_uses_the_four_scene_identifiers_and_no_test_mode()
    {
        using var h = new AdsHarness();
        // The callback runs after the harness has set its defaults and before the first frame, so
        // it can switch test mode off in time for start-up.
        var ads = h.Start(a =>
        {
            a.isTest = false;
            a.MainBannerId = "banner-id";
            a.MainInterstitialID = "interstitial-id";
            a.MainRewardedId = "rewarded-id";
            a.MainKorvaId = "7654321";
        });

        Assert.Equal(("banner-id", "interstitial-id", "rewarded-id", "7654321"), (ads.BannerId, ads.InterstitialID, ads.RewardedId, ads.KorvaId));
        Assert.All(h.First.Banners, b => Assert.Equal("banner-id", b.AdUnitId));
        Assert.Equal("interstitial-id", h.CurrentInterstitial.AdUnitId);
        Assert.Equal("rewarded-id", h.CurrentRewarded.AdUnitId);
        Assert.Equal(("7654321", false), (h.Second.GameId, h.Second.TestMode));
    }
}

public class RemoteFlagTests
{
    /// <summary>
    /// BigBanner is stored inverted: a fetched true becomes 0 and false becomes 1, while KorvaFirst
    /// is stored as it is. A key missing from the fetch counts as false, so the row (true, null)
    /// stores 1 and 1, and the next run has KorvaFirst on and the big banner off.
    /// </summary>
    public static TheoryData<bool?, bool?, int, int, bool, bool> Flags => new()
    {
        // remote KorvaFirst, remote BigBanner -> stored KorvaFirst, stored BigBanner -> next run's KorvaFirst, MainBigBanner
        { true, true, 1, 0, true, true },
        { false, false, 0, 1, false, false },
        { null, null, 0, 1, false, false },
        { true, null, 1, 1, true, false },
        { null, true, 0, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_completed_fetch_is_stored_for_the_next_start_up_only(bool? remoteKorva, bool? remoteBig, int storedKorva, int storedBig, bool nextKorvaFirst, bool nextBigBanner)
    {
        using var h = new AdsHarness();
        var ads = h.Start();
        // Taken before the fetch completes, to show below that the running manager's settings do
        // not move.
        bool korvaBefore = ads.KorvaFirst, bigBefore = ads.MainBigBanner;

        var fetched = new Dictionary<string, bool>();
        // A null leaves the key out altogether, which is different from fetching false.
        if (remoteKorva is bool k) fetched[PrefKeys.KorvaFirst] = k;
        if (remoteBig is bool b) fetched[PrefKeys.BigBanner] = b;
        h.Remote.Complete(fetched);
        h.Host.Step();

        Assert.Equal((storedKorva, storedBig), (Prefs.GetInt(PrefKeys.KorvaFirst), Prefs.GetInt(PrefKeys.BigBanner)));
        // The fetched values are visible at once in Korva and BigBanner, uninverted and apart from
        // the start-up settings checked next.
        Assert.Equal((remoteKorva ?? false, remoteBig ?? false), (ads.Korva, ads.BigBanner));
        Assert.Equal((korvaBefore, bigBefore), (ads.KorvaFirst, ads.MainBigBanner));

        // Restart keeps the host and its preferences but brings fresh fakes and a new manager, so
        // the flags can reach it through Prefs alone.
        var next = h.Restart();
        Assert.Equal((nextKorvaFirst, nextBigBanner), (next.KorvaFirst, next.MainBigBanner));
    }

    [Fact]
    public void The_handler_waits_for_the_frame_thread_and_a_second_fetch_overwrites_the_first()
    {
        using var h = new AdsHarness();
        h.Start();

        h.Remote.Complete(new Dictionary<string, bool> { [PrefKeys.KorvaFirst] = true, [PrefKeys.BigBanner] = true });
        // Still 0 although the fetch is complete: the handler is queued and has not run.
        // KorvaFirst is the telling key, since a fetched true would have made it 1.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.KorvaFirst));
        h.Host.Step();
        Assert.Equal((1, 0), (Prefs.GetInt(PrefKeys.KorvaFirst), Prefs.GetInt(PrefKeys.BigBanner)));

        // BigBanner is missing this time. It counts as false and is stored as 1, so the 0 from the
        // first fetch does not linger.
        h.Remote.Complete(new Dictionary<string, bool> { [PrefKeys.KorvaFirst] = false });
        h.Host.Step();
        Assert.Equal((0, 1), (Prefs.GetInt(PrefKeys.KorvaFirst), Prefs.GetInt(PrefKeys.BigBanner)));
    }
}
