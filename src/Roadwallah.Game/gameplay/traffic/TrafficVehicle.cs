using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Traffic;

public enum TrafficKind { Car, Motorbike, Rickshaw }

/// <summary>What a traffic vehicle is: its body and how it drives.</summary>
public sealed record TrafficVehicleSpec(TrafficKind Kind, GameObject Root, float CruiseSpeed, float Length, float Width);

/// <summary>
/// One vehicle of the town's traffic: where it is on its lane or in a junction, how fast it goes, and the
/// road it will take next. Moved only by <see cref="TrafficController"/>, on the physics step.
/// </summary>
public sealed class TrafficVehicle
{
    internal TrafficVehicle(TrafficVehicleSpec spec, Rigidbody body, AudioSource horn)
    {
        Spec = spec;
        Body = body;
        Horn = horn;
    }

    public TrafficVehicleSpec Spec { get; }
    public Rigidbody Body { get; }
    internal AudioSource Horn { get; }

    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;
    public float Speed { get; internal set; }
    public float HalfLength => Spec.Length / 2;
    public float HalfWidth => Spec.Width / 2;

    /// <summary>Seconds it has stood still behind something.</summary>
    public float BlockedFor { get; internal set; }
    public int Honks { get; internal set; }

    /// <summary>Seconds left of backing off for the player; how far it has edged towards the kerb, in metres.</summary>
    public float GivingWay { get; internal set; }
    public float Sidestep { get; internal set; }

    internal int From, To, Next;
    internal bool InJunction;
    internal float Along;
    internal float HonkCooldown;
    internal Vector3 CurveStart, CurveControl, CurveEnd;
    internal float CurveLength;
}
