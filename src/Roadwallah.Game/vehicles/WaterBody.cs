using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Marks a trigger volume as open water whose surface lies at <see cref="SurfaceHeight"/> (world Y): it splashes.</summary>
public sealed class WaterBody : Component
{
    /// <summary>Rings start at least this far inside the water's edge, so they never lie on the bank.</summary>
    private const float Inset = 0.8f;

    public float SurfaceHeight { get; set; }

    /// <summary>The point of the water's surface nearest <paramref name="point"/>, a little inside its box.</summary>
    public Vector3 SurfaceNear(Vector3 point)
    {
        var box = GameObject.GetComponent<BoxCollider>();
        if (box == null) return point with { Y = SurfaceHeight };
        var turn = Transform.Rotation;
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Conjugate(turn)) - box.Center;
        var half = Vector3.Max(box.Size * 0.5f - new Vector3(Inset), Vector3.Zero);
        local = Vector3.Clamp(local, -half, half);
        return (Transform.Position + Vector3.Transform(local + box.Center, turn)) with { Y = SurfaceHeight };
    }
}
