using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>Which material a renderer draws each sub-mesh with.</summary>
public static class SlotMaterial
{
    /// <summary>What a renderer without materials is drawn with: plain lit vertex colours.</summary>
    public static readonly Material Default = new("Default", Color.White);

    /// <summary>The material of a sub-mesh slot: its own, else the last one given, else the default.</summary>
    public static Material For(MeshRenderer r, int slot) =>
        r.Materials.Length == 0 ? Default : r.Materials[Math.Min(slot, r.Materials.Length - 1)];
}
