/*
 * Supplies shared fixtures for the ad tests: settings with a fixed load time, a painter that
 * records fills and texts instead of drawing, and concrete subclasses of the ad and remote config
 * classes. Each subclass forwards the protected Raise methods it overrides to public events, so a
 * test must subscribe before it triggers the load or show it wants to observe. With no subscriber
 * the null-conditional call does nothing.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

internal static class Fast
{
    /// <summary>
    /// The minimum and maximum load latency get the same value, which leaves no spread between
    /// them. With the default of 0 a test need not wait out a simulated load.
    /// </summary>
    public static AdKitSettings Settings(double fillRate = 1, int seed = 7, double latencySeconds = 0) => new()
    {
        MinLoadLatency = TimeSpan.FromSeconds(latencySeconds),
        MaxLoadLatency = TimeSpan.FromSeconds(latencySeconds),
        InitializeLatency = TimeSpan.Zero,
        FillRate = fillRate,
        Seed = seed,
        VideoRetryDelay = TimeSpan.FromMilliseconds(20),
        FullScreenInterval = TimeSpan.Zero,
    };

    public const string GoodUnit = AdUnitId.Prefix + "1234567890123456/0123456789";
}

/// <summary>Remembers what was drawn.</summary>
internal sealed class RecordingPainter : IOverlayPainter
{
    /// <summary>
    /// Holds rectangles from both FillRect and DrawTexture, in call order, so a count here covers
    /// the two together. Outlines are not recorded.
    /// </summary>
    public List<UiRect> Fills { get; } = new();
    public List<string> Texts { get; } = new();

    public void FillRect(UiRect rect, Color color, float cornerRadius = 0) => Fills.Add(rect);
    public void OutlineRect(UiRect rect, Color color, float thickness = 2, float cornerRadius = 0) { }
    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Texts.Add(text);
    public void DrawTexture(Texture2D texture, UiRect rect, Color tint) => Fills.Add(rect);
    /// <summary>
    /// Estimates width as half the text size per character, so layout does not depend on a real
    /// font: 10 characters at size 20 measure 100 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    /// <summary>
    /// Draws the registered overlays into this painter. The lists are not cleared first, so a
    /// second call appends to what the first one recorded.
    /// </summary>
    public void DrawAll()
    {
        foreach (var overlay in ScreenOverlays.All) overlay.Draw(this);
    }
}

// The stand-ins as the game's side completes them, with events a test can listen to.

internal sealed class TestInterstitial(AdNetwork network, string adUnitId) : InterstitialAd(network, adUnitId)
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<string>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, message);
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    protected override void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

internal sealed class TestRewarded(AdNetwork network, string adUnitId) : RewardedAd(network, adUnitId)
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<string>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<string>? OnAdFailedToShow;
    public event EventHandler<(string Type, double Amount)>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, message);
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, message);
    /// <summary>
    /// EventHandler carries a single payload, so the reward's type and amount travel as one tuple.
    /// </summary>
    protected override void RaiseEarnedReward(string type, double amount) => OnUserEarnedReward?.Invoke(this, (type, amount));
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

internal sealed class TestRemoteConfig(RemoteConfigSettings? options = null) : RemoteConfigClient(options)
{
    public event Action? FetchCompleted;

    protected override void RaiseFetchCompleted() => FetchCompleted?.Invoke();
}
