using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>Places meshes in the scene with one shared material set per mesh, so repeated props can be instanced.</summary>
internal sealed class SceneProps
{
    private readonly Dictionary<Mesh, Material[]> materials = new();

    public Material[] MaterialsFor(Mesh mesh)
    {
        if (!materials.TryGetValue(mesh, out var m)) materials[mesh] = m = ModelSlots.MaterialsFor(mesh);
        return m;
    }

    public GameObject Place(Transform parent, string name, Mesh mesh, Vector3 position, float yawDegrees = 0, bool isStatic = true)
    {
        var go = GameObject.Create(name, position, parent);
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = MaterialsFor(mesh);
        renderer.Static = isStatic;
        return go;
    }

    /// <summary>A static box collider spanning <paramref name="min"/> to <paramref name="max"/> in world space.</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector3 min, Vector3 max, string tag = "Untagged")
    {
        var go = GameObject.Create(name, (min + max) / 2, parent);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        return box;
    }
}
