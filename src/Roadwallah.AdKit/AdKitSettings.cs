namespace Roadwallah.AdKit;

/// <summary>
/// How the stand-in networks behave: how long loads take, how often they fill, and how their full-screen
/// ads run. The defaults resemble a healthy real network; tests shorten the times and fix the seed.
/// </summary>
public sealed record AdKitSettings
{
    public static AdKitSettings Default { get; } = new();

    /// <summary>Shortest and longest time a load takes before it reports.</summary>
    public TimeSpan MinLoadLatency { get; init; } = TimeSpan.FromSeconds(0.4);
    public TimeSpan MaxLoadLatency { get; init; } = TimeSpan.FromSeconds(1.6);

    /// <summary>Share of well-formed loads that receive an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seed for load outcomes; none gives a different sequence each run.</summary>
    public int? Seed { get; init; }

    public TimeSpan InitializeLatency { get; init; } = TimeSpan.FromSeconds(0.2);

    /// <summary>
    /// Least play time between two full-screen ads (interstitials and the second network's videos); zero turns
    /// the cap off. See <see cref="FullScreenPacing"/>.
    /// </summary>
    public TimeSpan FullScreenInterval { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Seconds a rewarded video plays before it pays.</summary>
    public float RewardedDuration { get; init; } = 15f;

    public string RewardType { get; init; } = "coins";
    public double RewardAmount { get; init; } = 10;

    /// <summary>Seconds before the second network's video can be skipped.</summary>
    public float VideoSkipDelay { get; init; } = 5f;

    /// <summary>How long the second network waits before it tries again after an empty load.</summary>
    public TimeSpan VideoRetryDelay { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Canvas pixels per density-independent pixel of the ad sizes.</summary>
    public float CanvasPixelsPerDp { get; init; } = 2f;

    /// <summary>Pictures that join the painted house ads in the rotation of their format.</summary>
    public IReadOnlyList<PictureCreative> Pictures { get; init; } = [];
}
