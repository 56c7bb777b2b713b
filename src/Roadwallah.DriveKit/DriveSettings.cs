using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>How the on-screen controls steer: a wheel dragged with the pointer, tilt, or touch buttons.</summary>
public enum ControlMode { SteeringWheel, Tilt, TouchButtons }

/// <summary>The kit's settings object: one for the whole run, shared by every scene, back to defaults at boot.</summary>
public static class DriveSettings
{
    static DriveSettings() => GameEngine.RegisterStaticReset(Reset);

    public static ControlMode Mode { get; set; } = ControlMode.SteeringWheel;

    private static void Reset() => Mode = ControlMode.SteeringWheel;
}
