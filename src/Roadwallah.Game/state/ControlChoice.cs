using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.State;

/// <summary>
/// The desktop's control choice beside the touch modes' "Drive": whether the player drives with the keyboard and
/// gamepad alone, and the steering settings. "Drive" keeps its meaning; this choice sits over it.
/// </summary>
public static class ControlChoice
{
    public const int KeyboardValue = 1;
    public const int TouchValue = 2;
    public const int DefaultSensitivityPercent = 100;

    /// <summary>True when the keyboard and gamepad drive; a fresh install (the main menu never started) counts as chosen.</summary>
    public static bool KeyboardChosen => Prefs.GetInt(PrefKeys.DesktopControls) switch
    {
        KeyboardValue => true,
        TouchValue => false,
        _ => Prefs.GetInt(PrefKeys.First) == 0,
    };

    public static void ChooseKeyboard()
    {
        DriveSettings.Mode = ControlMode.KeyboardAndGamepad;
        Store(PrefKeys.DesktopControls, KeyboardValue);
    }

    /// <summary>A touch mode was chosen; "Drive" (written by the chooser) says which.</summary>
    public static void ChooseTouch() => Store(PrefKeys.DesktopControls, TouchValue);

    /// <summary>Puts the kit in the keyboard and gamepad mode when that is the choice; a touch mode was set from "Drive" before.</summary>
    public static void ApplyOverDrive()
    {
        if (KeyboardChosen) DriveSettings.Mode = ControlMode.KeyboardAndGamepad;
    }

    public static int SensitivityPercent
    {
        get
        {
            int stored = Prefs.GetInt(PrefKeys.SteeringSensitivity);
            return stored == 0 ? DefaultSensitivityPercent : Math.Clamp(stored, MinPercent, MaxPercent);
        }
    }

    public static bool AssistOn => Prefs.GetInt(PrefKeys.SteeringAssist) == 1;

    public static int MinPercent => (int)MathF.Round(DriveSettings.MinSteeringSensitivity * 100);
    public static int MaxPercent => (int)MathF.Round(DriveSettings.MaxSteeringSensitivity * 100);

    public static void SetSensitivity(int percent)
    {
        percent = Math.Clamp(percent, MinPercent, MaxPercent);
        DriveSettings.SteeringSensitivity = percent / 100f;
        Store(PrefKeys.SteeringSensitivity, percent);
    }

    public static void SetAssist(bool on)
    {
        DriveSettings.SteeringAssist = on;
        Store(PrefKeys.SteeringAssist, on ? 1 : 2);
    }

    /// <summary>The stored steering settings into the kit, at the start of a run's first scenes.</summary>
    public static void ApplySteering()
    {
        if (PlayerInput.PlayerChoicesIgnored) return;
        DriveSettings.SteeringSensitivity = SensitivityPercent / 100f;
        DriveSettings.SteeringAssist = AssistOn;
    }

    private static void Store(string key, int value)
    {
        if (Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }
}
