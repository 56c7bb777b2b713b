namespace Roadwallah.DriveKit;

/// <summary>What the driver asks for in one step: pedals 0..1, steering -1 (left) to 1 (right).</summary>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static readonly DriveCommand None = default;
}
