using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// A video that pays its reward only when watched to the end. The viewer may close it at any time;
/// closing early pays nothing.
/// </summary>
public sealed class RewardedAd
{
    public const string NotReadyMessage = "The rewarded ad is not ready: load it and wait for it to load.";

    private readonly AdNetwork network;
    private readonly object gate = new();
    private FullScreenAdState state = FullScreenAdState.New;
    private AdCreative? creative;
    private RewardedOverlay? overlay;

    public RewardedAd(AdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (state is FullScreenAdState.Loading or FullScreenAdState.Loaded or FullScreenAdState.Showing) return;
            state = FullScreenAdState.Loading;
        }
        var plan = network.PlanLoad(AdUnitId, HouseCreatives.For(CreativeFormat.FullScreen, network.Settings));
        AdEventThread.PostAfter(plan.Latency, () =>
        {
            lock (gate)
            {
                if (state != FullScreenAdState.Loading) return;
                state = plan.Error == null ? FullScreenAdState.Loaded : FullScreenAdState.Failed;
                creative = plan.Creative;
            }
            if (plan.Error == null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(plan.Error));
        });
    }

    public bool IsLoaded()
    {
        lock (gate) return state == FullScreenAdState.Loaded;
    }

    /// <summary>Plays the loaded video; without one it reports a failed show.</summary>
    public void Show()
    {
        RewardedOverlay shown;
        lock (gate)
        {
            if (state != FullScreenAdState.Loaded)
            {
                AdEventThread.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(NotReadyMessage)));
                return;
            }
            state = FullScreenAdState.Showing;
            shown = overlay = new RewardedOverlay(creative!, network.Settings, Earned, Closed);
        }
        FullScreenAds.Open(shown);
        AdEventThread.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    private void Earned()
    {
        var reward = new Reward(network.Settings.RewardType, network.Settings.RewardAmount);
        AdEventThread.Post(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    private void Closed(RewardedOverlay closing)
    {
        lock (gate)
        {
            if (overlay != closing) return;
            overlay = null;
            state = FullScreenAdState.Shown;
        }
        FullScreenAds.Close(closing);
        AdEventThread.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
