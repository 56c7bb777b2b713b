using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Merges every way of driving into one command. The bound keys and gamepad controls (the player's bindings,
/// by default arrows/WASD, space, the triggers and the left stick) work in every mode; the on-screen controls
/// add what the current touch mode shows. Analog sources stay proportional.
/// </summary>
public static class DriveInput
{
    public const float StickDeadZone = 0.12f;
    public const float TiltDeadZone = 0.05f;

    public static DriveCommand Read(InputFrame input, DriveControls? controls, ControlMode mode, InputBindings? bindings = null)
    {
        bindings ??= PlayerInput.Bindings;
        float throttle = Math.Max(bindings.KeysDown(input, PlayerAction.Accelerate) ? 1f : 0f, bindings.PadValue(input, PlayerAction.Accelerate));
        float brake = Math.Max(bindings.KeysDown(input, PlayerAction.Brake) ? 1f : 0f, bindings.PadValue(input, PlayerAction.Brake));
        float keySteer = (bindings.KeysDown(input, PlayerAction.SteerRight) ? 1f : 0f) - (bindings.KeysDown(input, PlayerAction.SteerLeft) ? 1f : 0f);
        float stick = DeadZone(bindings.PadValue(input, PlayerAction.SteerRight) - bindings.PadValue(input, PlayerAction.SteerLeft), StickDeadZone);
        bool handbrake = bindings.IsDown(input, PlayerAction.Handbrake);

        float screenSteer = 0f;
        if (controls != null && controls.IsActiveAndEnabled && mode != ControlMode.KeyboardAndGamepad)
        {
            if (controls.GasHeld) throttle = 1f;
            if (controls.BrakeHeld) brake = 1f;
            screenSteer = mode switch
            {
                ControlMode.SteeringWheel => controls.WheelValue,
                ControlMode.TouchButtons => (controls.RightHeld ? 1f : 0f) - (controls.LeftHeld ? 1f : 0f),
                _ => 0f,
            };
        }
        if (mode == ControlMode.Tilt) screenSteer = DeadZone(input.PointerTilt, TiltDeadZone);

        float steer = keySteer != 0 ? keySteer : stick != 0 ? stick : screenSteer;
        return new DriveCommand(throttle, brake, Math.Clamp(steer, -1f, 1f), handbrake);
    }

    /// <summary>Zero inside the dead zone, then rescaled so the output still spans the full range.</summary>
    private static float DeadZone(float v, float zone)
    {
        if (float.IsNaN(v)) return 0f;
        v = Math.Clamp(v, -1f, 1f);
        float a = Math.Abs(v);
        return a <= zone ? 0f : Math.Sign(v) * (a - zone) / (1f - zone);
    }
}
