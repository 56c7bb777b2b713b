using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// A full-screen ad shown at a natural break. It can be shown once; it may be closed after
/// <see cref="AdKitSettings.InterstitialCloseDelay"/> seconds.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdNetwork network;
    private readonly object gate = new();
    private FullScreenAdState state = FullScreenAdState.New;
    private AdCreative? creative;
    private InterstitialOverlay? overlay;

    public InterstitialAd(AdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (state is FullScreenAdState.Loading or FullScreenAdState.Loaded or FullScreenAdState.Showing or FullScreenAdState.Destroyed) return;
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

    /// <summary>True from a successful load until the ad is shown or destroyed.</summary>
    public bool IsLoaded()
    {
        lock (gate) return state == FullScreenAdState.Loaded;
    }

    /// <summary>Shows the loaded ad over everything; does nothing when none is loaded.</summary>
    public void Show()
    {
        InterstitialOverlay shown;
        lock (gate)
        {
            if (state != FullScreenAdState.Loaded) return;
            state = FullScreenAdState.Showing;
            shown = overlay = new InterstitialOverlay(creative!, network.Settings.InterstitialCloseDelay, Closed, LeftApplication);
        }
        FullScreenAds.Open(shown);
        AdEventThread.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        InterstitialOverlay? open;
        lock (gate)
        {
            state = FullScreenAdState.Destroyed;
            open = overlay;
            overlay = null;
        }
        if (open != null) FullScreenAds.Close(open);
    }

    private void Closed(InterstitialOverlay closing)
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

    private void LeftApplication() => AdEventThread.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
