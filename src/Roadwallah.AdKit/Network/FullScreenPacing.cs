using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// The frequency cap real networks put on full-screen ads, shared by both stand-ins: after one shows, none
/// is ready again until <see cref="AdKitSettings.FullScreenInterval"/> of play (scaled game time, so a pause
/// does not count) has passed. A run starts inside the cap, and the first moment the game asks for a
/// full-screen ad is always declined, so the first level launch of a run goes without one. Rewarded videos,
/// which the player asks for, are never capped. Asked on the frame thread only.
/// </summary>
public sealed class FullScreenPacing
{
    private readonly double interval;
    private double lastShownAt;
    private long firstAskFrame = -1;

    public FullScreenPacing(AdKitSettings settings)
    {
        interval = Math.Max(0, settings.FullScreenInterval.TotalSeconds);
        lastShownAt = GameTime.Time;
    }

    public bool Capped => interval > 0;

    /// <summary>Whether a full-screen ad may show now.</summary>
    public bool Allows()
    {
        if (!Capped) return true;
        if (firstAskFrame < 0) firstAskFrame = GameTime.FrameCount;
        if (GameTime.FrameCount == firstAskFrame) return false;
        return GameTime.Time - lastShownAt >= interval;
    }

    /// <summary>A full-screen ad has just opened: the cap starts again.</summary>
    public void Shown() => lastShownAt = GameTime.Time;
}
