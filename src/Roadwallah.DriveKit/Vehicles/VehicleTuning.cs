namespace Roadwallah.DriveKit;

/// <summary>Where the wheels sit: one or two at the front, two at the rear.</summary>
public enum WheelLayout { Tricycle, FourWheels }

/// <summary>
/// Everything that makes one vehicle handle as it does. Forces are at the wheels, in newtons; lengths in metres.
/// </summary>
public sealed record VehicleTuning
{
    public required string Name { get; init; }
    public float MassKg { get; init; } = 400f;
    public float Length { get; init; } = 2.6f;
    public float Width { get; init; } = 1.3f;
    public float Height { get; init; } = 1.75f;
    public float GroundClearance { get; init; } = 0.3f;

    public WheelLayout Layout { get; init; } = WheelLayout.Tricycle;
    public float WheelBase { get; init; } = 1.7f;

    /// <summary>Where the middle of the wheelbase sits along the body, forward of the body's centre.</summary>
    public float AxleMidpointZ { get; init; } = 0.05f;

    public float FrontTrack { get; init; }
    public float RearTrack { get; init; } = 1.12f;
    public float WheelRadius { get; init; } = 0.25f;

    /// <summary>Front wheels of another size than the rear (a tractor's small front and big rear); unset, the same.</summary>
    public float? FrontWheelRadius { get; init; }

    public float FrontRadius => FrontWheelRadius ?? WheelRadius;

    /// <summary>Centre of mass above the ground and behind the middle of the wheelbase: low and towards the rear axle.</summary>
    public float CenterOfMassHeight { get; init; } = 0.35f;
    public float CenterOfMassBehindMiddle { get; init; } = 0.35f;

    public bool Powered { get; init; } = true;
    public float TopSpeedKmh { get; init; } = 60f;
    public float ReverseSpeedKmh { get; init; } = 14f;

    /// <summary>Pull at the wheels in first gear at peak torque (acceleration off the line).</summary>
    public float LaunchForce { get; init; } = 1400f;

    /// <summary>Pull at the wheels in top gear at peak torque (power: hills, towing, the last km/h).</summary>
    public float TopGearForce { get; init; } = 600f;

    /// <summary>Top speed of each gear as a fraction of the vehicle's top speed.</summary>
    public float[] GearTops { get; init; } = [0.3f, 0.55f, 0.8f, 1f];

    public float BrakeForce { get; init; } = 2800f;
    public float HandbrakeTorque { get; init; } = 2500f;

    /// <summary>Air drag: force = coefficient x speed squared.</summary>
    public float DragCoefficient { get; init; } = 1.0f;

    public float MaxSteerDegrees { get; init; } = 35f;
    public float SteerRateDegrees { get; init; } = 120f;

    /// <summary>How fast the front wheels come back to straight once the driver lets go, in degrees per second.</summary>
    public float SteerReturnDegrees { get; init; } = 90f;

    /// <summary>Share of the full lock left at top speed; steering eases off linearly towards it.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.3f;

    public float SpringHz { get; init; } = 1.8f;
    public float DampingRatio { get; init; } = 0.55f;
    public float SuspensionTravel { get; init; } = 0.2f;

    public float ForwardGrip { get; init; } = 1.05f;
    public float SideGrip { get; init; } = 1.0f;

    /// <summary>Side force per unit of load per radian of slip angle: lower is a softer, lazier tyre.</summary>
    public float CorneringStiffness { get; init; } = 9f;

    /// <summary>Rolling resistance as a share of each tyre's load.</summary>
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>Engine braking off the throttle in gear at the red line, as a share of the weight; less at lower revs.</summary>
    public float EngineBraking { get; init; } = 0.045f;

    /// <summary>How far the body leans on its springs, in degrees per g: sideways in turns, and nose down or up.</summary>
    public float BodyRollPerG { get; init; } = 4.5f;
    public float BodyPitchPerG { get; init; } = 3.5f;

    /// <summary>Extra side grip at the rear, so braking into a corner does not swap ends.</summary>
    public float RearSideGripBonus { get; init; } = 0.1f;

    /// <summary>Height above the contact patch where side grip acts; closer to the centre of mass means less roll.</summary>
    public float GripHeight { get; init; } = 0.15f;

    /// <summary>Share of side grip lost once a tyre slides (0: none), and the share of a sliding tyre's side force that scrubs speed.</summary>
    public float SlideGripLoss { get; init; }
    public float SlideScrub { get; init; }

    /// <summary>
    /// Share of the speed into an obstacle that the vehicle bounces back with from a hit at about 7 m/s (0: it stops
    /// dead); gentler hits bounce back less of it, harder ones more.
    /// </summary>
    public float BodyBounce { get; init; }

    /// <summary>Anti-roll stiffness as a share of a rear spring.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    /// <summary>Downforce: force = coefficient x speed squared.</summary>
    public float Downforce { get; init; } = 1.2f;

    /// <summary>Promised time from rest to 95% of top speed on flat ground at full throttle.</summary>
    public float ZeroToTopSeconds { get; init; } = 12f;

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float ReverseSpeed => ReverseSpeedKmh / 3.6f;
}
