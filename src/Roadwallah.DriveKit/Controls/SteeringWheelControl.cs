using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// An on-screen steering wheel: press on it and drag around its centre to turn; let go and it springs back.
/// <see cref="Value"/> runs from -1 (full left) to 1 (full right). A knob child shows the wheel's angle.
/// </summary>
public sealed class SteeringWheelControl : Widget
{
    private float lastPointerAngle;

    /// <summary>Wheel angle at full lock, degrees either way.</summary>
    public float MaxAngle { get; set; } = 135f;

    /// <summary>How fast the released wheel returns to centre, degrees per second.</summary>
    public float ReturnRate { get; set; } = 400f;

    public float Angle { get; private set; }
    public float Value => MaxAngle <= 0 ? 0f : Angle / MaxAngle;
    public bool Held { get; private set; }

    /// <summary>The marker that rides the rim at the wheel's angle.</summary>
    public Widget? Knob { get; set; }

    public override bool AcceptsPointer => true;

    protected override void OnPointerDown(Vector2 point)
    {
        Held = true;
        lastPointerAngle = PointerAngle(point);
    }

    protected override void OnPointerDrag(Vector2 point)
    {
        float now = PointerAngle(point);
        float delta = now - lastPointerAngle;
        // Unwrap across the bottom of the wheel so a full circle does not jump.
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        lastPointerAngle = now;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        PlaceKnob();
    }

    protected override void OnPointerUp(Vector2 point, bool inside) => Held = false;

    protected override void OnFrame()
    {
        if (Held || Angle == 0) return;
        float step = ReturnRate * GameTime.UnscaledDeltaTime;
        Angle = Math.Abs(Angle) <= step ? 0f : Angle - Math.Sign(Angle) * step;
        PlaceKnob();
    }

    protected override void OnDisabled()
    {
        Held = false;
        Angle = 0;
        PlaceKnob();
    }

    /// <summary>Clockwise from straight up, in degrees; y grows downwards on the canvas.</summary>
    private float PointerAngle(Vector2 point)
    {
        var d = point - Rect.Center;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    private void PlaceKnob()
    {
        if (Knob == null) return;
        float radius = Size.X * 0.38f;
        float a = Angle * MathUtil.Deg2Rad;
        Knob.Offset = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
