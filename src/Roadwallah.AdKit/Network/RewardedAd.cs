namespace Roadwallah.AdKit;

/// <summary>
/// A video that pays its reward only when watched to the end. The viewer may close it at any time;
/// closing early pays nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd<RewardedOverlay>
{
    public const string NotReadyMessage = "The rewarded ad is not ready: load it and wait for it to load.";

    public RewardedAd(AdNetwork network, string adUnitId) : base(network, adUnitId, pacing: null) { }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>Plays the loaded video; without one it reports a failed show.</summary>
    public void Show()
    {
        if (!TryOpen(creative => new RewardedOverlay(creative, Network.Settings, Earned, Closed)))
            AdEventThread.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(NotReadyMessage)));
    }

    private void Earned()
    {
        var reward = new Reward(Network.Settings.RewardType, Network.Settings.RewardAmount);
        AdEventThread.Post(() => OnUserEarnedReward?.Invoke(this, reward));
    }
}
