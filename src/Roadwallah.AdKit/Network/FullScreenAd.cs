using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// What interstitial and rewarded ads share: one load at a time that lands after the network's latency,
/// the loaded state, and opening and closing their full-screen overlay. Events reach subscribers on the
/// network's event thread through the raise methods, which the game's side implements as its seam's events.
/// </summary>
public abstract class FullScreenAd<TOverlay> where TOverlay : class, IModalOverlay
{
    private readonly object gate = new();
    private FullScreenAdState state = FullScreenAdState.New;
    private AdCreative? creative;
    private TOverlay? overlay;
    private readonly FullScreenPacing? pacing;

    /// <param name="pacing">The frequency cap this format obeys; none for ads the player asks for.</param>
    protected FullScreenAd(AdNetwork network, string adUnitId, FullScreenPacing? pacing)
    {
        Network = network;
        AdUnitId = adUnitId;
        this.pacing = pacing;
    }

    public string AdUnitId { get; }
    protected AdNetwork Network { get; }

    protected abstract void RaiseLoaded();
    protected abstract void RaiseFailedToLoad(string message);
    protected abstract void RaiseOpening();
    protected abstract void RaiseClosed();

    public void Load()
    {
        lock (gate)
        {
            if (state is FullScreenAdState.Loading or FullScreenAdState.Loaded or FullScreenAdState.Showing or FullScreenAdState.Destroyed) return;
            state = FullScreenAdState.Loading;
        }
        var plan = Network.PlanLoad(AdUnitId, HouseCreatives.For(CreativeFormat.FullScreen, Network.Settings));
        AdEventThread.PostAfter(plan.Latency, () =>
        {
            lock (gate)
            {
                if (state != FullScreenAdState.Loading) return;
                state = plan.Error == null ? FullScreenAdState.Loaded : FullScreenAdState.Failed;
                creative = plan.Creative;
            }
            if (plan.Error == null) RaiseLoaded();
            else RaiseFailedToLoad(plan.Error);
        });
    }

    /// <summary>True from a successful load until the ad is shown or destroyed, except inside the frequency cap.</summary>
    public bool IsLoaded()
    {
        lock (gate) return state == FullScreenAdState.Loaded && (pacing?.Allows() ?? true);
    }

    /// <summary>Opens the loaded ad over everything; false, with nothing shown, when none is loaded.</summary>
    protected bool TryOpen(Func<AdCreative, TOverlay> makeOverlay)
    {
        TOverlay shown;
        lock (gate)
        {
            if (state != FullScreenAdState.Loaded || !(pacing?.Allows() ?? true)) return false;
            state = FullScreenAdState.Showing;
            pacing?.Shown();
            shown = overlay = makeOverlay(creative!);
        }
        FullScreenAds.Open(shown);
        AdEventThread.Post(RaiseOpening);
        return true;
    }

    protected void Closed(TOverlay closing)
    {
        lock (gate)
        {
            if (overlay != closing) return;
            overlay = null;
            state = FullScreenAdState.Shown;
        }
        FullScreenAds.Close(closing);
        AdEventThread.Post(RaiseClosed);
    }

    /// <summary>No further load or show; an open overlay goes away.</summary>
    protected void MarkDestroyed()
    {
        TOverlay? open;
        lock (gate)
        {
            state = FullScreenAdState.Destroyed;
            open = overlay;
            overlay = null;
        }
        if (open != null) FullScreenAds.Close(open);
    }
}
