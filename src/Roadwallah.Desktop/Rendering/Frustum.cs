/*
 * Turns clip-space limits into inward-facing planes once per view, then culls bounding spheres by
 * signed distance to each.
 */
using System.Numerics;

namespace Roadwallah.Desktop.Rendering;

/// <summary>Six planes from a System.Numerics view-projection; spheres outside any of them are not drawn.</summary>
public struct Frustum
{
    private Plane p0, p1, p2, p3, p4, p5;

    public static Frustum From(Matrix4x4 m)
    {
        // Row vectors make clip x the dot with column 1 and w with column 4, so w + x >= 0 gives
        // p0. p4 uses z alone because depth starts at 0, not -w.
        var f = new Frustum
        {
            p0 = Norm(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            p1 = Norm(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            p2 = Norm(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            p3 = Norm(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            p4 = Norm(m.M13, m.M23, m.M33, m.M43),
            p5 = Norm(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        };
        return f;
    }

    /// <summary>
    /// Unit normals make plane distances comparable with a radius.
    /// </summary>
    private static Plane Norm(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));

    /// <summary>
    /// A centre 3 outside with radius 5 passes, as -3 &gt;= -5; spheres near corners may pass
    /// unseen.
    /// </summary>
    public readonly bool Sees(Vector3 center, float radius) =>
        Plane.DotCoordinate(p0, center) >= -radius && Plane.DotCoordinate(p1, center) >= -radius
        && Plane.DotCoordinate(p2, center) >= -radius && Plane.DotCoordinate(p3, center) >= -radius
        && Plane.DotCoordinate(p4, center) >= -radius && Plane.DotCoordinate(p5, center) >= -radius;
}
