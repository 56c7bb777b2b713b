namespace Roadwallah.DriveKit;

/// <summary>The player's steering settings applied to a steer command: the sensitivity, then the speed-sensitive assist.</summary>
public static class SteeringFeel
{
    /// <summary>With the assist on, the share of the lock left at top speed.</summary>
    public const float AssistLockAtTopSpeed = 0.55f;

    /// <param name="speedShare">The vehicle's speed as a share of its top speed.</param>
    public static float Shape(float steer, float speedShare, float sensitivity, bool assist)
    {
        float shaped = Math.Clamp(steer * sensitivity, -1f, 1f);
        if (assist) shaped *= 1f - (1f - AssistLockAtTopSpeed) * Math.Clamp(Math.Abs(speedShare), 0f, 1f);
        return shaped;
    }
}
