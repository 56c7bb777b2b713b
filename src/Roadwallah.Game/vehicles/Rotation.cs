using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Circles <see cref="Ambulance"/> at 25 degrees per second of game time, always facing it.</summary>
public sealed class Rotation : Component
{
    private const float DegreesPerSecond = 25f;

    /// <summary>What it faces and circles; may be empty, and then nothing moves.</summary>
    public GameObject? Ambulance;

    protected override void OnFrame()
    {
        if (Ambulance == null || !Ambulance.IsAlive) return;
        Transform.LookAt(Ambulance.Transform);
        Transform.RotateAround(Ambulance.Transform.Position, Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime);
    }
}
