using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>Optional looks for a built vehicle: a body mesh and one wheel mesh (axle along X), with materials.</summary>
public sealed record VehicleMeshes
{
    public Mesh? Body { get; init; }
    public Material[] BodyMaterials { get; init; } = [];
    public Mesh? Wheel { get; init; }
    public Material[] WheelMaterials { get; init; } = [];
}
