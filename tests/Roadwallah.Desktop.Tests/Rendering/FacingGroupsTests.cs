using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Rendering;

/// <summary>Grouping merged triangles by facing, and leaving out only groups that are wholly back-facing.</summary>
public sealed class FacingGroupsTests
{
    private static MeshData Merged(params (Mesh Mesh, Matrix4x4 World)[] parts)
    {
        var data = new MeshData();
        var remap = new Dictionary<int, int>();
        foreach (var (mesh, world) in parts)
        {
            Matrix4x4.Invert(world, out var inverse);
            data.Append(mesh, 0, mesh.Indices.Length, world, Matrix4x4.Transpose(inverse), remap);
        }
        return data;
    }

    private static Mesh Box(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size, Color.White).Build("box");

    private static Matrix4x4 At(float x, float z, float yawDegrees = 0) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(x, 0, z);

    /// <summary>Three houses turned different ways, with an awning seen from below and a chimney off the axes, and a turned box.</summary>
    private static MeshData Street()
    {
        var house = new MeshBuilder().BoxBetween(new Vector3(-4, 0, -3), new Vector3(4, 6, 3), Color.White)
            .BoxBetween(new Vector3(-1, 2, 3), new Vector3(1, 2.1f, 4), Color.White)
            .Cylinder(new Vector3(2, 6, 0), new Vector3(2, 8, 0), 0.6f, 8, Color.White).Build("house");
        return Merged((house, At(0, 0)), (house, At(20, 5, 90)), (house, At(-15, 10, 180)), (Box(new Vector3(3, 3, 3)), At(5, -20, 30)));
    }

    /// <summary>Asserts every triangle of every group missing from <paramref name="mask"/> faces away; returns how many were left out.</summary>
    private static int AssertLeftOutFaceAway(MeshData data, FacingGroups facing, int mask, Func<Vector3, Vector3> towardsEye, string what)
    {
        int leftOut = 0;
        for (int g = 0; g < FacingGroups.Count; g++)
        {
            if ((mask & (1 << g)) != 0) continue;
            for (int k = facing.Start(g); k < facing.Start(g) + facing.Length(g); k += 3)
            {
                var a = data.Positions[data.Indices[k]];
                var n = Vector3.Cross(data.Positions[data.Indices[k + 1]] - a, data.Positions[data.Indices[k + 2]] - a);
                Assert.True(Vector3.Dot(n, towardsEye(a)) < 0, $"{what}: a triangle of group {g} faces it");
                leftOut++;
            }
        }
        return leftOut;
    }

    [Fact]
    public void A_group_left_out_holds_only_triangles_facing_away_from_the_eye()
    {
        var data = Street();
        var before = data.Indices.Order().ToArray();
        var facing = data.SortByFacing();
        Assert.Equal(before, data.Indices.Order().ToArray());

        var (center, radius, _) = data.Sphere();
        var random = new Random(7);
        int leftOut = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var eye = new Vector3(random.NextSingle() * 120 - 60, random.NextSingle() * 20 - 1, random.NextSingle() * 120 - 60);
            leftOut += AssertLeftOutFaceAway(data, facing, facing.VisibleFrom(eye, center, radius), a => eye - a, $"eye {eye}");
        }
        Assert.True(leftOut > 0, "nothing was ever left out");
    }

    [Fact]
    public void Along_a_parallel_view_such_as_the_suns_only_groups_facing_away_are_left_out()
    {
        var data = Street();
        var facing = data.SortByFacing();
        var random = new Random(11);
        int leftOut = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var along = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
            leftOut += AssertLeftOutFaceAway(data, facing, facing.VisibleAlong(along), _ => -along, $"looking along {along}");
        }
        Assert.True(leftOut > 0, "nothing was ever left out");
        // Straight down, as from a noon sun: only the bottoms go; the walls stand edge-on to it and stay.
        Assert.Equal(FacingGroups.All & ~64, facing.VisibleAlong(-Vector3.UnitY));
        // From high in the north-east (+X, +Z): the walls facing west and south, and the bottoms, go.
        Assert.Equal(1 | 2 | 4 | 8, facing.VisibleAlong(Vector3.Normalize(new Vector3(-1, -0.5f, -1))));
    }

    [Theory]
    // Group bits: +X 1, +Z 2, +Y 4, the rest 8, -X 16, -Z 32, -Y 64.
    [InlineData(10, 5, 10, 1 | 2 | 4)]
    [InlineData(-10, 5, -10, 16 | 32 | 4)]
    [InlineData(0, 0.5f, 10, 2)] // level with the box, in front of its +Z face only
    [InlineData(0, -5, 0, 64)]
    [InlineData(0, 0, 0, 0)] // inside: every face points away
    public void An_axis_aligned_box_shows_the_eye_only_its_near_faces(float x, float y, float z, int expected)
    {
        var data = Merged((Box(new Vector3(2, 2, 2)), Matrix4x4.Identity));
        var facing = data.SortByFacing();
        Assert.Equal(expected, facing.VisibleFrom(new Vector3(x, y, z), Vector3.Zero, 1.8f));
    }

    [Fact]
    public void Faces_off_the_axes_or_wound_against_their_normals_are_never_left_out()
    {
        var turned = Merged((Box(new Vector3(2, 2, 2)), At(0, 0, 30)));
        var facing = turned.SortByFacing();
        // Only the top and bottom stay on an axis.
        Assert.Equal(turned.Indices.Count - 12, facing.Length(3));

        var wrong = new MeshData();
        wrong.Positions.AddRange([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1)]);
        wrong.Normals.AddRange([-Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX]);
        wrong.Uvs.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        wrong.Colors.AddRange([Color.White, Color.White, Color.White]);
        wrong.Indices.AddRange([0, 1, 2]); // winds towards +X, its normals say -X
        var rest = wrong.SortByFacing();
        Assert.Equal(3, rest.Length(3));
        Assert.Equal(1 << 3, rest.VisibleFrom(new Vector3(-5, 0, 0), Vector3.Zero, 1));
    }

    [Fact]
    public void Neighbouring_groups_are_drawn_as_one_run()
    {
        var data = Merged((Box(new Vector3(2, 2, 2)), Matrix4x4.Identity));
        var facing = data.SortByFacing();
        Span<(int Start, int Length)> runs = stackalloc (int, int)[FacingGroups.Count];

        Assert.Equal(1, facing.Runs(1 | 2 | 4, runs));
        Assert.Equal((0, 18), runs[0]);
        Assert.Equal(2, facing.Runs(1 | 16, runs));
        Assert.Equal(1, facing.Runs(FacingGroups.All, runs));
        Assert.Equal((0, data.Indices.Count), runs[0]);
    }
}
