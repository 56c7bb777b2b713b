/*
 * Builds render lists from small scenes and checks which draws land in which pass, in what order
 * and with what grouping. Build loads a scene into a headless host, forms the camera's frustum and
 * runs RenderList over it; Place and Chunk supply the contents, and Positions reads the drawn
 * places back. FakeSource stands where uploaded meshes would be and hands out CpuMesh objects that
 * carry bounds alone. The source is shared within a test, so chunks added to it remain for later
 * Build calls.
 */
using System.Numerics;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Rendering;

/// <summary>What a frame draws and in which pass, listed from a real scene with no window.</summary>
public sealed class RenderListTests : IDisposable
{
    // The camera stands at the origin, eye height 2, looking down +Z; the draw distance is 100 m.
    private static readonly Vector3 Eye = new(0, 2, 0);
    /// <summary>
    /// Also serves as the far plane of the projection in Build.
    /// </summary>
    private const float DrawDistance = 100f;

    private readonly HeadlessHost host = new();
    private readonly Mesh box = Box("box");
    private readonly Mesh other = Box("other");
    private readonly Material paint = new("paint", Color.White);
    private readonly FakeSource source = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With a vertical view of 60 degrees at 16:9, half the view's width at 20 m is tan 30° x 16/9
    /// x 20, about 20.5 m: x = 12 is inside and x = 80 outside. At z = 99.8 the one-metre cube
    /// begins at 99.3, still within 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, true)]      // ahead
    [InlineData(0, 0, -20, false)]    // behind
    [InlineData(0, 0, 120, false)]    // beyond the draw distance
    [InlineData(0, 0, 99.8f, true)]   // its near side still within it
    [InlineData(80, 0, 20, false)]    // far off to the side
    [InlineData(12, 0, 20, true)]     // near the edge of the view
    public void Culling_keeps_what_is_in_the_frustum_and_within_the_draw_distance(float x, float y, float z, bool drawn)
    {
        var list = Build(_ => Place("thing", new Vector3(x, y, z), box, paint));
        // A lone box is too few for instancing, so it is looked for among the single draws.
        Assert.Equal(drawn ? 1 : 0, Positions(list, RenderPass.OpaqueSingle).Count);
    }

    [Fact]
    public void Small_far_and_inactive_renderers_are_left_out()
    {
        // A cube of 0.1 m spans about 0.1 / 5 = 0.02 of its distance at 5 m but 0.1 / 60 = 0.0017
        // at 60 m, on either side of the 0.005 limit. The hidden one is near and large enough, so
        // being inactive is what leaves it out.
        var list = Build(_ =>
        {
            Place("near pebble", new Vector3(0, 0, 5), box, paint, scale: 0.1f);
            Place("far pebble", new Vector3(0, 0, 60), box, paint, scale: 0.1f);
            Place("hidden", new Vector3(2, 0, 10), box, paint).GameObject.SetActive(false);
        }, minAngularSize: 0.005f);

        Assert.Equal([new Vector3(0, 0, 5)], Positions(list, RenderPass.OpaqueSingle));
    }

