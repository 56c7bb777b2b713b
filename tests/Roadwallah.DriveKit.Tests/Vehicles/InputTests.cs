/*
 * Follows driver input from keys, triggers, stick and handbrake button through to what the vehicle
 * does with it: speed, steering angle, wheel rpm and engine figures. Each test works on a DriveRig
 * of its own, sets the scripted pad, steps the host and reads the VehicleController. Input stays
 * as set until it is changed or released, so a test that presses one thing after another builds on
 * the earlier state.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class InputTests
{
    /// <summary>
    /// Builds, drives and disposes a rig for each call, so two results for one tuning and time
    /// differ by the input alone.
    /// </summary>
    private static float SpeedAfter(Action<DriveRig> press, float seconds, VehicleTuning? tuning = null)
    {
        using var rig = DriveRig.Create(tuning ?? VehicleTunings.CityAuto);
        press(rig);
        rig.Host.StepSeconds(seconds);
        return rig.Vehicle.ForwardSpeed;
    }

    [Fact]
    public void Keyboard_arrows_and_wasd_drive_alike()
    {
        float up = SpeedAfter(r => r.Pad.Hold(Key.Up), 3);
        float w = SpeedAfter(r => r.Pad.Hold(Key.W), 3);
        Assert.True(up > 5f);
        // Exact equality can hold because both runs take the same fixed steps from the same start,
        // so any difference between the two keys would show.
        Assert.Equal(up, w);
        Assert.True(SpeedAfter(r => r.Pad.Hold(Key.S), 3) < -1f, "holding brake at rest reverses");
    }

    [Fact]
    public void Triggers_give_proportional_throttle()
    {
        float half = SpeedAfter(r => r.Drive(throttle: 0.5f), 2);
        float full = SpeedAfter(r => r.Drive(throttle: 1f), 2);
        Assert.InRange(half / full, 0.4f, 0.6f);
    }

    [Fact]
    public void The_stick_steers_in_proportion_and_the_steering_is_rate_limited()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto);
        rig.Drive(steer: 0.5f);
        rig.Host.Step();
        float firstStep = rig.Vehicle.SteerAngle;
        rig.Host.StepSeconds(1);
        float settled = rig.Vehicle.SteerAngle;
        // One step can turn the wheels by no more than the rate times the step length, however far
        // the stick is moved.
        Assert.InRange(firstStep, 0.1f, VehicleTunings.CityAuto.SteerRateDegrees * GameTime.FixedStep + 0.01f);
        // Past the dead zone the stick is rescaled to start at zero and still reach one. With a
        // dead zone of 0.2, half stick would give (0.5 - 0.2) / 0.8 = 0.375 of full lock.
        float deadZoned = (0.5f - DriveInput.StickDeadZone) / (1 - DriveInput.StickDeadZone);
        Assert.InRange(settled, VehicleTunings.CityAuto.MaxSteerDegrees * deadZoned * 0.98f, VehicleTunings.CityAuto.MaxSteerDegrees * deadZoned * 1.02f);
        Assert.Equal(settled, rig.Vehicle.SteeredWheels[0].SteerAngle);
    }

    [Fact]
    public void Steering_lock_eases_off_with_speed()
    {
        using var rig = DriveRig.Create(VehicleTunings.SpeedAuto);
        rig.Drive(steer: 1);
        rig.Host.StepSeconds(1);
        float parked = rig.Vehicle.SteerAngle;
        // Leaving out steer puts the stick back to the middle, so the vehicle picks up speed in a
        // straight line before full lock is asked for again.
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(VehicleTunings.SpeedAuto.ZeroToTopSeconds);
        rig.Drive(throttle: 1, steer: 1);
        rig.Host.StepSeconds(0.5);
        Assert.True(rig.Vehicle.SteerAngle < parked * 0.45f, $"{rig.Vehicle.SteerAngle:F1} of {parked:F1} degrees at {rig.Vehicle.SpeedKmh:F0} km/h");
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_and_the_pad_s_south_button_pulls_it()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(4);
        rig.Drive();
        rig.Pad.Hold(GamepadButton.South);
        rig.Host.StepFrames(5);
        // Five frames must be enough to stop the rear wheels dead while the vehicle still moves,
        // which the turning front wheels below confirm.
        Assert.All(rig.Vehicle.HandbrakeWheels, w => Assert.Equal(0f, w.Rpm));
        Assert.All(rig.Vehicle.HandbrakeWheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.IsSliding));
        Assert.True(rig.Vehicle.SteeredWheels[0].Rpm > 10f);
        Assert.True(rig.Vehicle.SteeredWheels[0].GetGroundHit(out var front) && !front.IsSliding);
        rig.Host.StepSeconds(5);
        Assert.True(rig.Speed < 0.05f);
    }

    [Fact]
    public void Engine_sound_parameters_follow_the_drive()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto);
        Assert.Equal(0f, rig.Vehicle.EngineRpm01, 3);
        Assert.Equal(0f, rig.Vehicle.EngineLoad01, 3);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(1.5);
        Assert.True(rig.Vehicle.EngineLoad01 > 0.9f);
        Assert.True(rig.Vehicle.EngineRpm01 > 0.2f);
        Assert.InRange(rig.Vehicle.SpeedKmh, rig.Speed * 3.6f - 0.5f, rig.Speed * 3.6f + 0.5f);
        rig.Drive();
        rig.Host.StepSeconds(0.5);
        Assert.True(rig.Vehicle.EngineLoad01 < 0.1f);
    }

    [Fact]
    public void A_towed_car_takes_no_input_and_rolls_freely_when_pulled()
    {
        using var rig = DriveRig.Create(VehicleTunings.TowedCar);
        rig.Pad.Hold(Key.Up);
        rig.Host.StepSeconds(1);
        Assert.True(rig.Speed < 0.01f);
        // The velocity is set directly to act as the pull. Up is still held, and the car may lose
        // at most 0.5 m/s in the second that follows.
        rig.Body.Velocity = rig.Transform.Forward * 5;
        rig.Host.StepSeconds(1);
        Assert.InRange(rig.Vehicle.ForwardSpeed, 4.5f, 5f);
    }
}
