using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Game.State;

/// <summary>Speeds in km/h or mph, as the player chose ("rw.display.speed_unit").</summary>
public static class SpeedUnits
{
    public const float MilesPerKilometre = 0.621371f;

    public static bool Mph => Prefs.GetInt(PrefKeys.SpeedUnit) == 1;

    public static string Unit(bool mph) => mph ? "mph" : "km/h";

    /// <summary>A speed given in km/h, whole, in the chosen unit.</summary>
    public static int Shown(float kmh, bool mph) => (int)MathF.Round(mph ? kmh * MilesPerKilometre : kmh);

    public static string Text(float kmh, bool mph) => Shown(kmh, mph).ToString(CultureInfo.InvariantCulture) + " " + Unit(mph);
}
