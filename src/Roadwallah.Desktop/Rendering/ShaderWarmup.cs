using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Gets the surface variants ready while a loading cover stands in front of the next scene, so its first frames
/// do not stop for them. The software rasteriser generates a variant's machine code on its first draw with the
/// state it is drawn in: 5-10 ms each from Mesa's disk cache, 100-300 ms on a machine that has never run the
/// game. Each cover frame draws one zero-area triangle (no pixel changes) with the next variant not yet drawn,
/// in the same pass state, textures of the same kind and the same vertex layout as real surfaces; more while the
/// frame's budget lasts. Variants lit by fewer lamps come first: every scene needs those, only night needs more.
/// </summary>
public sealed unsafe class ShaderWarmup : IDisposable
{
    /// <summary>Time a cover frame may spend beyond its first variant.</summary>
    private static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(4);

    private static readonly SurfaceVariant[] Order = SurfaceVariant.All()
        .OrderBy(v => v.Lamps)
        .ThenBy(v => v.Kind switch { SurfaceKind.Lit => 0, SurfaceKind.Terrain => 1, SurfaceKind.Water => 2, _ => 3 })
        .ThenBy(v => v.Textured)
        .ThenBy(v => v.Layers)
        .ToArray();

    /// <summary>
    /// The side of the textures warmed with: the scenes' ground textures are made this size. The driver's code
    /// depends on how a texture is sampled, down to its number of mipmap levels.
    /// </summary>
    public const int SampleSize = 128;

    // Smooth and repeating, as the scenes' textures are.
    private readonly Engine.Texture2D sample = Engine.Texture2D.Solid("warm-up", new Engine.Color(255, 255, 255), SampleSize);
    private readonly Stopwatch watch = new();
    // Two meshes: raylib's instanced draw leaves the instance attributes switched on in the mesh's vertex array,
    // and a plain draw from it would then have another vertex layout than real surfaces, so other machine code.
    private RMesh point, instancedPoint;
    private bool started;

    /// <summary>The variants the scene behind the cover can use, once it is known; until then, all of them.</summary>
    public HashSet<SurfaceVariant>? Only { get; set; }

    /// <summary>Starts a frame's budget.</summary>
    public void BeginFrame()
    {
        started = false;
        watch.Restart();
    }

    /// <summary>
    /// Draws the next variants not yet drawn that belong to this pass (see-through or opaque) while the frame's
    /// budget lasts; the pass's state and the submitter's run must be set up as for real surfaces.
    /// </summary>
    public void Step(Surfaces surfaces, MeshSubmitter submitter, GpuResources gpu, bool seeThrough)
    {
        if (point.VertexCount == 0)
        {
            point = ZeroAreaTriangle();
            instancedPoint = ZeroAreaTriangle();
        }
        foreach (var variant in Order)
        {
            if (started && watch.Elapsed > FrameBudget) return;
            if ((variant.Kind == SurfaceKind.Water) != seeThrough || surfaces.Drawn(variant) || Only?.Contains(variant) == false) continue;
            var surface = surfaces.ForWarmup(variant, gpu.Get(sample));
            if (variant.Instanced)
            {
                var model = Matrix4x4.Identity;
                Raylib.DrawMeshInstanced(instancedPoint, surface.Material, &model, 1);
                submitter.Forget();
            }
            else submitter.Draw(point, surface.Material, Matrix4x4.Identity);
            started = true;
        }
    }

    /// <summary>One triangle with its corners in one point, with every attribute a real surface has.</summary>
    private static RMesh ZeroAreaTriangle()
    {
        var data = new MeshData(3);
        for (int i = 0; i < 3; i++)
        {
            data.Positions.Add(Vector3.Zero);
            data.Normals.Add(Vector3.UnitY);
            data.Uvs.Add(Vector2.Zero);
            data.Colors.Add(new Engine.Color(255, 255, 255));
            data.Indices.Add((ushort)i);
        }
        return data.Upload();
    }

    public void Dispose()
    {
        if (point.VertexCount != 0) Raylib.UnloadMesh(point);
        if (instancedPoint.VertexCount != 0) Raylib.UnloadMesh(instancedPoint);
        point = instancedPoint = default;
    }
}
