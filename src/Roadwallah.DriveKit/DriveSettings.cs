using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>How the on-screen controls steer: a wheel dragged with the pointer, tilt, or touch buttons.</summary>
public enum ControlMode { SteeringWheel, Tilt, TouchButtons }

/// <summary>The kit's settings object: one for the whole run, shared by every scene, back to defaults at boot.</summary>
public static class DriveSettings
{
    public static ControlMode Mode
    {
        get => EngineContext.Current.Get<Settings>().Mode;
        set => EngineContext.Current.Get<Settings>().Mode = value;
    }

    private sealed class Settings
    {
        public ControlMode Mode { get; set; } = ControlMode.SteeringWheel;
    }
}
