using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Models;

/// <summary>
/// The tractors' paint materials, one per tractor for the whole run: the second mode's menu repaints the first,
/// and every scene that draws a tractor through here shows its current colour. A new run starts from the
/// factory paints the vehicle catalogue gives.
/// </summary>
public static class TractorPaint
{
    /// <summary>The first tractor's paint, the one the menu's colour buttons change.</summary>
    public static Material First => Paint(0);

    public static Material Paint(int variant) =>
        EngineContext.Current.Get<Paints>().Materials[variant] ??= new Material("tractor." + variant + ".paint", Color.White) { MainTexture = PaintTextures.Tractor[VehicleCatalogue.Tractors[variant].Paint ?? 0] };

    /// <summary>Materials for a mesh of tractor <paramref name="variant"/>, its painted slot drawn with the tractor's shared paint.</summary>
    public static Material[] MaterialsFor(int variant, Mesh mesh)
    {
        var materials = ModelSlots.MaterialsFor(mesh);
        if (materials.Length > ModelSlots.Paint) materials[ModelSlots.Paint] = Paint(variant);
        return materials;
    }

    /// <summary>The paints of one run.</summary>
    private sealed class Paints
    {
        public Material?[] Materials { get; } = new Material?[TractorModels.VariantCount];
    }
}
