using System.Numerics;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>
/// The box the sun's orthographic camera fills: centred on a focus ahead of the view, snapped to whole texels of
/// the shadow map so edges do not crawl as the camera moves. Only what falls inside it can cast a shadow.
/// </summary>
public readonly struct ShadowVolume
{
    public ShadowVolume(Vector3 focus, Vector3 sunDirection, float range, int mapSize)
    {
        var dir = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lup = Vector3.Cross(right, dir);
        float texel = 2 * range / mapSize;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, lup) / texel) * texel;
        float z = Vector3.Dot(focus, dir);
        Target = right * x + lup * y + dir * z;
        float back = range * 2.5f + 40f;
        Eye = Target - dir * back;
        Up = lup;
        Range = range;
        Near = 0.5f;
        Far = back + range * 1.5f;
        View = Matrix4x4.CreateLookAt(Eye, Target, Up);
    }

    public Vector3 Eye { get; }
    public Vector3 Target { get; }
    public Vector3 Up { get; }

    /// <summary>Half the box's width and height.</summary>
    public float Range { get; }
    public float Near { get; }
    public float Far { get; }

    /// <summary>System.Numerics view, for culling in light space.</summary>
    public Matrix4x4 View { get; }

    /// <summary>Whether a world sphere falls inside the box sideways (depth is generous).</summary>
    public bool Covers(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, View);
        return MathF.Abs(p.X) <= Range + radius && MathF.Abs(p.Y) <= Range + radius;
    }
}