    [Fact]
    public void Repeats_of_one_mesh_and_material_are_one_instanced_draw_and_few_or_unlit_ones_draw_singly()
    {
        var glow = new Material("glow", Color.White, MaterialKind.Unlit);
        var crate = new Material("crate", Color.White);
        var list = Build(_ =>
        {
            // Five alike, two of them behind the camera: the three in view still go as one instanced draw.
            for (int i = 0; i < 5; i++) Place("post" + i, new Vector3(i * 2, 0, i < 3 ? 20 : -20), box, paint);
            // The same mesh with another material, and another mesh with the same material: batches of their own.
            for (int i = 0; i < 3; i++) Place("crate" + i, new Vector3(i * 2, 0, 30), box, crate);
            Place("barrel", new Vector3(0, 0, 40), other, paint);
            // No instanced variant for unlit surfaces.
            for (int i = 0; i < 4; i++) Place("marker" + i, new Vector3(i * 2, 0, 50), box, glow);
        });

        var instanced = Assert.Single(list[RenderPass.OpaqueInstanced].ToArray());
        Assert.True(instanced.Instanced);
        Assert.Same(paint, instanced.Material);
        // The source caches by mesh, so asking again gives the same object and identity can be
        // compared.
        Assert.Same(source.Mesh(box), instanced.Mesh);
        Assert.Equal(3, instanced.Count);
        // M34 holds z in the transposed models; 20 throughout shows that the posts at -20 did not
        // slip into the batch.
        Assert.All(list.Models(instanced).ToArray(), m => Assert.Equal(20f, m.M34));

        var singles = list[RenderPass.OpaqueSingle].ToArray();
        // Three crates in view are drawn singly while three posts in view were instanced. The two
        // posts behind the camera make the difference: the number alike is counted before culling.
        // One command can still hold several single draws, hence the counts.
        Assert.Equal([("crate", 3), ("paint", 1), ("glow", 4)], singles.Select(c => (c.Material.Name, c.Count)));
        Assert.All(singles, c => Assert.False(c.Instanced));
    }

    [Fact]
    public void See_through_surfaces_and_water_are_drawn_last_far_to_near_and_never_batched()
    {
        // Glass is see-through by its flag, water by its material kind without the flag; both must
        // reach the transparent pass.
        var glass = new Material("glass", new Color(255, 255, 255, 128)) { Transparent = true };
        var water = new Material("water", Color.White, MaterialKind.Water);
        var list = Build(_ =>
        {
            Place("pane 10", new Vector3(0, 0, 10), box, glass);
            Place("pond 40", new Vector3(0, 0, 40), box, water);
            Place("pane 25", new Vector3(0, 0, 25), box, glass);
            Place("pane 30", new Vector3(0, 0, 30), box, glass);
            Place("pane behind", new Vector3(0, 0, -10), box, glass);
            Place("pane 35", new Vector3(0, 0, 35), box, glass);
        });

        // Blending needs what lies behind to be drawn first. The panes were placed out of order,
        // so this order can come from sorting alone.
        Assert.Equal([40f, 35f, 30f, 25f, 10f], Positions(list, RenderPass.Transparent).Select(p => p.Z));
        // There are as many panes as posts in the instancing test, yet each stays a draw of its
        // own.
        Assert.All(list[RenderPass.Transparent].ToArray(), c => Assert.Equal(1, c.Count));
        Assert.Empty(list[RenderPass.OpaqueSingle].ToArray());
        Assert.Empty(list[RenderPass.OpaqueInstanced].ToArray());
    }

    [Fact]
    public void Static_chunks_and_terrain_tiles_in_view_are_drawn_near_to_far()
    {
        // Added out of order and with one behind the camera, so both sorting and culling show in
        // the result.
        source.Chunks.Add(Chunk(new Vector3(0, 0, 60), 5));
        source.Chunks.Add(Chunk(new Vector3(0, 0, -60), 5));
        source.Chunks.Add(Chunk(new Vector3(0, 0, 15), 5));
        source.Chunks.Add(Chunk(new Vector3(5, 0, 35), 5));
        var list = Build(_ =>
        {
            // Sixteen tiles of 25 m, some off to the sides of the view; a second terrain beyond the draw distance.
            GameObject.Create("ground", new Vector3(-50, 0, -10)).AddComponent(new Terrain { Data = new TerrainData(65, new Vector3(100, 5, 100)) });
            GameObject.Create("far ground", new Vector3(-50, 0, 300)).AddComponent(new Terrain { Data = new TerrainData(65, new Vector3(100, 5, 100)) });
        });

        Assert.Equal([15f, 35f, 60f], list[RenderPass.OpaqueStatic].ToArray().Select(c => c.Mesh.PartCenters[0].Z));
        // Chunk geometry is already in world space, so its model matrix has nothing left to do.
        Assert.All(list[RenderPass.OpaqueStatic].ToArray(), c => Assert.Equal(Matrix4x4.Identity, list.Models(c)[0]));
        var tiles = list.Terrains.ToArray();
        // A tile of the far terrain would show 300 here.
        Assert.All(tiles, t => Assert.Equal(-10f, t.Model.M34));
        // Fewer than sixteen means that tiles are culled one by one, not the terrain as a whole.
        Assert.InRange(tiles.Length, 4, 15);
        // Tiles are ordered by the gap from the eye to the edge of their bounding sphere, not to
        // its centre. Part centres are local to the terrain, so its position is added first.
        var gaps = tiles.Select(t => Vector3.Distance(t.Mesh.PartCenters[t.Part] + new Vector3(-50, 0, -10), Eye) - t.Mesh.PartRadii[t.Part]).ToList();
        Assert.Equal(gaps.Order(), gaps);
    }

