/*
 * Holds fixed `VehicleTuning` records as shared static instances, so code comparing or reading a
 * tuning works on the same object everywhere. A property that an entry leaves out keeps the
 * record's default, so changing a default also changes the entries that rely on it; the autos get
 * their three-wheel layout and body size that way. Static fields initialise in textual order, so
 * `AutoRickshaws` has to stay below the four autos it lists, or it would capture nulls. `ForIndex`
 * reads that list, whose order therefore decides which index means which auto.
 */
namespace Roadwallah.DriveKit;

/// <summary>
/// The shipped tunings: the auto-rickshaws, whose top speed, first-gear pull and top-gear pull (hills, towing)
/// tell them apart, and the towed car, which has no engine.
/// </summary>
public static class VehicleTunings
{
    /// <summary>
    /// First in `AutoRickshaws`, so `ForIndex` also returns it for an index such as -1 or 4.
    /// Braking stays at the default 2800 N.
    /// </summary>
    public static readonly VehicleTuning CityAuto = new()
    {
        Name = "City auto",
        MassKg = 380f,
        TopSpeedKmh = 56f,
        LaunchForce = 1500f,
        TopGearForce = 540f,
        ZeroToTopSeconds = 12.5f,
        SlideGripLoss = 0.12f, SlideScrub = 0.45f, BodyBounce = 0.25f,
        GripHeight = 0.1f, AntiRoll = 0.4f, SpringHz = 1.65f,
        CorneringStiffness = 13f, BodyRollPerG = 4.5f, BodyPitchPerG = 3.5f,
    };

    /// <summary>
    /// Launch pull per kilogram is below the city auto's (1450 / 400 = 3.6 against 1500 / 380 = 3.9
    /// m/s²), but top-gear pull is higher (1.85 against 1.42). Full lock of 35 degrees shrinks to
    /// 35 x 0.26 = 9.1 at top speed.
    /// </summary>
    public static readonly VehicleTuning SpeedAuto = new()
    {
        Name = "Express auto",
        MassKg = 400f,
        TopSpeedKmh = 70f,
        LaunchForce = 1450f,
        TopGearForce = 740f,
        HighSpeedSteerFactor = 0.26f,
        ZeroToTopSeconds = 15f,
        SlideGripLoss = 0.14f, SlideScrub = 0.45f, BodyBounce = 0.3f,
        GripHeight = 0.1f, AntiRoll = 0.35f, SpringHz = 1.6f,
        CorneringStiffness = 12f, BodyRollPerG = 5f, BodyPitchPerG = 4f, SteerReturnDegrees = 80f,
    };

    /// <summary>
    /// Grip acts only 0.06 m up, 0.29 m below the default centre of mass, which leaves more roll
    /// than in the other autos.
    /// </summary>
    public static readonly VehicleTuning CargoAuto = new()
    {
        Name = "Cargo auto",
        MassKg = 430f,
        TopSpeedKmh = 65f,
        LaunchForce = 1900f,
        TopGearForce = 900f,
        BrakeForce = 3100f,
        ZeroToTopSeconds = 10f,
        SlideGripLoss = 0.1f, SlideScrub = 0.5f, BodyBounce = 0.2f,
        GripHeight = 0.06f, AntiRoll = 0.35f, SpringHz = 1.5f,
        CorneringStiffness = 11f, BodyRollPerG = 6f, BodyPitchPerG = 4.5f, SteerReturnDegrees = 75f,
    };

    /// <summary>
    /// `ZeroToTopSeconds` exceeds the cargo auto's 10 because its 95% mark is higher: 71.25 km/h
    /// against 61.75.
    /// </summary>
    public static readonly VehicleTuning PremiumAuto = new()
    {
        Name = "Premium auto",
        MassKg = 420f,
        TopSpeedKmh = 75f,
        LaunchForce = 2000f,
        TopGearForce = 980f,
        BrakeForce = 3200f,
        SideGrip = 1.08f,
        HighSpeedSteerFactor = 0.25f,
        ZeroToTopSeconds = 11f,
        SlideGripLoss = 0.1f, SlideScrub = 0.45f, BodyBounce = 0.22f,
        GripHeight = 0.12f, AntiRoll = 0.4f, SpringHz = 1.7f,
        CorneringStiffness = 14f, BodyRollPerG = 3.5f, BodyPitchPerG = 3f, SteerReturnDegrees = 100f,
    };

    /// <summary>A saloon without an engine, pulled behind an auto.</summary>
    public static readonly VehicleTuning TowedCar = new()
    {
        Name = "Towed car",
        Powered = false,
        MassKg = 700f,
        Length = 4.2f, Width = 1.76f, Height = 1.37f, GroundClearance = 0.27f,
        Layout = WheelLayout.FourWheels,
        WheelBase = 2.6f, AxleMidpointZ = 0f, FrontTrack = 1.6f, RearTrack = 1.6f, WheelRadius = 0.31f,
        CenterOfMassHeight = 0.45f, CenterOfMassBehindMiddle = -0.2f,
        TopSpeedKmh = 80f,
        LaunchForce = 0f, TopGearForce = 0f,
        BrakeForce = 4000f,
        MaxSteerDegrees = 0f,
        RearSideGripBonus = 0f,
        AntiRoll = 0.4f,
        Downforce = 0f,
    };

    /// <summary>The auto-rickshaws, from the plainest to the best.</summary>
    public static readonly IReadOnlyList<VehicleTuning> AutoRickshaws = [CityAuto, SpeedAuto, CargoAuto, PremiumAuto];

    /// <summary>The tuning at a place in <see cref="AutoRickshaws"/>; out-of-range places get the first.</summary>
    public static VehicleTuning ForIndex(int index) =>
        index >= 0 && index < AutoRickshaws.Count ? AutoRickshaws[index] : AutoRickshaws[0];
}
