using Roadwallah.DriveKit;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.Vehicles;

/// <summary>The two game modes, each with vehicles of its own.</summary>
public enum VehicleMode
{
    /// <summary>The town missions, driven in the auto-rickshaws of the garage ("RichShaw").</summary>
    Mission,

    /// <summary>The farm's checkpoint runs, driven in the tractors of the second-mode menu ("CarNo").</summary>
    CheckpointRun,
}

/// <summary>
/// One vehicle the player can drive. <see cref="Index"/> is its number in its mode: the value of the mode's
/// vehicle preference, the place of its rig in the gameplay scene and the variant of its model.
/// </summary>
public sealed record VehicleEntry(VehicleMode Mode, int Index, VehicleTuning Tuning)
{
    /// <summary>Coins charged when it is bought; 0 for a vehicle that is never sold.</summary>
    public int Price { get; init; }

    /// <summary>The preference that reads 1 once it is bought; null for a vehicle every player owns.</summary>
    public string? BoughtKey { get; init; }

    /// <summary>What the garage shows while it is on the turntable; null for a vehicle the garage does not show.</summary>
    public GarageView? Garage { get; init; }

    /// <summary>The factory paint, as an index into the mode's paint textures; null where the colours are the model's own.</summary>
    public int? Paint { get; init; }

    /// <summary>What the tractor page says about it; null outside that page.</summary>
    public TractorBlurb? Blurb { get; init; }
}

/// <summary>
/// The garage's fixed stat texts and bar values for one vehicle. A step forward and a step back set different
/// bars; the first vehicle is only reached going back and the last only going forward.
/// </summary>
public sealed record GarageView(StatTexts Texts, StatBars Forward, StatBars Back);

public readonly record struct StatTexts(string Speed, string Acceleration, string Power);

public readonly record struct StatBars(float Power, float Speed, float Acceleration);
