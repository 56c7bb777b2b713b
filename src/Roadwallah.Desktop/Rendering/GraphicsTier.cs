using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// What one quality preset draws. Distance scales the cull distance and the fog with it, so the far edge fades
/// instead of popping; things whose radius is below MinAngularSize times their distance are not drawn at all.
/// Static scenery from FarDetailFrom metres on is drawn plainer (<see cref="Engine.Mesh.Far"/>): a window's
/// frame, a tenth of a metre wide, is about a pixel and a half there on a 1080-line window at the default
/// render scale.
/// </summary>
public readonly record struct GraphicsTier(bool Shadows, float Distance, float MinAngularSize, float FarDetailFrom)
{
    public static GraphicsTier For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new GraphicsTier(false, 0.6f, 0.012f, 45f),
        GraphicsQuality.Medium => new GraphicsTier(true, 0.8f, 0.005f, 70f),
        _ => new GraphicsTier(true, 1f, 0f, 110f),
    };
}
