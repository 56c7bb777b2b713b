using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Game.Platform;

/// <summary>
/// What the program is launched with (its flags and environment): handed to the boot, held by the engine context
/// for the whole run. A host handed none runs on these defaults.
/// </summary>
public sealed record LaunchSettings
{
    /// <summary>Where the promotion gets its descriptors and where its links lead.</summary>
    public PromoAddresses Promo { get; init; } = new();

    /// <summary>What the stand-in ad networks start each run with.</summary>
    public AdKitSettings Ads { get; init; } = AdKitSettings.Default;

    /// <summary>When set, every level has this many traffic vehicles whatever its file says: for benchmarks and re-drives.</summary>
    public int? TrafficVehicles { get; init; }

    /// <summary>The folder the missions' level files are read from; null for the shipped ones.</summary>
    public string? MissionLevelFolder { get; init; }

    /// <summary>The folder the checkpoint runs' level files are read from; null for the shipped ones.</summary>
    public string? RunLevelFolder { get; init; }

    /// <summary>The settings of the run booted last.</summary>
    public static LaunchSettings Current => EngineContext.Current.Get<LaunchSettings>();
}
