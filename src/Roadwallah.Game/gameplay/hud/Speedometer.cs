/*
 * Reads the rigidbody's velocity each frame and drives a label and a slider from it, rewriting the
 * text only when the rounded number changes.
 */
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>The vehicle's speed in km/h, as a number and as a filling gauge.</summary>
public sealed class Speedometer : Component
{
    public Rigidbody? Body;
    public Label? Value;
    public Slider? Gauge;
    public float FullScaleKmh = 60f;

    public int ShownKmh { get; private set; } = -1;

    protected override void OnFrame()
    {
        if (Body == null) return;
        float kmh = Body.Velocity.Length() * 3.6f;
        int shown = (int)MathF.Round(kmh);
        if (shown != ShownKmh)
        {
            ShownKmh = shown;
            if (Value != null) Value.Text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Uses the unrounded speed, so the bar moves between whole numbers; 30 of 60 km/h fills
        // half.
        if (Gauge != null) Gauge.Value = Math.Clamp(kmh / FullScaleKmh, 0, 1) * Gauge.Max;
    }
}
