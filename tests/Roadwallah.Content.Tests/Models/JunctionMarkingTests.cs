using System.Numerics;
using Roadwallah.Content.Models;

namespace Roadwallah.Content.Tests.Models;

/// <summary>A junction's white paint, sampled on a fine grid from above: where it lies, and that no two marks lie over each other.</summary>
public class JunctionMarkingTests
{
    private const float Width = 8f, Half = Width / 2, Step = 0.05f;

    /// <summary>How many marking triangles cover each grid point, by column (x) and row (z), the grid starting half a step in.</summary>
    private static int[,] Coverage(JunctionArms arms)
    {
        var mesh = RoadModels.Crossroads(Width, arms);
        int n = (int)(Width / Step);
        var cover = new int[n, n];
        float paint = RoadModels.SurfaceHeight + 0.005f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            // Marks are flat and lie just over the asphalt; kerb posts stand higher.
            if (MathF.Abs(a.Y - b.Y) > 1e-4f || MathF.Abs(a.Y - c.Y) > 1e-4f || a.Y < paint || a.Y > paint + 0.05f) continue;
            for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if (Inside(new Vector2(-Half + Step * (i + 0.5f), -Half + Step * (j + 0.5f)), a, b, c)) cover[i, j]++;
        }
        return cover;
    }

    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        float Cross(Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Z) - (v.Z - u.Z) * (p.X - u.X);
        float d1 = Cross(a, b), d2 = Cross(b, c), d3 = Cross(c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static bool Painted(int[,] cover, float x, float z) => cover[(int)((x + Half) / Step), (int)((z + Half) / Step)] > 0;

    [Theory]
    [InlineData(JunctionArms.All)]
    [InlineData(JunctionArms.North | JunctionArms.East | JunctionArms.West)]
    [InlineData(JunctionArms.North | JunctionArms.West)]
    [InlineData(JunctionArms.East | JunctionArms.West)]
    public void No_two_marks_overlap_and_every_closed_side_carries_an_unbroken_edge_line(JunctionArms arms)
    {
        var cover = Coverage(arms);
        int most = 0;
        foreach (int k in cover) most = Math.Max(most, k);
        Assert.True(most <= 1, $"{arms}: marks lie over each other");

        // The edge line of a closed side runs at 0.3-0.45 m in from its edge, from one corner to the other, where
        // the roads along that side bring theirs; an open side has none there but a zebra crossing.
        var sides = new (JunctionArms Side, Func<float, (float X, float Z)> Along)[]
        {
            (JunctionArms.North, s => (s, Half - 0.375f)),
            (JunctionArms.East, s => (Half - 0.375f, -s)),
            (JunctionArms.South, s => (-s, -Half + 0.375f)),
            (JunctionArms.West, s => (-Half + 0.375f, s)),
        };
        foreach (var (side, along) in sides)
        {
            bool open = arms.HasFlag(side);
            int painted = 0, samples = 0;
            for (float s = -Half + 0.55f; s < Half - 0.55f; s += Step, samples++)
            {
                var (x, z) = along(s);
                if (Painted(cover, x, z)) painted++;
            }
            if (open) Assert.True(painted < samples / 2, $"{arms}: the open {side} side should have no edge line across it");
            else Assert.True(painted == samples, $"{arms}: the closed {side} side's edge line has gaps ({painted} of {samples})");
            var (zx, zz) = along(0.05f);
            var inward = side switch { JunctionArms.North => (0f, -1f), JunctionArms.East => (-1f, 0f), JunctionArms.South => (0f, 1f), _ => (1f, 0f) };
            bool zebra = false;
            for (float d = 0.2f; d < 1.4f; d += Step) zebra |= Painted(cover, zx + inward.Item1 * d, zz + inward.Item2 * d);
            Assert.Equal(open, zebra);
        }
    }
}
