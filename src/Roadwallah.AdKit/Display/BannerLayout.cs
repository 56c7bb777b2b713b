using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// Places banners on the canvas flush with the edge of the window the position names, so that at any window
/// shape a banner keeps to the window's corner and the game's corner controls can keep clear of it.
/// </summary>
public static class BannerLayout
{
    public static UiRect Place(AdSize size, AdPosition position, float pixelsPerDp) => Place(size, position, pixelsPerDp, UiSystem.ScreenRect);

    public static UiRect Place(AdSize size, AdPosition position, float pixelsPerDp, UiRect window)
    {
        float w = size.FullWidth ? window.Width : size.Width * pixelsPerDp;
        float h = size.Height * pixelsPerDp;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => window.X,
            AdPosition.TopRight or AdPosition.BottomRight => window.X + window.Width - w,
            _ => window.X + (window.Width - w) / 2,
        };
        float y = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight ? window.Y : window.Y + window.Height - h;
        return new UiRect(x, y, w, h);
    }
}
