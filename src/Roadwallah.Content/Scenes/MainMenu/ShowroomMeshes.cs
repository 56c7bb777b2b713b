using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>Flat-shaded shapes for the garage showroom: the turntable and the floor around it.</summary>
internal static class ShowroomMeshes
{
    /// <summary>An upright cylinder standing on y = 0, with separate colours for its top and its side; a striped top shows turning.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments, Color top, Color side, bool striped = true)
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
            Tri(centre, q1, q0, striped && i % 2 == 1 ? top.Scaled(0.9f) : top);
            Tri(p0, q0, q1, side);
            Tri(p0, q1, p1, side);
        }
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray());
    }
}
