namespace Roadwallah.Engine;

/// <summary>
/// One gamepad control an action can be bound to: a button, a trigger, or one direction of the left stick.
/// Stored bindings hold these numbers: add new ones at the end, never between.
/// </summary>
public enum PadInput
{
    None, South, East, West, North, LeftBumper, RightBumper, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, StickLeft, StickRight, StickUp, StickDown,
    Count,
}

public static class PadInputs
{
    /// <summary>How far a trigger or the stick must go to count as pressed.</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>How far the control is pushed now, 0 to 1; buttons are 0 or 1.</summary>
    public static float Value(InputFrame input, PadInput control)
    {
        if (!input.GamepadConnected) return 0f;
        return control switch
        {
            PadInput.None => 0f,
            PadInput.LeftTrigger => Unit(input.LeftTrigger),
            PadInput.RightTrigger => Unit(input.RightTrigger),
            PadInput.StickLeft => Unit(-input.LeftStickX),
            PadInput.StickRight => Unit(input.LeftStickX),
            PadInput.StickUp => Unit(-input.LeftStickY),
            PadInput.StickDown => Unit(input.LeftStickY),
            _ => input.IsDown(ButtonOf(control)) ? 1f : 0f,
        };
    }

    public static bool IsDown(InputFrame input, PadInput control) => Value(input, control) >= PressThreshold;

    public static bool WasPressed(InputFrame input, PadInput control)
    {
        if (!input.GamepadConnected || control == PadInput.None) return false;
        if (IsButton(control)) return input.WasPressed(ButtonOf(control));
        var before = input.PreviousAxes;
        float previous = control switch
        {
            PadInput.LeftTrigger => before.LeftTrigger,
            PadInput.RightTrigger => before.RightTrigger,
            PadInput.StickLeft => -before.StickX,
            PadInput.StickRight => before.StickX,
            PadInput.StickUp => -before.StickY,
            _ => before.StickY,
        };
        return IsDown(input, control) && Unit(previous) < PressThreshold;
    }

    public static bool IsButton(PadInput control) => control is >= PadInput.South and <= PadInput.DpadRight;

    public static GamepadButton ButtonOf(PadInput control) => (GamepadButton)(control - PadInput.South);

    /// <summary>The name the settings show.</summary>
    public static string Label(PadInput control) => control switch
    {
        PadInput.None => "-",
        PadInput.South => "A (south)",
        PadInput.East => "B (east)",
        PadInput.West => "X (west)",
        PadInput.North => "Y (north)",
        PadInput.LeftBumper => "Left bumper",
        PadInput.RightBumper => "Right bumper",
        PadInput.DpadUp => "D-pad up",
        PadInput.DpadDown => "D-pad down",
        PadInput.DpadLeft => "D-pad left",
        PadInput.DpadRight => "D-pad right",
        PadInput.LeftTrigger => "Left trigger",
        PadInput.RightTrigger => "Right trigger",
        PadInput.StickLeft => "Stick left",
        PadInput.StickRight => "Stick right",
        PadInput.StickUp => "Stick up",
        PadInput.StickDown => "Stick down",
        _ => control.ToString(),
    };

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
