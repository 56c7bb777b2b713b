using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Circles this object about the world up axis through <see cref="target"/> by half a degree every frame drawn.</summary>
public sealed class Rotate : Component
{
    private const float DegreesPerFrame = 0.5f;

    /// <summary>Centre of the circle; must be set.</summary>
    public GameObject target = null!;

    protected override void OnFrame() => Transform.RotateAround(target.Transform.Position, Vector3.UnitY, DegreesPerFrame);
}
