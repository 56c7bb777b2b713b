namespace Roadwallah.AdKit;

/// <summary>What one load will do, decided when it starts so a seeded run is repeatable.</summary>
internal readonly record struct LoadPlan(TimeSpan Latency, string? Error, AdCreative Creative);

/// <summary>
/// The first network: banners, interstitials and rewarded ads filled with our own house ads.
/// Loads take time and sometimes come back empty; every event arrives on <see cref="AdEventThread"/>.
/// The game's side derives from it to make the ad objects its seam asks for.
/// </summary>
public class AdNetwork
{
    public const string NoFillMessage = "No fill: the network had no ad for this request.";

    private readonly object gate = new();
    private readonly Random random;

    public AdNetwork(AdKitSettings? settings = null, FullScreenPacing? pacing = null)
    {
        Settings = settings ?? AdKitSettings.Default;
        Pacing = pacing ?? new FullScreenPacing(Settings);
        random = Settings.Seed is int seed ? new Random(seed) : new Random();
    }

    public AdKitSettings Settings { get; }

    /// <summary>The frequency cap on this network's interstitials.</summary>
    public FullScreenPacing Pacing { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        AdEventThread.PostAfter(Settings.InitializeLatency, () =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }

    /// <summary>Decides a load's latency, fill and creative; a null unit skips the id check.</summary>
    internal LoadPlan PlanLoad(string? adUnitId, IReadOnlyList<AdCreative> creatives)
    {
        lock (gate)
        {
            var min = Settings.MinLoadLatency;
            var max = Settings.MaxLoadLatency < min ? min : Settings.MaxLoadLatency;
            var latency = min + (max - min) * random.NextDouble();
            bool filled = random.NextDouble() < Settings.FillRate || AdUnitId.IsTestUnit(adUnitId);
            var creative = creatives[random.Next(creatives.Count)];
            string? error = adUnitId != null && !AdUnitId.IsWellFormed(adUnitId) ? AdUnitId.Describe(adUnitId) : filled ? null : NoFillMessage;
            return new LoadPlan(latency, error, creative);
        }
    }
}
