using Roadwallah.DriveKit;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Every vehicle of the game, once. The menus, the showrooms and the gameplay scenes build and sell what is
/// listed here, so a vehicle is added with one entry and its model variant.
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>The auto-rickshaws by "RichShaw". The garage shows the first three; the fourth is only ever bought with argument 3.</summary>
    public static readonly IReadOnlyList<VehicleEntry> Rickshaws =
    [
        new(VehicleMode.Mission, 0, VehicleTunings.CityAuto)
        {
            Garage = new(new("28", "35", "20"), Forward: new(Power: 20, Speed: 28, Acceleration: 35), Back: new(Power: 20, Speed: 28, Acceleration: 35)),
        },
        new(VehicleMode.Mission, 1, VehicleTunings.SpeedAuto)
        {
            Price = 1200,
            BoughtKey = PrefKeys.R2_Buy,
            Garage = new(new("45", "32", "40"), Forward: new(Power: 45, Speed: 32, Acceleration: 35), Back: new(Power: 45, Speed: 32, Acceleration: 40)),
        },
        new(VehicleMode.Mission, 2, VehicleTunings.CargoAuto)
        {
            Price = 1200,
            BoughtKey = PrefKeys.R3_Buy,
            Garage = new(new("40", "50", "55"), Forward: new(Power: 55, Speed: 40, Acceleration: 35), Back: new(Power: 55, Speed: 40, Acceleration: 35)),
        },
        new(VehicleMode.Mission, 3, VehicleTunings.PremiumAuto)
        {
            Price = 1200,
            BoughtKey = PrefKeys.R4_Buy,
        },
    ];

    /// <summary>The tractors by "CarNo", in the second-mode menu's order; every player owns all three.</summary>
    public static readonly IReadOnlyList<VehicleEntry> Tractors =
    [
        new(VehicleMode.CheckpointRun, 0, TractorTunings.Utility)
        {
            Paint = 0,
            Blurb = new("RUNABOUT", "Light and nimble: quick off the line, easy through tight turns"),
        },
        new(VehicleMode.CheckpointRun, 1, TractorTunings.Loader)
        {
            Paint = 3,
            Blurb = new("LOADER", "Heavy front loader: sure-footed, strong pull on rough ground"),
        },
        new(VehicleMode.CheckpointRun, 2, TractorTunings.Heavy)
        {
            Paint = 1,
            Blurb = new("BIG CAB", "The most power and top speed, with a glazed cab"),
        },
    ];

    /// <summary>The vehicles the garage steps through, in garage order.</summary>
    public static readonly IReadOnlyList<VehicleEntry> Garage = Rickshaws.Where(v => v.Garage != null).ToArray();

    public static IReadOnlyList<VehicleEntry> Of(VehicleMode mode) => mode == VehicleMode.Mission ? Rickshaws : Tractors;
}
