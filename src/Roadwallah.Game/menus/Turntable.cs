using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>Turns the showroom platform, and the vehicles standing on it, slowly about the vertical axis.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 18f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime);
}
