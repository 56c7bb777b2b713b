using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes;

/// <summary>
/// How every scene builder puts a mesh in its scene: one material set per mesh, shared by every object that shows
/// it, so repeated props can be instanced. A builder whose meshes take their own paint passes how to make a mesh's
/// materials; otherwise they are the plain slot materials.
/// </summary>
internal sealed class PropPlacer(Func<Mesh, Material[]> makeMaterials)
{
    private readonly Dictionary<Mesh, Material[]> materials = new();

    public PropPlacer() : this(ModelSlots.MaterialsFor)
    {
    }

    public Material[] MaterialsFor(Mesh mesh)
    {
        if (!materials.TryGetValue(mesh, out var m)) materials[mesh] = m = makeMaterials(mesh);
        return m;
    }

    /// <summary>At <paramref name="position"/> in <paramref name="parent"/>'s space (the world's without one), turned about the vertical.</summary>
    public GameObject Place(Transform? parent, string name, Mesh mesh, Vector3 position, float yawDegrees = 0, bool isStatic = true) =>
        Place(parent, name, mesh, position, MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0)), isStatic);

    public GameObject Place(Transform? parent, string name, Mesh mesh, Vector3 position, Quaternion rotation, bool isStatic = true)
    {
        var go = GameObject.Create(name, position, parent);
        go.Transform.LocalRotation = rotation;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = MaterialsFor(mesh), Static = isStatic });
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
