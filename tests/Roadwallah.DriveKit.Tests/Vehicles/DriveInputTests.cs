/*
 * Feeds hand-made input frames to DriveInput.Read and checks the single DriveCommand that comes
 * out. The first class runs a table of competing sources without bindings or on-screen controls;
 * the second passes an InputBindings with changed entries, and tests SteeringFeel.Shape directly
 * as plain arithmetic. No scene or vehicle is needed, since a frame holds the whole input state of
 * one reading.
 */
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>Which way of driving wins when several speak at once: a key over the stick over tilt, the strongest pedal.</summary>
public class DriveInputTests
{
    /// <summary>
    /// Gives back a factory, not a frame: the setter runs on a new InputFrame at each call, so no
    /// table row can see keys or sticks set by another.
    /// </summary>
    private static Func<InputFrame> Frame(Action<InputFrame> set) => () =>
    {
        var f = new InputFrame();
        set(f);
        return f;
    };

    /// <summary>
    /// Marks the pad as connected, so a case about a disconnected pad has to clear that flag after
    /// this call.
    /// </summary>
    private static void Pad(InputFrame f, float stick = 0, float throttle = 0, float brake = 0)
    {
        f.GamepadConnected = true;
        f.LeftStickX = stick;
        f.RightTrigger = throttle;
        f.LeftTrigger = brake;
    }

