/*
 * Stands in for both ad networks and the remote settings, so a test can play their part.
 * FakeAdServices builds one fake of each and passes itself along; banners and ads made by the
 * first network get the same reference, which is how their calls share one log. Load, show and
 * fetch calls only note that they happened. The test then supplies the outcome through the Raise
 * methods or Complete, which run the subscribed handlers on the calling thread before returning.
 * The log and the settings dictionary are locked, while counters, flags and lists are plain state.
 */
namespace Roadwallah.Game.Platform;

/// <summary>
/// Scriptable ad services for tests: every call lands in one ordered log, and tests raise the networks'
/// events themselves, from any thread.
/// </summary>
public sealed class FakeAdServices
{
    /// <summary>
    /// Guards calls, since a handler raised on a background thread may call back into a fake and
    /// record from there.
    /// </summary>
    private readonly object gate = new();
    private readonly List<string> calls = new();

    /// <summary>
    /// The fakes only store this reference while being built, and the log fields are initialised
    /// before the constructor body runs.
    /// </summary>
    public FakeAdServices()
    {
        FirstNetwork = new FakeFirstAdNetwork(this);
        SecondNetwork = new FakeSecondAdNetwork(this);
        RemoteConfig = new FakeRemoteConfigClient(this);
    }

    public FakeFirstAdNetwork FirstNetwork { get; }
    public FakeSecondAdNetwork SecondNetwork { get; }
    public FakeRemoteConfigClient RemoteConfig { get; }

    /// <summary>
    /// Each read makes a new record around the same three fakes, so state set on a fake shows
    /// through every copy handed out.
    /// </summary>
    public AdServices Services => new(FirstNetwork, SecondNetwork, RemoteConfig);

    /// <summary>Calls in order, such as "create interstitial 2" or "second.show".</summary>
    public IReadOnlyList<string> Calls
    {
        // The copy is taken under the lock, so a test can enumerate it while other threads record,
        // and later calls do not change it.
        get { lock (gate) return calls.ToArray(); }
    }

    public void ClearCalls()
    {
        // Empties the log alone; counters, created ads and their numbering carry on.
        lock (gate) calls.Clear();
    }

    internal void Record(string call)
    {
        lock (gate) calls.Add(call);
    }
}

public sealed class FakeFirstAdNetwork(FakeAdServices log) : IFirstAdNetwork
{
    public int InitializeCount { get; private set; }
    public List<FakeBannerView> Banners { get; } = new();
    public List<FakeInterstitialAd> Interstitials { get; } = new();
    public List<FakeRewardedAd> RewardedAds { get; } = new();

    public void Initialize(Action onInitialized)
    {
        InitializeCount++;
        log.Record("first.initialize");
        // Runs before Initialize returns but after the log entry, so whatever the callback creates
        // is logged behind "first.initialize".
        onInitialized();
    }

    public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        var banner = new FakeBannerView(log, adUnitId, size, position);
        Banners.Add(banner);
        // Size comes first here, as in "create banner SmartBanner Top", but the banner's own
        // entries put position first, as in "banner Top SmartBanner load".
        log.Record($"create banner {size} {position}");
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        // Numbers start at 1, so interstitial 1 is Interstitials[0]; counting before the Add gives
        // this.
        var ad = new FakeInterstitialAd(log, adUnitId, Interstitials.Count + 1);
        Interstitials.Add(ad);
        log.Record($"create interstitial {ad.Number}");
        return ad;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        // Counted apart from interstitials, so both kinds can have a number 1 and the word in the
        // log entry tells them apart.
        var ad = new FakeRewardedAd(log, adUnitId, RewardedAds.Count + 1);
        RewardedAds.Add(ad);
        log.Record($"create rewarded {ad.Number}");
        return ad;
    }
}

public sealed class FakeBannerView(FakeAdServices log, string adUnitId, BannerSize size, BannerPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public BannerSize Size { get; } = size;
    public BannerPosition Position { get; } = position;
    public bool LoadRequested { get; private set; }
    /// <summary>
    /// Starts true, so a banner counts as visible from creation until Hide is called.
    /// </summary>
    public bool Visible { get; private set; } = true;
    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        LoadRequested = true;
        log.Record($"banner {Position} {Size} load");
    }

    public void Show()
    {
        Visible = true;
        ShowCount++;
        log.Record($"banner {Position} {Size} show");
    }

    public void Hide()
    {
        Visible = false;
        HideCount++;
        log.Record($"banner {Position} {Size} hide");
    }
}

