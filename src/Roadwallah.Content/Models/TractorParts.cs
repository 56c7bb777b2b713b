using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Small parts fitted to the tractors in play: front mudguards that turn with the steering, a roof beacon.</summary>
public static class TractorParts
{
    /// <summary>A curved mudguard over a front wheel of <see cref="TractorModels.FrontRadius"/>, centred on the wheel's axle.</summary>
    public static Mesh FrontMudguard() => ModelCache.Get("tractor.mudguard", () =>
    {
        var b = new MeshBuilder();
        float r = TractorModels.FrontRadius + 0.08f;
        const int segments = 5;
        b.Slot(ModelSlots.Paint);
        // An arc over the top of the wheel from behind to in front, one convex piece of band per segment.
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * (0.15f + 0.7f * i / segments), a1 = MathF.PI * (0.15f + 0.7f * (i + 1) / segments);
            Vector2 Arc(float a, float radius) => new(-MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            b.ExtrudeAcross([Arc(a0, r), Arc(a1, r), Arc(a1, r + 0.05f), Arc(a0, r + 0.05f)], -0.16f, 0.16f, Color.White);
        }
        b.Slot(ModelSlots.Solid);
        b.BoxBetween(new Vector3(-0.03f, 0.05f, -0.03f), new Vector3(0.03f, r, 0.03f), Palette.DarkMetal);
        return b.Build("tractor.mudguard", uvTile: 1f);
    });

    /// <summary>An amber roof beacon standing on the origin, bright on one side so its turning shows.</summary>
    public static Mesh Beacon() => ModelCache.Get("tractor.beacon", () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0f, 0.05f, 0f), 0.11f, 8, Palette.DarkMetal);
        b.Slot(ModelSlots.Glow);
        b.Frustum(new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.2f, 0f), 0.09f, 0.07f, 8, Palette.Indicator.Scaled(0.55f));
        b.BoxBetween(new Vector3(-0.06f, 0.07f, 0.02f), new Vector3(0.06f, 0.18f, 0.095f), new Color(255, 230, 120));
        return b.Build("tractor.beacon");
    });

    /// <summary>An amber arrow along +Z, smaller than the guidance arrow: the way to the loading station.</summary>
    public static Mesh StationPointer() => ModelCache.Get("tractor.station-pointer", () =>
    {
        var b = new MeshBuilder();
        var amber = new Color(255, 170, 30);
        b.Slot(ModelSlots.Glow);
        b.BevelledBox(new Vector3(0f, 0f, -0.22f), new Vector3(0.22f, 0.14f, 0.55f), 0.03f, amber);
        b.Loft(
            [new(-0.3f, -0.07f, 0.05f), new(0.3f, -0.07f, 0.05f), new(0f, -0.07f, 0.55f)],
            [new(-0.3f, 0.07f, 0.05f), new(0.3f, 0.07f, 0.05f), new(0f, 0.07f, 0.55f)],
            amber.Scaled(1.1f));
        return b.Build("tractor.station-pointer");
    });
}
