using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>Flat-shaded shapes for the garage showroom: the turntable and the floor around it.</summary>
internal static class ShowroomMeshes
{
    /// <summary>An upright cylinder standing on y = 0, with separate colours for its top and its side.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments, Color top, Color side)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var v in new[] { a, b, c })
            {
                idx.Add(pos.Count);
                pos.Add(v);
                nrm.Add(n);
                col.Add(color);
            }
        }
        var centre = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var q0 = p0 + new Vector3(0, height, 0);
            var q1 = p1 + new Vector3(0, height, 0);
            // Alternate slices a shade apart, so the turning reads even on a plain disc.
            Tri(centre, q1, q0, i % 2 == 0 ? top : top.Scaled(0.9f));
            Tri(p0, q0, q1, side);
            Tri(p0, q1, p1, side);
        }
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray());
    }

    /// <summary>A unit box centred on the origin, one colour.</summary>
    public static Mesh Box(string name, Color colour)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = pos.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                pos.Add((n + u * a + v * b) * 0.5f);
                nrm.Add(n);
            }
            // Wind each face so the cross product of its edges points along its normal.
            if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            else idx.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        var col = Enumerable.Repeat(colour, pos.Count).ToArray();
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), col, idx.ToArray());
    }
}