    [Fact]
    public void Shadow_casters_are_the_lit_solid_ones_inside_the_shadow_volume()
    {
        // A level square with its normals straight up: it has no height, and the test expects it
        // to cast no shadow.
        var flatMesh = new Mesh("road", [new(-4, 0, -4), new(4, 0, -4), new(4, 0, 4), new(-4, 0, 4)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Color.White, Color.White, Color.White, Color.White], [0, 2, 1, 0, 3, 2]);
        source.Chunks.Add(Chunk(new Vector3(0, 0, 10), 3));
        source.Chunks.Add(Chunk(new Vector3(0, 0, 200), 3));
        // The volume lies around z = 18 with an extent of 30, so things at z = 10 and 12 are
        // inside while those at 90 and 200 are outside.
        var volume = new ShadowVolume(new Vector3(0, 0, 18), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), 30f, 1024);
        var list = Build(_ =>
        {
            for (int i = 0; i < 4; i++) Place("post" + i, new Vector3(i * 3, 0, 10), box, paint);
            Place("far post", new Vector3(0, 0, 90), box, paint);
            Place("road", new Vector3(0, 0, 12), flatMesh, paint);
            Place("glow", new Vector3(0, 0, 12), other, new Material("glow", Color.White, MaterialKind.Unlit));
            Place("no shadow", new Vector3(3, 0, 12), other, paint).CastShadows = false;
            Place("wheel", new Vector3(-3, 0, 12), other, paint);
        }, shadow: volume);

        var casters = list[RenderPass.Shadow].ToArray();
        // What remains is the near chunk, the post batch and the wheel, in that order. The post
        // count of 4 leaves out the far post, which shares their mesh and material; the wheel
        // likewise shares its own with the renderer whose shadow is off, so casting is decided for
        // each renderer.
        Assert.Equal(3, casters.Length);
        Assert.Equal(10f, casters[0].Mesh.PartCenters[0].Z);
        var posts = casters[1];
        Assert.True(posts.Instanced);
        Assert.Equal(4, posts.Count);
        Assert.Equal([new Vector3(-3, 0, 12)], list.Models(casters[2]).ToArray().Select(Translation));

