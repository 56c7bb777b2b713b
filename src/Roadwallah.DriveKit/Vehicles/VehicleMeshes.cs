using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>Optional looks for a built vehicle: a body mesh and one wheel mesh (axle along X), with materials.</summary>
public sealed record VehicleMeshes
{
    public Mesh? Body { get; init; }
    public Material[] BodyMaterials { get; init; } = [];
    public Mesh? Wheel { get; init; }
    public Material[] WheelMaterials { get; init; } = [];

    /// <summary>A different mesh for the front wheels; unset, they use <see cref="Wheel"/>.</summary>
    public Mesh? FrontWheel { get; init; }
    public Material[] FrontWheelMaterials { get; init; } = [];

    /// <summary>
    /// Wheel centres at rest from the model, in the builder's wheel order (front, or front left and right, then
    /// rear left and rear right). When given, the wheels sit there instead of where the tuning's layout puts them.
    /// </summary>
    public IReadOnlyList<System.Numerics.Vector3>? WheelCenters { get; init; }
}
