namespace Roadwallah.DriveKit;

/// <summary>
/// The three farm tractors, by the index the second mode's menu shows them in. They share a tractor's feel: heavy,
/// slow, big driven rear wheels and small steered front ones, a first gear strong enough to climb a steep field,
/// brakes that hold on it, and steering that turns in calmly. The wheel places match the tractor models.
/// </summary>
public static class TractorTunings
{
    /// <summary>Common frame of the three models: axles 1.8 m apart, the middle 0.3 m ahead of the origin.</summary>
    private static readonly VehicleTuning Base = new()
    {
        Name = "Tractor",
        Layout = WheelLayout.FourWheels,
        Length = 3.2f, Width = 1.5f, Height = 2.3f, GroundClearance = 0.4f,
        WheelBase = 1.8f, AxleMidpointZ = 0.3f, FrontTrack = 1.44f, RearTrack = 1.6f,
        WheelRadius = 0.65f, FrontWheelRadius = 0.38f,
        CenterOfMassHeight = 0.62f,
        GearTops = [0.22f, 0.42f, 0.68f, 1f],
        ReverseSpeedKmh = 12f,
        DragCoefficient = 2.2f,
        SpringHz = 1.6f, DampingRatio = 0.6f, SuspensionTravel = 0.18f,
        ForwardGrip = 1.1f, SideGrip = 1.0f, RearSideGripBonus = 0.15f,
        GripHeight = 0.4f, AntiRoll = 0.9f, Downforce = 0.5f,
        CorneringStiffness = 7f, SlideScrub = 0.4f, SteerReturnDegrees = 60f,
        RollingResistance = 0.022f, EngineBraking = 0.05f, BodyRollPerG = 3f, BodyPitchPerG = 2.5f,
        HighSpeedSteerFactor = 0.35f,
    };

    /// <summary>Light and quick to turn: the one for twisting farm tracks.</summary>
    public static readonly VehicleTuning Utility = Base with
    {
        Name = "Utility tractor",
        MassKg = 1800f,
        CenterOfMassBehindMiddle = 0.18f,
        TopSpeedKmh = 38f,
        LaunchForce = 8600f, TopGearForce = 2400f,
        BrakeForce = 15000f, HandbrakeTorque = 6000f,
        MaxSteerDegrees = 40f, SteerRateDegrees = 80f,
        ZeroToTopSeconds = 8f,
    };

    /// <summary>Carries a front loader: weight forward, the slowest, and the gentlest on the steering.</summary>
    public static readonly VehicleTuning Loader = Base with
    {
        Name = "Loader tractor",
        MassKg = 2600f,
        Height = 2.4f,
        CenterOfMassBehindMiddle = 0.02f,
        TopSpeedKmh = 31f,
        LaunchForce = 12500f, TopGearForce = 3000f,
        BrakeForce = 21000f, HandbrakeTorque = 8000f,
        MaxSteerDegrees = 36f, SteerRateDegrees = 65f,
        ZeroToTopSeconds = 8f,
    };

    /// <summary>The big cab tractor: the heaviest and the strongest puller, faster than the loader.</summary>
    public static readonly VehicleTuning Heavy = Base with
    {
        Name = "Cab tractor",
        MassKg = 3400f,
        Height = 2.6f,
        CenterOfMassHeight = 0.66f,
        CenterOfMassBehindMiddle = 0.15f,
        TopSpeedKmh = 35f,
        LaunchForce = 17500f, TopGearForce = 4800f,
        BrakeForce = 28000f, HandbrakeTorque = 10000f,
        MaxSteerDegrees = 34f, SteerRateDegrees = 60f,
        ZeroToTopSeconds = 8f,
    };

    /// <summary>Tractors by the menu's index: 0 utility, 1 loader, 2 cab.</summary>
    public static readonly IReadOnlyList<VehicleTuning> All = [Utility, Loader, Heavy];

    /// <summary>The tuning for a tractor index; out-of-range indices get the first tractor.</summary>
    public static VehicleTuning ForIndex(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
