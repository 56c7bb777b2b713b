/*
 * Feeds hand-built InputFrames to DriveInput.Read and checks the single command that comes out.
 * Each row of Cases holds a description, a frame factory made by Frame, a control mode and the
 * expected throttle, brake, steer and handbrake. The description only serves the failure message.
 */
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>Which way of driving wins when several speak at once: a key over the stick over tilt, the strongest pedal.</summary>
public class DriveInputTests
{
    /// <summary>
    /// Defers the setup, so each call gets a frame of its own. The action changes the frame in
    /// place, which relies on InputFrame being a reference type.
    /// </summary>
    private static Func<InputFrame> Frame(Action<InputFrame> set) => () =>
    {
        var f = new InputFrame();
        set(f);
        return f;
    };

    /// <summary>
    /// Marks the pad as connected and overwrites all three axes, so a case about a disconnected pad
    /// has to clear the flag after this call.
    /// </summary>
    private static void Pad(InputFrame f, float stick = 0, float throttle = 0, float brake = 0)
    {
        f.GamepadConnected = true;
        f.LeftStickX = stick;
        f.RightTrigger = throttle;
        f.LeftTrigger = brake;
    }

    /// <summary>
    /// Analogue steering is not passed on raw: the stick at 0.56 and tilt at 0.525 are both
    /// expected as 0.5, while a trigger at 0.3 stays 0.3. Right and D steer positive, Left
    /// negative.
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
        // A NaN in the command fails here too, because a comparison with NaN is false. One
        // combined condition lets the message show all four values together.
        Assert.True(Math.Abs(c.Throttle - throttle) < 1e-4f && Math.Abs(c.Brake - brake) < 1e-4f && Math.Abs(c.Steer - steer) < 1e-4f && c.Handbrake == handbrake,
            $"{what}: got throttle {c.Throttle}, brake {c.Brake}, steer {c.Steer}, handbrake {c.Handbrake}");
    }
}
