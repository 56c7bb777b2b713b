using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Merges every way of driving into one command. Keyboard (arrows, WASD, space) and a gamepad (left stick,
/// triggers, south button) work in every mode; the on-screen controls add what the current mode shows.
/// Analog sources stay proportional.
/// </summary>
public static class DriveInput
{
    public const float StickDeadZone = 0.12f;
    public const float TiltDeadZone = 0.05f;

    public static DriveCommand Read(InputFrame input, DriveControls? controls, ControlMode mode)
    {
        float throttle = input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f;
        float brake = input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f;
        float keySteer = (input.IsDown(Key.Right) || input.IsDown(Key.D) ? 1f : 0f) - (input.IsDown(Key.Left) || input.IsDown(Key.A) ? 1f : 0f);
        bool handbrake = input.IsDown(Key.Space);

        float stick = 0f;
        if (input.GamepadConnected)
        {
            throttle = Math.Max(throttle, Clamp01(input.RightTrigger));
            brake = Math.Max(brake, Clamp01(input.LeftTrigger));
            stick = DeadZone(input.LeftStickX, StickDeadZone);
            handbrake |= input.IsDown(GamepadButton.South);
        }

        float screenSteer = 0f;
        if (controls != null && controls.IsActiveAndEnabled)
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

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Zero inside the dead zone, then rescaled so the output still spans the full range.</summary>
    private static float DeadZone(float v, float zone)
    {
        if (float.IsNaN(v)) return 0f;
        v = Math.Clamp(v, -1f, 1f);
        float a = Math.Abs(v);
        return a <= zone ? 0f : Math.Sign(v) * (a - zone) / (1f - zone);
    }
}
