using System.Globalization;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>Shows the vehicle's speed; the text changes only when the whole km/h does.</summary>
public sealed class SpeedReadout : Component
{
    private int shown = -1;

    public VehicleController? Vehicle { get; set; }
    public Label? Label { get; set; }

    protected override void OnFrame()
    {
        if (Vehicle == null || Label == null) return;
        int kmh = (int)MathF.Round(Vehicle.SpeedKmh);
        if (kmh == shown) return;
        shown = kmh;
        Label.Text = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
