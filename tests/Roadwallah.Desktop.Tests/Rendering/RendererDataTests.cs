using System.Numerics;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Rendering;

/// <summary>The renderer's CPU-side geometry work, which needs no window.</summary>
public sealed class RendererDataTests
{
    [Theory]
    [InlineData(65, 65)]
    [InlineData(513, TerrainMeshes.MaxSide)]
    public void Terrain_tiles_are_indexed_capped_faces_up_and_default_to_the_first_layer(int resolution, int side)
    {
        var data = new TerrainData(resolution, new Vector3(100, 10, 80));
        var tiles = TerrainMeshes.Build(data);

        int across = (side - 1) / TerrainMeshes.TileCells;
        Assert.Equal(across * across, tiles.Count);
        int tileSide = TerrainMeshes.TileCells + 1;
        Assert.All(tiles, t =>
        {
            Assert.Equal(tileSide * tileSide, t.Mesh.VertexCount);
            Assert.Equal(TerrainMeshes.TileCells * TerrainMeshes.TileCells * 6, t.Mesh.Indices.Count);
            // Counter-clockwise from above, so back-face culling keeps the ground.
            var p = t.Mesh.Positions;
            for (int k = 0; k < 6; k += 3)
            {
                var n = Vector3.Cross(p[t.Mesh.Indices[k + 1]] - p[t.Mesh.Indices[k]], p[t.Mesh.Indices[k + 2]] - p[t.Mesh.Indices[k]]);
                Assert.True(n.Y > 0);
            }
            // No weights painted: the first layer shows rather than nothing.
            Assert.Equal([0], t.Layers);
            Assert.All(t.Mesh.Colors, c => Assert.Equal(new Color(255, 0, 0, 0), c));
        });
        Assert.Equal(new Vector3(100, 0, 80), tiles[^1].Mesh.Positions[^1]);
    }

    [Fact]
    public void Terrain_pieces_carry_only_the_layers_painted_on_their_triangles()
    {
        var data = new TerrainData(33, new Vector3(64, 1, 64));
        for (int z = 0; z < 33; z++)
        for (int x = 0; x < 33; x++)
        {
            int k = (z * 33 + x) * 4;
            // Grass everywhere; sand along the far edge, blended with the grass; mud in one near corner.
            data.LayerWeights[k] = 255;
            if (z >= 24) data.LayerWeights[k + 2] = 128;
            if (x < 4 && z < 4) (data.LayerWeights[k], data.LayerWeights[k + 3]) = (0, 255);
        }
        var tiles = TerrainMeshes.Build(data);

        // Four tiles: the mud corner's tile in three pieces (grass, mud, and where they meet), the far tiles in two.
        Assert.Equal([[0], [3], [0, 3], [0], [0], [0, 2], [0], [0, 2]], tiles.Select(t => t.Layers));
        // A piece's colours carry its own layers in order: mud alone in the first channel, sand in the second beside grass.
        Assert.All(tiles[1].Mesh.Colors, c => Assert.Equal(new Color(255, 0, 0, 0), c));
        Assert.Contains(tiles[5].Mesh.Colors, c => c == new Color(255, 128, 0, 0));
        Assert.Contains(tiles[2].Mesh.Colors, c => c == new Color(0, 255, 0, 0));
        Assert.Equal(32 * 32 * 2 * 3, tiles.Sum(t => t.Mesh.Indices.Count));
    }

    [Fact]
    public void Merging_shares_vertices_within_a_part_and_turns_normals_with_the_object()
    {
        var mesh = new Mesh("quad",
            [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Color.White, Color.White, Color.White, Color.White],
            [0, 2, 1, 0, 3, 2]);
        var world = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        Matrix4x4.Invert(world, out var inverse);
        var data = new MeshData();
        data.Append(mesh, 0, 6, world, Matrix4x4.Transpose(inverse), new Dictionary<int, int>());

        Assert.Equal(4, data.VertexCount);
        Assert.Equal(6, data.Indices.Count);
        Assert.All(data.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-5f, $"normal {n}"));
        // Vertices come in first-use order: index 1 was met third.
        Assert.True(Vector3.Distance(data.Positions[2], new Vector3(5, 1, 0)) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, -10, true)]
    [InlineData(0, 0, 10, false)]
    [InlineData(0, 0, -700, false)]
    [InlineData(40, 0, -10, false)]
    [InlineData(10.5f, 0, -10, true)]
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, bool seen)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9f, 0.1f, 600f);
        var f = Frustum.From(view * proj);
        Assert.Equal(seen, f.Sees(new Vector3(x, y, z), 1f));
    }

    [Theory]
    [InlineData(8, 0.26f, 118, true)]
    [InlineData(0.3f, 0.18f, 36, true)]
    [InlineData(5, 1.4f, 9, false)]
    [InlineData(0.5f, 0.1f, 0.5f, false)]
    public void Flat_parts_such_as_roads_are_told_apart_from_solid_ones(float x, float y, float z, bool flat)
    {
        var data = new MeshData();
        data.Positions.Add(Vector3.Zero);
        data.Positions.Add(new Vector3(x, y, z));
        Assert.Equal(flat, data.Sphere().Flat);
    }

    [Fact]
    public void The_lit_shader_gets_the_four_lamps_nearest_the_camera_nearest_first()
    {
        using var host = new HeadlessHost();
        var lamps = new List<SpotLight>();
        host.LoadFixture(_ =>
        {
            // Lamps every 10 m along +X, pointing +Z; one switched to nothing, one too far to reach the camera.
            for (int i = 0; i < 7; i++)
                lamps.Add(GameObject.Create("Lamp" + i, new Vector3(10 * i, 2, 0)).AddComponent(new SpotLight { Range = 20, ConeDegrees = i == 3 ? 120 : 30 }));
            lamps[1].Intensity = 0;
            lamps.Add(GameObject.Create("Far", new Vector3(-300, 2, 0)).AddComponent(new SpotLight { Range = 20 }));
        });
        var set = new LampSet();
        set.Choose(lamps, new Vector3(32, 2, 0));

        Assert.Equal(LampSet.Max, set.Count);
        Assert.Equal(new[] { 30f, 40f, 20f, 50f }, set.PositionRange.Take(set.Count).Select(p => p.X));
        Assert.Equal(Vector3.UnitZ, new Vector3(set.DirectionCone[1].X, set.DirectionCone[1].Y, set.DirectionCone[1].Z));
        Assert.InRange(set.DirectionCone[1].W, MathF.Cos(0.53f) - 0.01f, MathF.Cos(0.52f) + 0.01f);
        Assert.True(set.ColorInner[1].W > set.DirectionCone[1].W, "the soft edge starts inside the cone");
        // The wide lamp at 30 m lights every way.
        Assert.True(set.DirectionCone[0].W < -1f);

        set.Choose(lamps, new Vector3(-250, 2, 0));
        Assert.Equal(1, set.Count);
        set.Choose([], Vector3.Zero);
        Assert.Equal(0, set.Count);
    }
}
