using SkiaSharp;

namespace Roadwallah.Publisher;

public enum Emblem { Bus, Boat, Kite, Cup, Bridge }

/// <summary>One invented app of the publisher's catalogue and how its icon looks.</summary>
public sealed record SampleApp(string Id, string AppTitle, Emblem Emblem, SKColor Top, SKColor Bottom);

public static class SampleApps
{
    /// <summary>Tries to add a parameter and a fragment to a store link, to show that an id arrives escaped.</summary>
    public const string HostileSuffix = "&ref=promo#top";

    public static IReadOnlyList<SampleApp> All { get; } =
    [
        new("com.kelvara.busdepot", "Bus Depot Dash", Emblem.Bus, new SKColor(255, 196, 40), new SKColor(214, 96, 20)),
        new("com.kelvara.ferryrun", "Ferry Run", Emblem.Boat, new SKColor(80, 200, 230), new SKColor(20, 80, 160)),
        new("com.kelvara.kitefest", "Kite Fest", Emblem.Kite, new SKColor(250, 110, 160), new SKColor(150, 40, 120)),
        new("com.kelvara.chaistall", "Chai Stall Tycoon", Emblem.Cup, new SKColor(190, 240, 120), new SKColor(40, 130, 70)),
        new("com.kelvara.bridgebuilder", "Bridge Builder", Emblem.Bridge, new SKColor(200, 200, 215), new SKColor(70, 70, 100)),
    ];
}
