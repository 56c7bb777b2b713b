using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>A headless host with the ad manager on scriptable fakes.</summary>
internal sealed class AdsHarness : IDisposable
{
    public AdsHarness(int? storedKorvaFirst = null, int? storedBigBanner = null)
    {
        Host = new HeadlessHost();
        if (storedKorvaFirst is int k) Prefs.SetInt(PrefKeys.KorvaFirst, k);
        if (storedBigBanner is int b) Prefs.SetInt(PrefKeys.BigBanner, b);
        AdServicesProvider.Create = () => Fakes.Services;
    }

    public HeadlessHost Host { get; }
    public FakeAdServices Fakes { get; private set; } = new();
    public AdsScript Ads { get; private set; } = null!;

    public FakeFirstAdNetwork First => Fakes.FirstNetwork;
    public FakeSecondAdNetwork Second => Fakes.SecondNetwork;
    public FakeRemoteConfigClient Remote => Fakes.RemoteConfig;
    public FakeInterstitialAd CurrentInterstitial => First.Interstitials[^1];
    public FakeRewardedAd CurrentRewarded => First.RewardedAds[^1];

    /// <summary>Builds a scene holding the manager, set up as the scene builder would, and runs one frame.</summary>
    public AdsScript Start(Action<AdsScript>? configure = null)
    {
        Host.LoadFixture(scene =>
        {
            var ads = new GameObject("Ads", scene).AddComponent<AdsScript>();
            ads.isTest = true;
            ads.Req_TopRightBanner = true;
            ads.Req_BottomRightLargeBanner = true;
            ads.Req_RewardedVideo = true;
            configure?.Invoke(ads);
            Ads = ads;
        });
        Host.Step();
        return Ads;
    }

    /// <summary>A later run on the same preference store: fresh fakes, a new manager.</summary>
    public AdsScript Restart(Action<AdsScript>? configure = null)
    {
        Fakes = new FakeAdServices();
        return Start(configure);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for the main menu's coin operation, noting the thread it ran on.</summary>
internal sealed class TestWallet : ICoinWallet
{
    public bool IsAlive { get; set; } = true;
    public List<int> Threads { get; } = new();

    public void UpdtaeCoinsTex(int coin)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Prefs.SetInt(PrefKeys.TotalCoins, Prefs.GetInt(PrefKeys.TotalCoins) + coin);
    }
}
