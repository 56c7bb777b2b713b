namespace Roadwallah.AdKit;

/// <summary>
/// A video that pays its reward only when watched to the end. The viewer may close it at any time;
/// closing early pays nothing.
/// </summary>
public abstract class RewardedAd : FullScreenAd<RewardedOverlay>
{
    public const string NotReadyMessage = "The rewarded ad is not ready: load it and wait for it to load.";

    protected RewardedAd(AdNetwork network, string adUnitId) : base(network, adUnitId, pacing: null) { }

    protected abstract void RaiseFailedToShow(string message);
    protected abstract void RaiseEarnedReward(string type, double amount);

    /// <summary>Plays the loaded video; without one it reports a failed show.</summary>
    public void Show()
    {
        if (!TryOpen(creative => new RewardedOverlay(creative, Network.Settings, Earned, Closed)))
            AdEventThread.Post(() => RaiseFailedToShow(NotReadyMessage));
    }

    private void Earned()
    {
        var settings = Network.Settings;
        AdEventThread.Post(() => RaiseEarnedReward(settings.RewardType, settings.RewardAmount));
    }
}
