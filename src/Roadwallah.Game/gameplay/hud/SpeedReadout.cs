using System.Globalization;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>Shows the vehicle's speed in km/h or mph; the text changes only when the whole number shown does.</summary>
public sealed class SpeedReadout : Component
{
    private int shown = -1;
    private bool mph;

    public VehicleController? Vehicle { get; set; }
    public Label? Label { get; set; }

    protected override void OnSceneStart() => mph = SpeedUnits.Mph;

    protected override void OnFrame()
    {
        if (Vehicle == null || Label == null) return;
        int now = SpeedUnits.Shown(Vehicle.SpeedKmh, mph);
        if (now == shown) return;
        shown = now;
        Label.Text = now.ToString(CultureInfo.InvariantCulture) + " " + SpeedUnits.Unit(mph);
    }
}
