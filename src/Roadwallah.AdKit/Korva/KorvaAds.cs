using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// The second network: after initialising with a game identifier it keeps one video ready on its default
/// placement, refilling after each show and retrying after an empty load. Test mode always fills.
/// </summary>
public class KorvaAds
{
    private readonly AdNetwork loader;
    private readonly object gate = new();
    private AdCreative? ready;
    private bool loading;
    private InterstitialOverlay? showing;

    /// <param name="pacing">The frequency cap, shared with the first network when both serve one game.</param>
    public KorvaAds(AdKitSettings? settings = null, FullScreenPacing? pacing = null)
    {
        Settings = settings ?? AdKitSettings.Default;
        loader = new AdNetwork(Settings, pacing);
    }

    public AdKitSettings Settings { get; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>A game identifier is all digits; anything else leaves the network unusable.</summary>
    public static bool IsValidGameId(string? gameId) =>
        !string.IsNullOrEmpty(gameId) && gameId.Length <= 12 && gameId.All(char.IsAsciiDigit);

    public void Initialize(string gameId, bool testMode)
    {
        if (!IsValidGameId(gameId))
        {
            PlatformLog.Error($"second ad network: '{gameId}' is not a game identifier (digits only); no ads will be served");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        LoadNext(TimeSpan.Zero);
    }

    /// <summary>Whether an ad is ready on the default placement; never inside the frequency cap.</summary>
    public bool IsReady()
    {
        lock (gate) return ready != null && showing == null && loader.Pacing.Allows();
    }

    /// <summary>Shows the ready ad on the default placement; without one nothing happens.</summary>
    public void Show()
    {
        InterstitialOverlay overlay;
        lock (gate)
        {
            if (ready == null || showing != null || !loader.Pacing.Allows()) return;
            loader.Pacing.Shown();
            overlay = showing = new InterstitialOverlay(ready, Settings.VideoSkipDelay, Finished, static () => { });
            ready = null;
        }
        FullScreenAds.Open(overlay);
    }

    private void Finished(InterstitialOverlay overlay)
    {
        lock (gate)
        {
            if (showing != overlay) return;
            showing = null;
        }
        FullScreenAds.Close(overlay);
        LoadNext(TimeSpan.Zero);
    }

    private void LoadNext(TimeSpan after)
    {
        lock (gate)
        {
            if (loading) return;
            loading = true;
        }
        AdEventThread.PostAfter(after, () =>
        {
            var plan = loader.PlanLoad(null, HouseCreatives.For(CreativeFormat.FullScreen, Settings));
            AdEventThread.PostAfter(plan.Latency, () =>
            {
                bool filled = TestMode || plan.Error == null;
                lock (gate)
                {
                    loading = false;
                    if (filled) ready = plan.Creative;
                }
                if (!filled) LoadNext(Settings.VideoRetryDelay);
            });
        });
    }
}