        // Without a shadow volume the shadow pass stays empty, even with a caster in view.
        Assert.Empty(Build(_ => Place("post", new Vector3(0, 0, 10), box, paint))[RenderPass.Shadow].ToArray());
    }

    [Fact]
    public void Chunks_past_the_far_detail_distance_and_shadow_casters_are_drawn_from_their_far_stand_ins()
    {
        var near = Chunk(new Vector3(0, 0, 30), 5, withFar: true);
        var far = Chunk(new Vector3(0, 0, 90), 5, withFar: true);
        var plain = Chunk(new Vector3(0, 0, 75), 5);
        source.Chunks.AddRange([near, far, plain]);
        var volume = new ShadowVolume(new Vector3(0, 0, 40), -Vector3.UnitY, 80f, 1024);
        var list = Build(_ => { }, shadow: volume, farFrom: 60f);

        // The gap to the chunk's edge decides, so no part of a chunk drawn plainer is nearer than the distance.
        Assert.Equal([near.Mesh, plain.Mesh, far.Far!.Mesh], list[RenderPass.OpaqueStatic].ToArray().Select(c => c.Mesh));
        Assert.Equal([near.Far!.Mesh, far.Far.Mesh, plain.Mesh], list[RenderPass.Shadow].ToArray().Select(c => c.Mesh));
        Assert.Equal([near.Mesh, plain.Mesh, far.Mesh], Build(_ => { })[RenderPass.OpaqueStatic].ToArray().Select(c => c.Mesh));
    }

    [Fact]
    public void Each_draw_is_told_whether_it_lies_in_the_shadow_volume_and_which_lamps_reach_it()
    {
        var volume = new ShadowVolume(new Vector3(0, 0, 18), -Vector3.UnitY, 30f, 1024);
        source.Chunks.Add(Chunk(new Vector3(0, 0, 32), 3));
        source.Chunks.Add(Chunk(new Vector3(0, 0, 80), 3));
        var lamps = new List<SpotLight>();
        // The posts stand at z = 10, 22, 34, 46, 58 and 70. The shadow volume reaches to about 48,
        // which takes in the first four; the lamp at z = 12 with range 10 touches the first two.
        var list = Build(s =>
        {
            // A row of posts from inside the shadow volume to beyond it, a lamp lighting the two nearest.
            for (int i = 0; i < 6; i++) Place("post" + i, new Vector3(0, 0, 10 + i * 12), box, paint);
            // The list is filled while the scene loads, and Build calls the lamp callback after
            // that, so Choose finds the lamp in it.
            lamps.Add(GameObject.Create("lamp", new Vector3(0, 3, 12)).AddComponent(new SpotLight { Range = 10 }));
        }, shadow: volume, lamps: set => set.Choose(lamps, Eye));

        Assert.Equal([new Reach(true, 0), new Reach(false, 0)], list[RenderPass.OpaqueStatic].ToArray().Select(c => c.Light));
        // One batch, split by what reaches its members: posts 0-1 shadowed and lamp-lit, 2-3 shadowed, 4-5 neither.
        var posts = list[RenderPass.OpaqueInstanced].ToArray();
        // The split must lose no post: the three counts add up to the six placed.
        Assert.Equal([(new Reach(false, 0), 2), (new Reach(true, 0), 2), (new Reach(true, 1), 2)], posts.Select(c => (c.Light, c.Count)));
        Assert.All(posts, c => Assert.True(c.Instanced));
        Assert.Equal([10f, 22f], list.Models(posts[2]).ToArray().Select(m => m.M34));

        var unlit = Build(_ => Place("post", new Vector3(0, 0, 10), box, paint));
        // The chunks from above are still in the source but go to the static pass, so the single
        // pass holds just this post.
        Assert.Equal(new Reach(false, 0), Assert.Single(unlit[RenderPass.OpaqueSingle].ToArray()).Light);
    }

    private RenderList<CpuMesh> Build(Action<Scene> scene, float minAngularSize = 0, ShadowVolume? shadow = null, Action<LampSet>? lamps = null,
        float farFrom = float.PositiveInfinity)
    {
        var s = host.LoadFixture(scene);
        // System.Numerics multiplies row vectors, so the view matrix comes before the projection.
        var frustum = Frustum.From(Matrix4x4.CreateLookAt(Eye, Eye + Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9f, 0.1f, DrawDistance));
        var lampSet = new LampSet();
        lamps?.Invoke(lampSet);
        var list = new RenderList<CpuMesh>();
        list.Build(s, null, source, new RenderView(Eye, frustum, minAngularSize, shadow, lampSet, farFrom));
        return list;
    }

    /// <summary>
    /// Returns the renderer so that a caller can still change it, for example to hide its object or
    /// turn its shadow off.
    /// </summary>
    private static MeshRenderer Place(string name, Vector3 at, Mesh mesh, Material material, float scale = 1f)
    {
        var go = GameObject.Create(name, at);
        go.Transform.LocalScale = new Vector3(scale);
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    /// <summary>
    /// Keeps the order of the commands and of the models within each, so tests can check drawing
    /// order as well as membership.
    /// </summary>
    private static List<Vector3> Positions(RenderList<CpuMesh> list, RenderPass pass) =>
        list[pass].ToArray().SelectMany(c => list.Models(c).ToArray()).Select(Translation).ToList();

    // Models are stored transposed, as the GPU reads them.
    private static Vector3 Translation(Matrix4x4 m) => new(m.M14, m.M24, m.M34);

    private static StaticChunk<CpuMesh> Chunk(Vector3 center, float radius, bool withFar = false)
    {
        var material = new Material("chunk", Color.White);
        return new(new CpuMesh([center], [radius], [false]), material, castShadows: true)
        {
            Far = withFar ? new StaticChunk<CpuMesh>(new CpuMesh([center], [radius], [false]), material, castShadows: true) : null,
        };
    }

    /// <summary>A one-metre cube standing on its origin.</summary>
    private static Mesh Box(string name)
    {
        var p = new Vector3[8];
        // The bits of the index choose the corner: bit 0 gives x, bit 1 y and bit 2 z. Corner 5 is
        // binary 101, so it lies at (0.5, 0, 0.5).
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) - 0.5f, (i >> 1) & 1, ((i >> 2) & 1) - 0.5f);
        int[] faces = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3];
        // Corners are shared between faces, so each normal points outwards from the cube's centre
        // at height 0.5 rather than along one face.
        return new Mesh(name, p, p.Select(v => Vector3.Normalize(v - new Vector3(0, 0.5f, 0))).ToArray(), p.Select(_ => Color.White).ToArray(), faces);
    }

    /// <summary>Part bounds worked out as the upload does, without the upload.</summary>
    private sealed class CpuMesh(Vector3[] centers, float[] radii, bool[] flat) : IMeshParts
    {
        /// <summary>
        /// The three arrays run in parallel: the same index in each describes the same part.
        /// </summary>
        public Vector3[] PartCenters { get; } = centers;
        public float[] PartRadii { get; } = radii;
        public bool[] PartFlat { get; } = flat;

        public static CpuMesh Of(params MeshData[] parts)
        {
            var spheres = parts.Select(p => p.Sphere()).ToArray();
            return new CpuMesh(spheres.Select(s => s.Center).ToArray(), spheres.Select(s => s.Radius).ToArray(), spheres.Select(s => s.Flat).ToArray());
        }
    }

    private sealed class FakeSource : IRenderSource<CpuMesh>
    {
        /// <summary>
        /// Keys are meshes and terrain data alike, hence the object type; each is worked out once
        /// and then reused.
        /// </summary>
        private readonly Dictionary<object, CpuMesh> meshes = new();

        public List<StaticChunk<CpuMesh>> Chunks { get; } = new();
        IReadOnlyList<StaticChunk<CpuMesh>> IRenderSource<CpuMesh>.Chunks => Chunks;
        /// <summary>
        /// Nothing counts as merged into a chunk, so placed renderers are listed on their own even
        /// when a test adds chunks.
        /// </summary>
        public bool IsMerged(MeshRenderer renderer) => false;

        public CpuMesh Mesh(Mesh mesh)
        {
            if (meshes.TryGetValue(mesh, out var m)) return m;
            var data = new MeshData();
            // Identity matrices keep the bounds in the mesh's own space; the renderer's transform
            // is applied when the list is built.
            data.Append(mesh, 0, mesh.Indices.Length, Matrix4x4.Identity, Matrix4x4.Identity, new Dictionary<int, int>());
            return meshes[mesh] = CpuMesh.Of(data);
        }

        /// <summary>
        /// Each terrain tile becomes one part of a single mesh, which is what lets the list cull
        /// and sort tiles separately.
        /// </summary>
        public CpuMesh Terrain(TerrainData data) => meshes.TryGetValue(data, out var m) ? m : meshes[data] = CpuMesh.Of(TerrainMeshes.Build(data).Select(t => t.Mesh).ToArray());
    }
}
