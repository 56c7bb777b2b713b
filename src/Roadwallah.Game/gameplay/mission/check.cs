using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Mission;

#pragma warning disable CS8981 // the scenes know this component by its lower-case name
/// <summary>Installs a terrain's texture layers, one per texture in order, when the scene starts.</summary>
public sealed class check : Component
{
    public List<Texture2D> tex2 = new();
    public Terrain Terrainn = null!;

    protected override void OnSceneStart()
    {
        var layers = new List<TerrainLayer>(tex2.Count);
        foreach (var texture in tex2) layers.Add(new TerrainLayer { DiffuseTexture = texture });
        var data = Terrainn.Data ?? throw new InvalidOperationException($"terrain '{Terrainn.Name}' has no data");
        // The layers are read as the terrain is drawn; its mesh depends on the heights and weights only.
        data.Layers = layers;
    }
}
