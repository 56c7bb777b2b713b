/*
 * Checks how steering and spin reach the wheels a player sees, by building small cars or single
 * wheels in a headless host and reading their transforms after a few frames. Two tests set a
 * steering input and expect a fixed pose however many frames pass; the others expect a wheel to
 * turn a little further each frame. WheelRotation.Flag is static and switches that spinning for
 * all wheels, so it outlives a host and each new host has to start with it set.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

public class WheelVisualsTests
{
    /// <summary>
    /// Maps an angle into -180 up to but not including 180, so 350 becomes -10. The second addition
    /// and remainder are needed because % keeps the sign: -190 gives -10 after the first remainder,
    /// then 350, and ends as 170.
    /// </summary>
    private static float Signed(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;
    private static float Yaw(Transform t) => Signed(t.EulerAngles.Y);

    [Fact]
    public void The_slider_steers_both_physical_wheels_and_turns_the_visible_ones_without_adding_up()
    {
        using var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        Slider slider = null!;
        CarMovenment steer = null!;
        host.LoadFixture(_ =>
        {
            var car = GameObject.Create("Car", Vector3.Zero);
            var ui = GameObject.Create("Slider", Vector3.Zero);
            slider = ui.AddComponent(new Slider { Min = -45, Max = 45 });
            steer = car.AddComponent(new CarMovenment
            {
                mainSlider = slider,
                WheelFL = GameObject.Create("WheelFL", new Vector3(-0.6f, 0.3f, 1), car.Transform),
                WheelFR = GameObject.Create("WheelFR", new Vector3(0.6f, 0.3f, 1), car.Transform),
                FL = GameObject.Create("FL", new Vector3(-0.6f, 0.5f, 1), car.Transform).AddComponent(new WheelCollider()),
                FR = GameObject.Create("FR", new Vector3(0.6f, 0.5f, 1), car.Transform).AddComponent(new WheelCollider()),
            });
        });
        slider.Value = 30;
        // The slider is set after loading, so one frame has to run before the steering can show
        // it.
        host.StepFrames(1);
        Assert.Equal(30f, steer.FL!.SteerAngle);
        Assert.Equal(30f, steer.FR!.SteerAngle);
        float first = Yaw(steer.WheelFL!.Transform);
        host.StepFrames(20);
        Assert.InRange(Yaw(steer.WheelFL.Transform), 29f, 31.5f);
        Assert.InRange(Yaw(steer.WheelFR!.Transform), 29f, 31.5f);
        // Guards against adding the steer angle on every frame: 30 degrees added 21 times makes
        // 630, which Signed would report as -90.
        Assert.InRange(Yaw(steer.WheelFL.Transform) - first, -0.5f, 0.5f);
    }

    [Fact]
    public void The_steering_wheel_rolls_by_the_amount_and_the_front_wheels_yaw_by_the_damped_share()
    {
        using var host = new HeadlessHost();
        SteeringWheelRotation rotation = null!;
        host.LoadFixture(_ =>
        {
            var car = GameObject.Create("Car", Vector3.Zero);
            rotation = GameObject.Create("SteeringWheel", new Vector3(0, 1.2f, 0.6f), car.Transform).AddComponent(new SteeringWheelRotation
            {
                steeringWheelRotationAmount = 40,
                frontLeftWheel = GameObject.Create("FL", new Vector3(-0.6f, 0.3f, 1), car.Transform).Transform,
                frontRightWheel = GameObject.Create("FR", new Vector3(0.6f, 0.3f, 1), car.Transform).Transform,
            });
        });
        host.StepFrames(3);
        // The roll about Z has the opposite sign to the amount. After three frames it is still 40
        // and not 120, so the pose is set and not accumulated.
        Assert.InRange(Signed(rotation.Transform.EulerAngles.Z), -40.01f, -39.99f);
        // With only the amount set to 40 and the rest left at its defaults, the front wheels get
        // half of it, 20 degrees.
        Assert.InRange(Yaw(rotation.frontLeftWheel!), 19.99f, 20.01f);
        Assert.InRange(Yaw(rotation.frontRightWheel!), 19.99f, 20.01f);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(GameTime.NearStop, 0f)]
    public void A_wheel_spins_rotspeed_times_the_frame_time(float timeScale, float degreesPerFrame)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        // The wheel turns only while this static flag is set, so the test first confirms that a
        // new host starts with it on.
        Assert.True(WheelRotation.Flag);
        WheelRotation wheel = null!;
        host.LoadFixture(_ => wheel = GameObject.Create("Wheel", Vector3.Zero).AddComponent(new WheelRotation()));
        GameTime.TimeScale = timeScale;
        host.StepFrames(1);
        var before = wheel.Transform.LocalRotation;
        host.StepFrames(1);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // there because q and -q are the same rotation, and Clamp because rounding just above 1
        // would make Acos return NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(before, wheel.Transform.LocalRotation)), 0f, 1f)) * MathUtil.Rad2Deg;
        // At the paused time scale a frame turns it 0.0002 degrees: below what a float rotation shows.
        Assert.InRange(turned, degreesPerFrame * 0.9f, degreesPerFrame * 1.1f + 1e-2f);
        // The inverse of the old rotation times the new one is the turn in the wheel's own frame,
        // and its normalised X, Y and Z parts give the axis.
        var axis = Vector3.Normalize(new Vector3(
            (Quaternion.Inverse(before) * wheel.Transform.LocalRotation).X,
            (Quaternion.Inverse(before) * wheel.Transform.LocalRotation).Y,
            (Quaternion.Inverse(before) * wheel.Transform.LocalRotation).Z));
        // Near a stopped clock the turn is too small for its axis to mean anything, so only the
        // full-speed case checks for local X. Abs accepts either direction.
        if (timeScale == 1f) Assert.InRange(Math.Abs(axis.X), 0.999f, 1.001f);
    }

    [Fact]
    public void Spinning_stops_while_the_flag_is_clear_and_the_flag_is_back_on_after_a_boot()
    {
        WheelRotation wheel = null!;
        // The block disposes the first host with the flag still clear, so the check at the end
        // shows that creating the next host sets it, before any scene loads or frame runs.
        using (var host = new HeadlessHost())
        {
            host.LoadFixture(_ => wheel = GameObject.Create("Wheel", Vector3.Zero).AddComponent(new WheelRotation()));
            WheelRotation.Flag = false;
            var before = wheel.Transform.LocalRotation;
            host.StepFrames(10);
            Assert.Equal(before, wheel.Transform.LocalRotation);
        }
        using var next = new HeadlessHost();
        Assert.True(WheelRotation.Flag);
    }
}
