/*
 * Builds the on-screen driving controls beside a real vehicle and works them with a scripted
 * pointer, keys and tilt. Build starts the host, sets the drive side and control mode, loads
 * ground, canvas, controls and auto, and lets a second pass before the test acts. Some tests then
 * read the widgets, others the steer angle or speed that results. The mode is static state in
 * DriveSettings, and booting a new host resets it.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class ScreenControlsTests
{
    private sealed class Setup : IDisposable
    {
        public HeadlessHost Host = null!;
        public DriveControls Controls = null!;
        public VehicleController Vehicle = null!;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The mode has to be set after the host is created, since its boot resets it, and before the
    /// fixture loads, so the controls are built with it in place. A null driveSide writes no
    /// preference, which tests the default.
    /// </summary>
    private static Setup Build(int? driveSide, ControlMode mode)
    {
        var s = new Setup { Host = new HeadlessHost(frameSeconds: GameTime.FixedStep) };
        if (driveSide is int side) Prefs.SetInt("DriveSide", side);
        DriveSettings.Mode = mode;
        s.Host.LoadFixture(_ =>
        {
            var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var canvas = GameObject.Create("Canvas", Vector3.Zero);
            canvas.AddComponent<Canvas>();
            s.Controls = DriveControlsBuilder.Build(canvas.Transform);
            s.Vehicle = VehicleBuilder.Build(VehicleTunings.CityAuto, "Auto", new Vector3(0, 0.05f, 0), Quaternion.Identity);
        });
        s.Host.StepSeconds(1);
        return s;
    }

    /// <summary>
    /// Just 1 selects the right-hand panel; 0, a missing preference and the out-of-range 2 end up
    /// on the left.
    /// </summary>
    [Theory]
    [InlineData(1, "RightControls", "LeftControls", "in1")]
    [InlineData(0, "LeftControls", "RightControls", "in12")]
    [InlineData(null, "LeftControls", "RightControls", "in12")]
    [InlineData(2, "LeftControls", "RightControls", "in12")]
    public void The_drive_side_preference_picks_the_panel_and_the_log_says_which(int? side, string shown, string hidden, string line)
    {
        using var s = Build(side, ControlMode.SteeringWheel);
        Assert.True(s.Host.FindAny(shown).ActiveSelf);
        Assert.False(s.Host.FindAny(hidden).ActiveSelf);
        Assert.Same(s.Controls.Active!.Panel, s.Host.FindAny(shown));
        Assert.Equal(1, PlatformLog.CountOf(line));
        // The name in1 is also the start of in12, so the zero expected here relies on CountOf
        // matching whole lines.
        Assert.Equal(0, PlatformLog.CountOf(line == "in1" ? "in12" : "in1"));
    }

    [Theory]
    [InlineData(ControlMode.SteeringWheel, true, false)]
    [InlineData(ControlMode.TouchButtons, false, true)]
    [InlineData(ControlMode.Tilt, false, false)]
    [InlineData(ControlMode.KeyboardAndGamepad, false, false)]
    public void The_control_mode_decides_what_the_set_shows(ControlMode mode, bool wheel, bool arrows)
    {
        using var s = Build(0, mode);
        var set = s.Controls.Active!;
        Assert.Equal(wheel, set.Wheel.IsActiveAndEnabled);
        Assert.Equal(arrows, set.SteerLeft.IsActiveAndEnabled);
        Assert.Equal(arrows, set.SteerRight.IsActiveAndEnabled);
        // Pedals in every touch mode; with the keyboard and gamepad nothing of the set is drawn.
        bool touch = mode != ControlMode.KeyboardAndGamepad;
        Assert.Equal(touch, set.Panel.ActiveSelf);
        Assert.Equal(touch, set.Gas.IsActiveAndEnabled && set.Brake.IsActiveAndEnabled);
    }

    [Fact]
    public void Holding_the_on_screen_gas_drives_and_only_the_active_set_counts()
    {
        using var s = Build(1, ControlMode.TouchButtons);
        // With drive side 1 the right-hand set is active, so the left one is the set that must
        // stay out of play.
        var other = s.Controls.LeftSet!;
        var gas = s.Controls.Active!.Gas;
        s.Host.Input.PointerTo(gas.Rect.Center, true);
        s.Host.StepSeconds(2);
        Assert.True(s.Vehicle.ForwardSpeed > 3f);
        Assert.False(other.Gas.IsActiveAndEnabled);
        var right = s.Controls.Active.SteerRight;
        // The pointer first arrives at the arrow released and is then pressed, so the arrow gets a
        // press of its own and the gas is let go.
        s.Host.Input.PointerTo(right.Rect.Center, false);
        s.Host.Input.PointerTo(right.Rect.Center, true);
        s.Host.StepSeconds(0.5);
        Assert.True(s.Vehicle.SteerAngle > 5f);
    }

    [Fact]
    public void A_steering_key_overrides_the_on_screen_arrows_and_hidden_controls_add_nothing()
    {
        using var s = Build(1, ControlMode.TouchButtons);
        var set = s.Controls.Active!;
        s.Host.Input.PointerTo(set.SteerRight.Rect.Center, true);
        s.Host.Input.Hold(Key.Left);
        s.Host.Step();
        // Reads Input.Current, so a key change shows up after the next Step and not before it.
        DriveCommand Read() => DriveInput.Read(Input.Current, s.Controls, ControlMode.TouchButtons);
        Assert.Equal(-1f, Read().Steer);
        s.Host.Input.Release(Key.Left);
        s.Host.Step();
        Assert.Equal(1f, Read().Steer);

        // The pointer is still held on the arrow here, so an empty command proves that hidden
        // controls are left out.
        s.Controls.GameObject.SetActive(false);
        Assert.Equal(new DriveCommand(0, 0, 0, false), Read());
    }

    [Fact]
    public void Dragging_the_steering_wheel_clockwise_steers_right_and_it_springs_back()
    {
        using var s = Build(0, ControlMode.SteeringWheel);
        var wheel = s.Controls.Active!.Wheel;
        var c = wheel.Rect.Center;
        float r = wheel.Size.X * 0.4f;
        // Screen y grows downwards, so minus r is the top of the wheel. The positions (sin a, -cos
        // a) then run clockwise, ending at the right-hand side for 90 degrees.
        s.Host.Input.PointerTo(c + new Vector2(0, -r), true);
        for (int deg = 10; deg <= 90; deg += 10)
        {
            float a = deg * MathUtil.Deg2Rad;
            s.Host.Input.PointerTo(c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r), true);
        }
        s.Host.StepFrames(12);
        Assert.InRange(wheel.Angle, 89f, 91f);
        // A quarter turn gives around two thirds of the steer, so full lock lies beyond 90
        // degrees.
        Assert.InRange(s.Controls.WheelValue, 0.6f, 0.7f);
        s.Host.StepSeconds(0.5);
        Assert.True(s.Vehicle.SteerAngle > 10f);
        // Letting go starts the spring, which must bring the angle to exactly 0 within a second.
        s.Host.Input.PointerTo(c, false);
        s.Host.StepSeconds(1);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void The_wheel_picture_covers_the_wheel_and_the_knob_rides_its_rim()
    {
        using var s = Build(1, ControlMode.SteeringWheel);
        var wheel = s.Controls.Active!.Wheel;
        var picture = wheel.GameObject.GetComponent<ImageWidget>()!;
        Assert.Equal(wheel.Rect, picture.Rect);
        Assert.True(wheel.Rect.X > UiSystem.CanvasWidth / 2, "the right-hand set keeps its wheel on the right");
        var knob = wheel.Knob!.Rect.Center;
        // The distance from the centre is compared with the wheel's width, whose half would be
        // 0.5, so the knob must sit just inside the edge.
        Assert.InRange(Vector2.Distance(knob, wheel.Rect.Center), wheel.Size.X * 0.3f, wheel.Size.X * 0.45f);
        Assert.True(knob.Y < wheel.Rect.Center.Y, "the knob sits at the top when the wheel is straight");
    }

    [Fact]
    public void Tilt_steers_with_the_pointer_across_the_window()
    {
        using var s = Build(0, ControlMode.Tilt);
        s.Host.Input.PointerTilt = -0.8f;
        s.Host.StepSeconds(1);
        Assert.True(s.Vehicle.SteerAngle < -15f);
        // The pointer tilt is left at -0.8, so the wheels straighten because the mode changed and
        // not because the input went away.
        DriveSettings.Mode = ControlMode.SteeringWheel;
        s.Host.StepSeconds(1);
        Assert.InRange(s.Vehicle.SteerAngle, -0.5f, 0.5f);
    }

    [Fact]
    public void The_control_mode_lives_for_the_run_and_resets_at_boot()
    {
        // The block disposes the first host before the next one boots. Two fixture loads inside it
        // show that changing scenes keeps the mode.
        using (var first = new HeadlessHost())
        {
            DriveSettings.Mode = ControlMode.Tilt;
            first.LoadFixture(_ => { });
            first.LoadFixture(_ => { });
            Assert.Equal(ControlMode.Tilt, DriveSettings.Mode);
        }
        using var next = new HeadlessHost();
        Assert.Equal(ControlMode.KeyboardAndGamepad, DriveSettings.Mode);
    }
}
