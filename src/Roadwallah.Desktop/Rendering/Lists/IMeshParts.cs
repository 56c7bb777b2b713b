using System.Numerics;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>What the render list needs of an uploaded mesh: the bounds of each part, to cull and sort by.</summary>
public interface IMeshParts
{
    /// <summary>Local bounding sphere of each part.</summary>
    Vector3[] PartCenters { get; }
    float[] PartRadii { get; }

    /// <summary>Parts that are nearly flat (roads, floors, water): their shadows would not show, so they cast none.</summary>
    bool[] PartFlat { get; }
}

/// <summary>
/// The GPU side as the render list sees it: meshes and terrains resolved to what the passes draw (uploaded on
/// first use), and the merged static chunks. Lets the list be built from the scene without a window.
/// </summary>
public interface IRenderSource<TMesh> where TMesh : class, IMeshParts
{
    IReadOnlyList<StaticChunk<TMesh>> Chunks { get; }
    bool IsMerged(Engine.MeshRenderer renderer);
    TMesh Mesh(Engine.Mesh mesh);
    TMesh Terrain(Engine.TerrainData data);
}

/// <summary>
/// A merged mesh: every static part of one material within one cell of the ground, in world space, its
/// triangles grouped by facing when <paramref name="facing"/> is given. <see cref="Far"/> merges the same parts'
/// far stand-ins (<see cref="Engine.Mesh.Far"/>), when some have one.
/// </summary>
public sealed class StaticChunk<TMesh>(TMesh mesh, Engine.Material material, bool castShadows, FacingGroups? facing = null) where TMesh : class, IMeshParts
{
    public TMesh Mesh { get; } = mesh;
    public StaticChunk<TMesh>? Far { get; init; }
    public FacingGroups? Facing { get; } = facing;
    public Engine.Material Material { get; } = material;
    public bool CastShadows { get; } = castShadows && !mesh.PartFlat[0];
    public Vector3 Center => Mesh.PartCenters[0];
    public float Radius => Mesh.PartRadii[0];
}
