using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>Places banners on the reference canvas: flush with the screen edge the position names.</summary>
public static class BannerLayout
{
    public static UiRect Place(AdSize size, AdPosition position, float pixelsPerDp)
    {
        float canvasW = UiSystem.CanvasWidth, canvasH = UiSystem.CanvasHeight;
        float w = size.FullWidth ? canvasW : size.Width * pixelsPerDp;
        float h = size.Height * pixelsPerDp;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => canvasW - w,
            _ => (canvasW - w) / 2,
        };
        float y = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight ? 0 : canvasH - h;
        return new UiRect(x, y, w, h);
    }
}
