namespace Roadwallah.Game.Platform;

public enum BannerSize { Banner, MediumRectangle, SmartBanner }

public enum BannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>Targeting for one ad load; the game always asks with an empty one.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The first ad network: banners by size and position, interstitial and rewarded ad objects.</summary>
public interface IFirstAdNetwork
{
    void Initialize(Action onInitialized);
    IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

/// <summary>Events may arrive on any thread.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>Events may arrive on any thread.</summary>
public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>The second ad network: full-screen ads on its default placement.</summary>
public interface ISecondAdNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsReady();
    void Show();
}

/// <summary>What a completed remote-configuration fetch reports.</summary>
public sealed record RemoteConfigResponse(string Origin, string Status);

/// <summary>Remote boolean settings. The completion notification may arrive on any thread.</summary>
public interface IRemoteConfigClient
{
    event Action<RemoteConfigResponse>? FetchCompleted;
    void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct;
    bool GetBool(string key, bool defaultValue);
}

/// <summary>The ad services the ad manager uses.</summary>
public sealed record AdServices(IFirstAdNetwork FirstNetwork, ISecondAdNetwork SecondNetwork, IRemoteConfigClient RemoteConfig);
