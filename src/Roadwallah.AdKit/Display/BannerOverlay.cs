/*
 * Draws one banner's creative at the banner's bounds; while it is hidden or has no creative,
 * nothing is drawn and no area is reported.
 */
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

internal sealed class BannerOverlay(BannerView banner) : IScreenOverlay
{
    public const int DrawOrder = 1000;

    public int Order => DrawOrder;

    public UiRect? DrawnArea => banner.IsVisible && banner.Creative != null ? banner.Bounds : null;

    public void Draw(IOverlayPainter painter)
    {
        if (!banner.IsVisible || banner.Creative is not { } creative) return;
        CreativePainter.Paint(painter, creative, banner.Bounds);
    }
}
