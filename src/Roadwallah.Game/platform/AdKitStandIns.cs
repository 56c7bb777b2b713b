/*
 * Fits the ad kit's classes to the interfaces the game calls, inheriting their behaviour and
 * adding only the missing glue. AdKitServices.Create builds both networks around one shared
 * FullScreenPacing, and the first network passes itself to each banner, interstitial and rewarded
 * ad it creates. LoadAd goes down to the kit's Load; outcomes of full-screen ads come back through
 * the Raise overrides, which turn them into events. Subscribe before calling LoadAd, so that no
 * outcome can be missed.
 */
using Roadwallah.AdKit;

namespace Roadwallah.Game.Platform;

// The stand-ins themselves implement the game's seams: each adds the seam's events, raised where the stand-in
// raises them, and takes the game's request as it is.

internal sealed class StandInFirstNetwork(AdKitSettings settings, FullScreenPacing pacing) : AdNetwork(settings, pacing), IFirstAdNetwork
{
    /// <summary>
    /// The game's size and position enums are translated to the kit's own here, because the base
    /// banner takes them in its constructor.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position) =>
        new StandInBannerView(this, adUnitId, StandInBannerView.SizeOf(size), StandInBannerView.PositionOf(position));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new StandInInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new StandInRewardedAd(this, adUnitId);
}

internal sealed class StandInBannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    : BannerView(network, adUnitId, size, position), IBannerView
{
    public void LoadAd(AdRequest request)
    {
        // The request only has to be non-null: Load takes no argument, so nothing set on the
        // request reaches the banner.
        ArgumentNullException.ThrowIfNull(request);
        Load();
    }

    /// <summary>
    /// BannerSize.Banner has no arm and shares the default with unlisted values, so a newly added
    /// size shows as a plain banner until it gets an arm.
    /// </summary>
    public static AdSize SizeOf(BannerSize size) => size switch
    {
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>
    /// BottomRight is the default arm, so it also catches any position not listed.
    /// </summary>
    public static AdPosition PositionOf(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        _ => AdPosition.BottomRight,
    };
}

internal sealed class StandInInterstitialAd(AdNetwork network, string adUnitId) : InterstitialAd(network, adUnitId), IInterstitialAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Load();
    }

    /// <summary>
    /// Without a subscriber the call does nothing. The sender is this ad object, so a handler
    /// shared by several ads can tell them apart.
    /// </summary>
    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    protected override void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

internal sealed class StandInRewardedAd(AdNetwork network, string adUnitId) : RewardedAd(network, adUnitId), IRewardedAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Load();
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// Carries the same argument type as a load failure, so it is the event that tells a handler
    /// which step failed.
    /// </summary>
    protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    /// <summary>
    /// The reward has its own event, so code that listens only to OnAdClosed does not learn whether
    /// one was earned.
    /// </summary>
    protected override void RaiseEarnedReward(string type, double amount) => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs(type, amount));
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// Needs no body, as the inherited members already satisfy the interface.
/// </summary>
internal sealed class StandInSecondNetwork(AdKitSettings settings, FullScreenPacing pacing) : KorvaAds(settings, pacing), ISecondAdNetwork;

internal sealed class StandInRemoteConfig(RemoteConfigSettings options) : RemoteConfigClient(options), IRemoteConfigClient
{
    public event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>
    /// Being explicit, this method is reachable only through the interface, so the inner call binds
    /// to the inherited FetchConfigs and does not recurse. The returned value is dropped; callers
    /// learn of completion from FetchCompleted.
    /// </summary>
    void IRemoteConfigClient.FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) => _ = FetchConfigs(userAttributes, appAttributes);

    /// <summary>
    /// The response is the same fixed pair on every completion, so it signals that the fetch ended
    /// and carries no settings.
    /// </summary>
    protected override void RaiseFetchCompleted() => FetchCompleted?.Invoke(new RemoteConfigResponse("Remote", "Success"));
}
