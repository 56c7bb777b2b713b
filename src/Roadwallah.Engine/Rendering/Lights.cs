namespace Roadwallah.Engine;

/// <summary>
/// A cone of light along the object's forward axis (a headlamp, a yard lamp), added by the renderer to the lit
/// surfaces within its range. A cone of 90 degrees or more lights all round, as a bulb does.
/// </summary>
public sealed class SpotLight : Component
{
    public Color Color { get; set; } = new(255, 240, 200);

    /// <summary>Strength at the lamp; it falls to nothing at <see cref="Range"/>.</summary>
    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 25f;

    /// <summary>Half-angle of the lit cone in degrees; the edge softens over its outer fifth.</summary>
    public float ConeDegrees { get; set; } = 30f;

    protected internal override void OnEnabled() => Scene.Registry<SpotLight>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<SpotLight>().Remove(this);
}
