namespace Roadwallah.DriveKit;

/// <summary>
/// A small-engine powertrain: gears picked by road speed, a torque curve over engine speed, and a limiter at the
/// vehicle's top speed. Gives the pull at the wheels and the engine's speed for the sound.
/// </summary>
public sealed class Powertrain
{
    public const float IdleRpm01 = 0.18f;
    private const float ShiftHysteresis = 0.06f;

    private readonly VehicleTuning tuning;

    public Powertrain(VehicleTuning tuning) => this.tuning = tuning;

    /// <summary>Current gear, 0 for first.</summary>
    public int Gear { get; private set; }

    /// <summary>Engine speed from idle (about 0.18) to the red line (1).</summary>
    public float Rpm01 { get; private set; } = IdleRpm01;

    /// <summary>Torque over engine speed: strong low down, peak in the middle, falling towards the red line.</summary>
    public static float TorqueCurve(float rpm01)
    {
        float r = Math.Clamp(rpm01, 0f, 1f);
        return 0.72f + 0.28f * MathF.Sin(MathF.PI * Math.Min(r * 1.1f, 1f));
    }

    /// <summary>Updates gear and engine speed for a road speed (m/s, sign ignored) and gives the pull at full throttle.</summary>
    public float FullThrottleForce(float speed)
    {
        var tops = tuning.GearTops;
        float v = Math.Abs(speed);
        float top = Math.Max(tuning.TopSpeed, 0.1f);
        if (tops.Length == 0) return 0f;
        Gear = Math.Clamp(Gear, 0, tops.Length - 1);
        while (Gear < tops.Length - 1 && v > tops[Gear] * top * (1f - ShiftHysteresis / 2)) Gear++;
        while (Gear > 0 && v < tops[Gear - 1] * top * (1f - ShiftHysteresis * 2)) Gear--;

        float gearTop = tops[Gear] * top;
        float gearBottom = Gear == 0 ? 0f : tops[Gear - 1] * top * 0.5f;
        float t = Math.Clamp((v - gearBottom) / Math.Max(gearTop - gearBottom, 0.1f), 0f, 1f);
        Rpm01 = IdleRpm01 + (1f - IdleRpm01) * t;

        float share = tops.Length == 1 ? 0f : Gear / (float)(tops.Length - 1);
        float gearForce = tuning.LaunchForce + (tuning.TopGearForce - tuning.LaunchForce) * share;
        // Full pull to just short of top speed, none a little past it: it settles on its rated speed.
        float limiter = Math.Clamp((top * 1.01f - v) / (0.03f * top), 0f, 1f);
        return gearForce * TorqueCurve(Rpm01) * limiter;
    }

    /// <summary>Reverse is one low gear with its own limiter.</summary>
    public float ReverseForce(float speed)
    {
        float v = Math.Abs(speed);
        float top = Math.Max(tuning.ReverseSpeed, 0.1f);
        Gear = 0;
        Rpm01 = IdleRpm01 + (1f - IdleRpm01) * Math.Clamp(v / top, 0f, 1f);
        return tuning.LaunchForce * 0.7f * Math.Clamp((top - v) / (0.1f * top), 0f, 1f);
    }

    /// <summary>Off the throttle the engine still follows the road speed through the gears.</summary>
    public void Idle(float speed) => FullThrottleForce(speed);
}
