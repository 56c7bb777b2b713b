using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Where a wheel sits on a vehicle (local, at its axle) and what it does.</summary>
public readonly record struct WheelMount(Vector3 Position, bool Steered, bool Driven);

/// <summary>
/// A vehicle's parts for the vehicle kit to assemble. Local frame: origin on the ground under the
/// middle of the vehicle, +Z forward, +X right, +Y up. The wheel mesh is centred at its axle, axis along X;
/// the steering mesh is centred at <see cref="SteeringPivot"/> and turns about <see cref="SteeringAxis"/>.
/// </summary>
public sealed record VehicleModel(
    string Name,
    Mesh Body,
    Mesh Wheel,
    Mesh Steering,
    WheelMount[] Wheels,
    float WheelRadius,
    float WheelWidth,
    Vector3 SteeringPivot,
    Vector3 SteeringAxis,
    Vector3 ColliderCenter,
    Vector3 ColliderSize,
    Vector3 SeatPoint,
    Vector3 LookAtPoint,
    Vector3 FrontTowPoint,
    Vector3 RearTowPoint)
{
    /// <summary>Seat or eye height above the ground, for cameras.</summary>
    public float SeatHeight => SeatPoint.Y;
}