    /// <summary>
    /// Columns are the description, the frame, the mode, then the expected throttle, brake, steer
    /// and handbrake. A stick at 0.56 and a tilt at 0.525 both expect 0.5, because input is
    /// rescaled before it becomes steer; changing that scaling shifts these rows.
    /// </summary>
    public static TheoryData<string, Func<InputFrame>, ControlMode, float, float, float, bool> Cases => new()
    {
        { "a steering key over the stick", Frame(f => { f.SetKey(Key.Right, true); Pad(f, stick: -1); }), ControlMode.SteeringWheel, 0, 0, 1, false },
        { "opposite keys cancel and leave the stick", Frame(f => { f.SetKey(Key.Left, true); f.SetKey(Key.D, true); Pad(f, stick: 0.56f); }), ControlMode.SteeringWheel, 0, 0, 0.5f, false },
        { "the stick over tilt", Frame(f => { Pad(f, stick: -0.56f); f.PointerTilt = 0.9f; }), ControlMode.Tilt, 0, 0, -0.5f, false },
        { "tilt when nothing else steers", Frame(f => f.PointerTilt = 0.525f), ControlMode.Tilt, 0, 0, 0.5f, false },
        { "tilt only in its mode", Frame(f => f.PointerTilt = 1f), ControlMode.TouchButtons, 0, 0, 0, false },
        { "the strongest throttle: key over trigger", Frame(f => { f.SetKey(Key.W, true); Pad(f, throttle: 0.3f); }), ControlMode.SteeringWheel, 1, 0, 0, false },
        { "a trigger alone stays proportional", Frame(f => Pad(f, throttle: 0.3f, brake: 0.6f)), ControlMode.SteeringWheel, 0.3f, 0.6f, 0, false },
        { "a pad that is not connected says nothing", Frame(f => { Pad(f, stick: 1, throttle: 1, brake: 1); f.GamepadConnected = false; f.SetButton(GamepadButton.South, true); }), ControlMode.SteeringWheel, 0, 0, 0, false },
        { "a NaN trigger reads as released", Frame(f => Pad(f, throttle: float.NaN)), ControlMode.SteeringWheel, 0, 0, 0, false },
        { "the handbrake from space or the south button", Frame(f => { Pad(f); f.SetButton(GamepadButton.South, true); }), ControlMode.SteeringWheel, 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_command_comes_out_of_every_source(string what, Func<InputFrame> frame, ControlMode mode, float throttle, float brake, float steer, bool handbrake)
    {
        var c = DriveInput.Read(frame(), null, mode);
        // A NaN in the result fails as well, because comparing NaN with the tolerance is false.
        Assert.True(Math.Abs(c.Throttle - throttle) < 1e-4f && Math.Abs(c.Brake - brake) < 1e-4f && Math.Abs(c.Steer - steer) < 1e-4f && c.Handbrake == handbrake,
            $"{what}: got throttle {c.Throttle}, brake {c.Brake}, steer {c.Steer}, handbrake {c.Handbrake}");
    }
}

/// <summary>The player's bindings are what drives, and the steering settings shape what comes out.</summary>
public class BoundDriveInputTests
{
    [Fact]
    public void A_rebound_key_drives_and_the_key_it_replaced_no_longer_does()
    {
        var bindings = new InputBindings();
        // The second argument is the key slot. Slot 0 of Accelerate held Up, so Up stops working
        // below while the key in slot 1 stays.
        bindings.SetKey(PlayerAction.Accelerate, 0, Key.I);
        bindings.SetKey(PlayerAction.SteerLeft, 1, Key.J);
        bindings.SetPad(PlayerAction.Handbrake, PadInput.RightBumper);

        var f = new InputFrame();
        f.SetKey(Key.Up, true);
        Assert.Equal(0f, DriveInput.Read(f, null, ControlMode.KeyboardAndGamepad, bindings).Throttle);

        f = new InputFrame();
        f.SetKey(Key.I, true);
        f.SetKey(Key.J, true);
        f.GamepadConnected = true;
        f.SetButton(GamepadButton.RightBumper, true);
        var c = DriveInput.Read(f, null, ControlMode.KeyboardAndGamepad, bindings);
        Assert.Equal((1f, -1f, true), (c.Throttle, c.Steer, c.Handbrake));
        // W, the second key, was left as it was.
        f = new InputFrame();
        f.SetKey(Key.W, true);
        Assert.Equal(1f, DriveInput.Read(f, null, ControlMode.KeyboardAndGamepad, bindings).Throttle);
    }

    [Fact]
    public void Steering_on_gamepad_buttons_and_the_accelerator_on_the_stick_work_too()
    {
        var bindings = new InputBindings();
        bindings.SetPad(PlayerAction.SteerLeft, PadInput.DpadLeft);
        bindings.SetPad(PlayerAction.Accelerate, PadInput.StickUp);
        // Up on the stick is negative Y, so -0.4 becomes a throttle of 0.4 with no dead zone taken
        // off. For the steer the raw values add first, -1 + 0.5 = -0.5, and the dead zone is
        // applied to the sum; with a dead zone of 0.12 that gives -0.38 / 0.88 = -0.43.
        var f = new InputFrame { GamepadConnected = true, LeftStickY = -0.4f, LeftStickX = 0.5f };
        f.SetButton(GamepadButton.DpadLeft, true);
        var c = DriveInput.Read(f, null, ControlMode.KeyboardAndGamepad, bindings);
        Assert.Equal(0.4f, c.Throttle, 4);
        // Left on the d-pad, right on the stick (still bound): they meet in between.
        Assert.Equal(-(0.5f - DriveInput.StickDeadZone) / (1 - DriveInput.StickDeadZone), c.Steer, 3);
    }

    /// <summary>
    /// The rows list sensitivity and assist before the speed share, but Shape takes the speed share
    /// second. Sensitivity multiplies and the result is capped at full lock: 0.8 x 1.5 = 1.2 gives
    /// 1. The assist slides the lock from 1 at rest towards AssistLockAtTopSpeed, and a negative
    /// share, as in reverse, counts by its size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0f, 1f)]
    [InlineData(1f, 0.6f, false, 0f, 0.6f)]
    [InlineData(0.5f, 1.5f, false, 0f, 0.75f)]
    [InlineData(0.8f, 1.5f, false, 0f, 1f)]
    [InlineData(-1f, 1f, true, 0f, -1f)]
    [InlineData(-1f, 1f, true, 1f, -SteeringFeel.AssistLockAtTopSpeed)]
    [InlineData(1f, 1f, true, -0.5f, 1f - (1f - SteeringFeel.AssistLockAtTopSpeed) * 0.5f)]
    public void Sensitivity_scales_the_steer_and_the_assist_eases_it_with_speed(float steer, float sensitivity, bool assist, float speedShare, float expected)
    {
        Assert.Equal(expected, SteeringFeel.Shape(steer, speedShare, sensitivity, assist), 4);
    }
}
