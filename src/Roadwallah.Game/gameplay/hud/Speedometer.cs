using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>The vehicle's speed in km/h or mph (the player's choice), as a number and as a filling gauge.</summary>
public sealed class Speedometer : Component
{
    public Rigidbody? Body;
    public Label? Value;
    public Label? Unit;
    public Slider? Gauge;
    public float FullScaleKmh = 60f;

    private bool mph;

    /// <summary>The whole km/h the number last showed (in mph it shows the same speed converted).</summary>
    public int ShownKmh { get; private set; } = -1;

    protected override void OnSceneStart()
    {
        mph = SpeedUnits.Mph;
        if (Unit != null) Unit.Text = SpeedUnits.Unit(mph);
    }

    protected override void OnFrame()
    {
        if (Body == null) return;
        float kmh = Body.Velocity.Length() * 3.6f;
        int shown = (int)MathF.Round(kmh);
        if (shown != ShownKmh)
        {
            ShownKmh = shown;
            if (Value != null) Value.Text = SpeedUnits.Shown(kmh, mph).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Gauge != null) Gauge.Value = Math.Clamp(kmh / FullScaleKmh, 0, 1) * Gauge.Max;
    }
}
