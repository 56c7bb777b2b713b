using Roadwallah.AdKit;
using Roadwallah.Engine;
using Kit = Roadwallah.AdKit;

namespace Roadwallah.Game.Platform;

/// <summary>The ad seams over the desktop stand-ins of the two networks and the remote configuration client.</summary>
public static class AdKitServices
{
    static AdKitServices() => GameEngine.RegisterStaticReset(() =>
    {
        Settings = BootSettings;
        RemoteSettings = RemoteConfigSettings.Default;
    });

    /// <summary>What every boot starts from; the desktop adds the game's own ad pictures here once.</summary>
    public static AdKitSettings BootSettings { get; set; } = AdKitSettings.Default;

    /// <summary>The settings of this run; tests change them after booting.</summary>
    public static AdKitSettings Settings { get; set; } = AdKitSettings.Default;
    public static RemoteConfigSettings RemoteSettings { get; set; } = RemoteConfigSettings.Default;

    /// <summary>Both networks under one frequency cap, as the game's pace is what the cap is for.</summary>
    public static AdServices Create()
    {
        var pacing = new FullScreenPacing(Settings);
        return new(
            new FirstNetwork(new AdNetwork(Settings, pacing)),
            new SecondNetwork(new KorvaAds(Settings, pacing)),
            new RemoteConfig(new RemoteConfigClient(RemoteSettings)));
    }

    private static readonly Kit.AdRequest EmptyRequest = new Kit.AdRequest.Builder().Build();

    private sealed class FirstNetwork(AdNetwork network) : IFirstAdNetwork
    {
        public void Initialize(Action onInitialized) => network.Initialize(_ => onInitialized());

        public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position) =>
            new Banner(new BannerView(network, adUnitId, ToKit(size), ToKit(position)));

        public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(new InterstitialAd(network, adUnitId));

        public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(new RewardedAd(network, adUnitId));

        private static AdSize ToKit(BannerSize size) => size switch
        {
            BannerSize.MediumRectangle => AdSize.MediumRectangle,
            BannerSize.SmartBanner => AdSize.SmartBanner,
            _ => AdSize.Banner,
        };

        private static AdPosition ToKit(BannerPosition position) => position switch
        {
            BannerPosition.Top => AdPosition.Top,
            BannerPosition.Bottom => AdPosition.Bottom,
            BannerPosition.TopLeft => AdPosition.TopLeft,
            BannerPosition.TopRight => AdPosition.TopRight,
            BannerPosition.BottomLeft => AdPosition.BottomLeft,
            _ => AdPosition.BottomRight,
        };
    }

    private sealed class Banner(BannerView view) : IBannerView
    {
        public void LoadAd(AdRequest request) => view.LoadAd(EmptyRequest);
        public void Show() => view.Show();
        public void Hide() => view.Hide();
    }

    private sealed class Interstitial : IInterstitialAd
    {
        private readonly InterstitialAd ad;

        public Interstitial(InterstitialAd ad)
        {
            this.ad = ad;
            ad.OnAdLoaded += (_, e) => OnAdLoaded?.Invoke(this, e);
            ad.OnAdFailedToLoad += (_, e) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(e.Message));
            ad.OnAdOpening += (_, e) => OnAdOpening?.Invoke(this, e);
            ad.OnAdClosed += (_, e) => OnAdClosed?.Invoke(this, e);
            ad.OnAdLeavingApplication += (_, e) => OnAdLeavingApplication?.Invoke(this, e);
        }

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;
        public event EventHandler? OnAdLeavingApplication;

        public void LoadAd(AdRequest request) => ad.LoadAd(EmptyRequest);
        public bool IsLoaded() => ad.IsLoaded();
        public void Show() => ad.Show();
        public void Destroy() => ad.Destroy();
    }

    private sealed class Rewarded : IRewardedAd
    {
        private readonly RewardedAd ad;

        public Rewarded(RewardedAd ad)
        {
            this.ad = ad;
            ad.OnAdLoaded += (_, e) => OnAdLoaded?.Invoke(this, e);
            ad.OnAdFailedToLoad += (_, e) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(e.Message));
            ad.OnAdOpening += (_, e) => OnAdOpening?.Invoke(this, e);
            ad.OnAdFailedToShow += (_, e) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(e.Message));
            ad.OnUserEarnedReward += (_, r) => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs(r.Type, r.Amount));
            ad.OnAdClosed += (_, e) => OnAdClosed?.Invoke(this, e);
        }

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
        public event EventHandler? OnAdClosed;

        public void LoadAd(AdRequest request) => ad.LoadAd(EmptyRequest);
        public bool IsLoaded() => ad.IsLoaded();
        public void Show() => ad.Show();
    }

    private sealed class SecondNetwork(KorvaAds korva) : ISecondAdNetwork
    {
        public void Initialize(string gameId, bool testMode) => korva.Initialize(gameId, testMode);
        public bool IsReady() => korva.IsReady();
        public void Show() => korva.Show();
    }

    private sealed class RemoteConfig : IRemoteConfigClient
    {
        private readonly RemoteConfigClient client;

        public RemoteConfig(RemoteConfigClient client)
        {
            this.client = client;
            client.FetchCompleted += r => FetchCompleted?.Invoke(new RemoteConfigResponse(r.Origin.ToString(), r.Status.ToString()));
        }

        public event Action<RemoteConfigResponse>? FetchCompleted;

        public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct =>
            _ = client.FetchConfigs(userAttributes, appAttributes);

        public bool GetBool(string key, bool defaultValue) => client.GetBool(key, defaultValue);
    }
}
