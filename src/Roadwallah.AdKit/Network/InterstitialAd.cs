namespace Roadwallah.AdKit;

/// <summary>
/// A full-screen ad shown at a natural break. It can be shown once; it may be closed after
/// <see cref="AdKitSettings.InterstitialCloseDelay"/> seconds. Inside the network's frequency cap it reports
/// not loaded and does not show.
/// </summary>
public abstract class InterstitialAd : FullScreenAd<InterstitialOverlay>
{
    protected InterstitialAd(AdNetwork network, string adUnitId) : base(network, adUnitId, network.Pacing) { }

    protected abstract void RaiseLeavingApplication();

    /// <summary>Shows the loaded ad over everything; does nothing when none is loaded.</summary>
    public void Show() =>
        TryOpen(creative => new InterstitialOverlay(creative, Network.Settings.InterstitialCloseDelay, Closed, LeftApplication));

    public void Destroy() => MarkDestroyed();

    private void LeftApplication() => AdEventThread.Post(RaiseLeavingApplication);
}
