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
        // Rolling ground, so no tile is a plane (see the next test for those).
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++)
            data.Heights[z * resolution + x] = 0.5f + 0.4f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.29f);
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
        var corner = tiles[^1].Mesh.Positions[^1];
        Assert.Equal(new Vector2(100, 80), new Vector2(corner.X, corner.Z));
    }

    /// <summary>Triangles of all pieces with an edge passing through another piece's vertex: the seams that can crack.</summary>
    private static List<string> TJunctions(List<TerrainPiece> tiles)
    {
        var vertices = tiles.SelectMany(t => t.Mesh.Positions).Distinct().ToList();
        var found = new List<string>();
        foreach (var t in tiles)
        for (int k = 0; k < t.Mesh.Indices.Count; k += 3)
        for (int e = 0; e < 3; e++)
        {
            var a = t.Mesh.Positions[t.Mesh.Indices[k + e]];
            var b = t.Mesh.Positions[t.Mesh.Indices[k + (e + 1) % 3]];
            foreach (var v in vertices)
            {
                if (v == a || v == b) continue;
                float along = Vector3.Dot(v - a, b - a) / (b - a).LengthSquared();
                if (along > 1e-4f && along < 1 - 1e-4f && Vector3.Distance(a + (b - a) * along, v) < 1e-4f) found.Add($"{a}-{b} through {v}");
            }
        }
        return found;
    }

    private static float AreaFromAbove(List<TerrainPiece> tiles) => tiles.Sum(t =>
    {
        float sum = 0;
        for (int k = 0; k < t.Mesh.Indices.Count; k += 3)
        {
            var a = t.Mesh.Positions[t.Mesh.Indices[k]];
            sum += Vector3.Cross(t.Mesh.Positions[t.Mesh.Indices[k + 1]] - a, t.Mesh.Positions[t.Mesh.Indices[k + 2]] - a).Y / 2;
        }
        return sum;
    });

    [Fact]
    public void A_tile_that_is_one_plane_under_one_layer_keeps_only_its_outline_and_leaves_no_crack()
    {
        // Nine tiles of flat grass, a hill in the middle one and a slope across the last row.
        var data = new TerrainData(49, new Vector3(96, 4, 96));
        for (int z = 0; z < 49; z++)
        for (int x = 0; x < 49; x++)
        {
            float hill = x is > 18 and < 30 && z is > 18 and < 30 ? 0.3f * MathF.Sin((x - 18) * 0.28f) * MathF.Sin((z - 18) * 0.28f) : 0;
            data.Heights[z * 49 + x] = 0.2f + hill + (z >= 34 ? (z - 34) * 0.02f : 0);
        }
        var tiles = TerrainMeshes.Build(data);

        Assert.Equal(9, tiles.Count);
        Assert.Empty(TJunctions(tiles));
        Assert.Equal(96f * 96f, AreaFromAbove(tiles), 1f);
        Assert.All(tiles.SelectMany(t => t.Mesh.Indices.Chunk(3).Select(i => (t, i))), ti =>
        {
            var p = ti.t.Mesh.Positions;
            Assert.True(Vector3.Cross(p[ti.i[1]] - p[ti.i[0]], p[ti.i[2]] - p[ti.i[0]]).Y > 0, "every triangle faces up");
        });
        // The hill keeps its grid, and so do its neighbours' edges along it; a corner tile with plain tiles all round
        // is four triangles, and its surface is still where the grid put it.
        int full = (TerrainMeshes.TileCells + 1) * (TerrainMeshes.TileCells + 1);
        Assert.Equal(full, tiles[4].Mesh.VertexCount);
        Assert.Equal(4 * 3, tiles[0].Mesh.Indices.Count);
        Assert.All(tiles[0].Mesh.Positions, v => Assert.Equal(0.2f * 4, v.Y, 1e-4f));
        Assert.Equal(4 + 1 + TerrainMeshes.TileCells - 1, tiles[1].Mesh.VertexCount);
        // The slope bends inside the last row of tiles: they keep their grid.
        Assert.All(tiles.Skip(6), t => Assert.Equal(full, t.Mesh.VertexCount));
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
        Assert.Equal(64f * 64f, AreaFromAbove(tiles), 0.5f);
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