public sealed class FakeInterstitialAd(FakeAdServices log, string adUnitId, int number) : IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;
    public int Number { get; } = number;

    /// <summary>What <see cref="IsLoaded"/> answers; tests set it.</summary>
    public bool Loaded { get; set; }
    public bool LoadRequested { get; private set; }
    public int ShowCount { get; private set; }
    public bool Destroyed { get; private set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>
    /// The load stays pending until the test calls RaiseLoaded or RaiseFailedToLoad.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        LoadRequested = true;
        log.Record($"interstitial {Number} load");
    }

    /// <summary>
    /// Destroy wins over Loaded: a late RaiseLoaded still raises its event, but this keeps
    /// answering false.
    /// </summary>
    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        ShowCount++;
        // One load serves one show. Opening and closing are not raised here; the test does that.
        Loaded = false;
        log.Record($"interstitial {Number} show");
    }

    public void Destroy()
    {
        Destroyed = true;
        log.Record($"interstitial {Number} destroy");
    }

    public void RaiseLoaded()
    {
        // Set before the event, so a handler that asks IsLoaded already gets true.
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class FakeRewardedAd(FakeAdServices log, string adUnitId, int number) : IRewardedAd
{
    public string AdUnitId { get; } = adUnitId;
    public int Number { get; } = number;
    public bool Loaded { get; set; }
    public bool LoadRequested { get; private set; }
    public int ShowCount { get; private set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        LoadRequested = true;
        log.Record($"rewarded {Number} load");
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        ShowCount++;
        // Used up by the show, and RaiseFailedToShow does not give it back.
        Loaded = false;
        log.Record($"rewarded {Number} show");
    }

    public void RaiseLoaded()
    {
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseEarnedReward(string type, double amount) => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs(type, amount));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>A video watched to the end: the reward, then the close.</summary>
    public void RaiseWatchedToEnd(string type = "coins", double amount = 10)
    {
        // For a video abandoned early, call RaiseClosed alone, so that no reward is raised.
        RaiseEarnedReward(type, amount);
        RaiseClosed();
    }
}

public sealed class FakeSecondAdNetwork(FakeAdServices log) : ISecondAdNetwork
{
    public string? GameId { get; private set; }
    /// <summary>
    /// Null until Initialize, which tells "never initialised" apart from test mode off.
    /// </summary>
    public bool? TestMode { get; private set; }
    public int InitializeCount { get; private set; }

    /// <summary>What <see cref="IsReady"/> answers; tests set it.</summary>
    public bool Ready { get; set; }
    public int ShowCount { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        InitializeCount++;
        log.Record("second.initialize");
    }

    public bool IsReady() => Ready;

    /// <summary>
    /// Leaves Ready as it was, unlike the first network's ads, so IsReady changes only when the
    /// test sets it.
    /// </summary>
    public void Show()
    {
        ShowCount++;
        log.Record("second.show");
    }
}

public sealed class FakeRemoteConfigClient(FakeAdServices log) : IRemoteConfigClient
{
    private readonly Dictionary<string, bool> settings = new();

    public int FetchCount { get; private set; }
    public List<Type> AttributeTypes { get; } = new();

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        FetchCount++;
        // Each fetch adds two entries, user type then app type, so a second fetch fills indexes 2
        // and 3. The attribute values are not kept.
        AttributeTypes.Add(typeof(TUser));
        AttributeTypes.Add(typeof(TApp));
        log.Record("remote.fetch");
    }

    public bool GetBool(string key, bool defaultValue)
    {
        lock (settings) return settings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Reports a completed fetch carrying these settings; keys left out are missing.</summary>
    public void Complete(IReadOnlyDictionary<string, bool> fetched)
    {
        lock (settings)
        {
            // A fetch replaces the previous one: after {a: true} and then {b: true}, a falls back
            // to the caller's default.
            settings.Clear();
            foreach (var (k, v) in fetched) settings[k] = v;
        }
        // Raised after the settings are filled, so handlers read the new values, and outside the
        // lock, so a slow handler does not hold up GetBool on another thread.
        FetchCompleted?.Invoke(new RemoteConfigResponse("Remote", "Success"));
    }

    /// <summary>
    /// The event is null without handlers, hence the 0; a test can use this to check that a
    /// subscriber has let go.
    /// </summary>
    public int SubscriberCount => FetchCompleted?.GetInvocationList().Length ?? 0;
}
