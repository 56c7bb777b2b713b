using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Marks a trigger volume as open water whose surface lies at <see cref="SurfaceHeight"/> (world Y): it splashes.</summary>
public sealed class WaterBody : Component
{
    public float SurfaceHeight { get; set; }
}
