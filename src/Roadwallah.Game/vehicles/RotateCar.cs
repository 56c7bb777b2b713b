using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Spins this object in place about the world up axis by one degree every frame drawn.</summary>
public sealed class RotateCar : Component
{
    private const float DegreesPerFrame = 1f;

    protected override void OnFrame() => Transform.RotateAround(Transform.Position, Vector3.UnitY, DegreesPerFrame);
}
