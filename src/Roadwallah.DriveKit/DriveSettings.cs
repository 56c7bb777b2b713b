using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// How the player drives: the bound keys and gamepad alone (no on-screen controls), or a touch mode that adds
/// its on-screen controls: a wheel dragged with the pointer, tilt, or touch buttons.
/// </summary>
public enum ControlMode { SteeringWheel, Tilt, TouchButtons, KeyboardAndGamepad }

/// <summary>The kit's settings object: one for the whole run, shared by every scene, back to defaults at boot.</summary>
public static class DriveSettings
{
    public const float MinSteeringSensitivity = 0.5f;
    public const float MaxSteeringSensitivity = 1.5f;

    /// <summary>A desktop starts with the keyboard and gamepad; a touch mode is the player's choice.</summary>
    public static ControlMode Mode
    {
        get => EngineContext.Current.Get<Settings>().Mode;
        set => EngineContext.Current.Get<Settings>().Mode = value;
    }

    /// <summary>How far a given input turns the wheels: 1 as it comes, less for a gentler lock, more to reach full lock sooner.</summary>
    public static float SteeringSensitivity
    {
        get => EngineContext.Current.Get<Settings>().Sensitivity;
        set => EngineContext.Current.Get<Settings>().Sensitivity =
            float.IsFinite(value) ? Math.Clamp(value, MinSteeringSensitivity, MaxSteeringSensitivity) : 1f;
    }

    /// <summary>Eases the lock with speed and centres the wheels sooner, so a held key does not spin the vehicle at speed.</summary>
    public static bool SteeringAssist
    {
        get => EngineContext.Current.Get<Settings>().Assist;
        set => EngineContext.Current.Get<Settings>().Assist = value;
    }

    private sealed class Settings
    {
        public ControlMode Mode { get; set; } = ControlMode.KeyboardAndGamepad;
        public float Sensitivity { get; set; } = 1f;
        public bool Assist { get; set; }
    }
}
