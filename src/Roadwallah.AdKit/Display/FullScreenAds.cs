using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// Puts full-screen ads over the game and takes them off. While any is up the game is silent, as a phone
/// silences an app under an ad; the volume comes back when the last one closes. The frame loop stands still
/// meanwhile, so nothing else changes the volume in between.
/// </summary>
internal static class FullScreenAds
{
    /// <summary>Reaches past the canvas, so the ad also covers the bars of a window that is not 16:9.</summary>
    public static readonly UiRect Backdrop = new(-UiSystem.CanvasWidth, -UiSystem.CanvasHeight, 3 * UiSystem.CanvasWidth, 3 * UiSystem.CanvasHeight);

    /// <summary>The close button's place: the window's top-right corner, whatever its shape.</summary>
    public static UiRect CloseCorner
    {
        get
        {
            var window = UiSystem.ScreenRect;
            return new UiRect(window.X + window.Width - 130, window.Y + 30, 96, 96);
        }
    }

    public static void Open(IModalOverlay ad)
    {
        if (!AnyOpen()) EngineContext.Current.Get<SavedVolume>().Value = AudioSystem.Volume;
        ScreenOverlays.Add(ad);
        AudioSystem.Volume = 0;
    }

    public static void Close(IModalOverlay ad)
    {
        if (!ScreenOverlays.All.Contains(ad)) return;
        ScreenOverlays.Remove(ad);
        if (!AnyOpen()) AudioSystem.Volume = EngineContext.Current.Get<SavedVolume>().Value;
    }

    /// <summary>The volume from before the first ad of the run went up.</summary>
    private sealed class SavedVolume
    {
        public float Value { get; set; }
    }

    private static bool AnyOpen() => ScreenOverlays.All.Any(o => o is InterstitialOverlay or RewardedOverlay);
}
