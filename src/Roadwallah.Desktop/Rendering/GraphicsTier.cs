using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// What one quality preset draws. Distance scales the cull distance and the fog with it, so the far edge fades
/// instead of popping; things whose radius is below MinAngularSize times their distance are not drawn at all.
/// </summary>
public readonly record struct GraphicsTier(bool Shadows, float Distance, float MinAngularSize)
{
    public static GraphicsTier For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new GraphicsTier(false, 0.6f, 0.012f),
        GraphicsQuality.Medium => new GraphicsTier(true, 0.8f, 0.005f),
        _ => new GraphicsTier(true, 1f, 0f),
    };
}
