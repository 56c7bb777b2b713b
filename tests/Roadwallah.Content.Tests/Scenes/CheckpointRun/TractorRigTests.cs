/*
 * Drives complete tractor rigs in a headless host and checks steering, the air camera, the loader,
 * the loading station and the moving farm props. Yard builds the scene, connects a gamepad and
 * lets the rig settle; a test then sets inputs or a lever, steps time and reads the result.
 * Nothing moves between steps, so values read before and after a step can be compared directly.
 * Each Yard owns its host and must be disposed.
 */
using System.Numerics;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Tests.Scenes.CheckpointRun;

/// <summary>The tractor rigs on flat ground at the fixed step, driven through the gamepad, and the farm props that move.</summary>
public class TractorRigTests
{
    /// <summary>
    /// Maps an angle to its signed form, so 350 degrees reads as -10 and can be compared with a
    /// range around a steer angle.
    /// </summary>
    private static float Signed(float degrees) => MathUtil.WrapSigned(degrees);

    private sealed class Yard : IDisposable
    {
        /// <summary>The props are placed first; what they return, if anything, is the loading station's HUD.</summary>
        public Yard(int index, Func<FarmProps, LoaderStationControls?>? props = null)
        {
            Host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
            Host.LoadFixture(_ =>
            {
                // The box is one metre thick and centred at -0.5, which puts its top at Y 0.
                GameObject.Create("Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
                var station = props?.Invoke(new FarmProps(new GameObject("Farm").Transform));
                Rig = TractorRigBuilder.Build(index, new Vector3(0, 0.05f, -150), Quaternion.Identity, station);
            });
            Host.Input.GamepadConnected = true;
            // The rig starts 5 centimetres above the ground, so it gets 1.5 seconds to drop and
            // come to rest before a test measures anything.
            Host.StepSeconds(1.5);
        }

        public HeadlessHost Host { get; }
        public TractorRig Rig { get; private set; } = null!;
        public Transform Part(string name) => Rig.Root.Transform.Find(name) ?? throw new InvalidOperationException(name);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Steering_goes_through_the_slider_to_the_front_wheels_the_mudguards_and_the_steering_wheel(int index)
    {
        using var yard = new Yard(index);
        var rig = yard.Rig;
        Assert.Equal(index == 1, rig.Loader != null);
        Assert.Equal("Player", rig.Root.Tag);
        // The controller steers no wheel by itself here. The angles checked below must therefore
        // arrive through the slider linkage.
        Assert.Empty(rig.Controller.SteeredWheels);
        var beacon = yard.Part("Beacon");
        var beaconBefore = beacon.Rotation;

        yard.Host.Input.RightTrigger = 0.4f;
        yard.Host.Input.LeftStickX = 1;
        yard.Host.StepSeconds(2);
        float angle = rig.Controller.SteerAngle;
        Assert.InRange(angle, 10f, rig.Controller.Tuning.MaxSteerDegrees);
        var front = rig.Controller.AllWheels.Take(2).ToArray();
        // The linked wheels may trail the controller's angle by up to 3 degrees but may not
        // overshoot it.
        Assert.All(front, w => Assert.InRange(w.SteerAngle, angle - 3f, angle + 0.01f));
        Assert.All(rig.Controller.AllWheels.Skip(2), w => Assert.Equal(0f, w.SteerAngle));
        foreach (var guard in new[] { "WheelFL", "WheelFR" })
            Assert.InRange(Signed(yard.Part(guard).LocalEulerAngles.Y), angle - 4f, angle + 2f);
        var column = yard.Part("SteeringWheel");
        // The steering wheel turns nearly three times as far as the road wheels, with the opposite
        // sign. At a steer angle of 20 it must read between -61 and -54.
        Assert.InRange(Signed(column.EulerAngles.Z), -3.05f * angle, -2.7f * angle);
        // The dot product of two rotations is the cosine of half the angle between them, so a
        // value below 0.99 means a turn of more than about 16 degrees.
        Assert.True(Quaternion.Dot(beaconBefore, beacon.Rotation) < 0.99f, "the beacon should turn");
        // It really turned: the heading swung right round at a crawl.
        Assert.True(rig.Root.Transform.Forward.Z < 0.9f);
    }

    [Fact]
    public void The_air_camera_comes_on_over_a_jump_and_goes_off_when_the_front_wheels_land()
    {
        using var yard = new Yard(0);
        var camera = yard.Rig.AirCheck.Camera!;
        Assert.False(camera.ActiveSelf);
        // Lifting the whole rig by 3 metres takes the wheels off the ground without needing a
        // ramp.
        yard.Rig.Root.Transform.Position += new Vector3(0, 3, 0);
        yard.Host.StepFrames(2);
        Assert.True(camera.ActiveSelf);
        yard.Host.StepSeconds(2);
        Assert.False(camera.ActiveSelf);
    }

    [Fact]
    public void The_loader_lever_lifts_the_arm_tips_the_bale_out_at_the_top_and_scoops_straw_at_the_bottom()
    {
        using var fresh = new Yard(1);
        var loader = fresh.Rig.Loader!;
        var lever = GameObject.Create("Lever", Vector3.Zero, fresh.Rig.Root.Transform).AddComponent<Slider>();
        loader.ConnectLever(lever);
        Assert.Equal((-TractorLoader.LeverRange, TractorLoader.LeverRange, 0f), (lever.Min, lever.Max, lever.Value));
        var bucket = fresh.Part("LoaderArm").GameObject.GetComponent<MeshRenderer>()!;
        // Keeps the bucket's material instance, so that the later checks can tell an untouched
        // bucket from one filled with straw.
        var plain = bucket.Materials[2];
        float restHeight = loader.Bale.Transform.Position.Y;

        lever.Value = 25;
        fresh.Host.StepSeconds(0.8);
        Assert.True(loader.Bale.Transform.Position.Y > restHeight + 0.8f);
        Assert.True(loader.Bale.ActiveSelf);
        // Lets the lever run back to its centre, where the arm has to stop. The lift is then
        // compared exactly, so the arm may not creep while the lever is at 0.
        loader.UpDown.DecIncSlider();
        fresh.Host.StepSeconds(1);
        Assert.Equal(0f, lever.Value);
        float held = loader.Arm.Lift;
        fresh.Host.StepSeconds(1);
        Assert.Equal(held, loader.Arm.Lift);

        lever.Value = 25;
        // Two more seconds of lifting bring the arm to the top, where the bale is switched off.
        // The bucket keeps its plain material until the arm has gone down again.
        fresh.Host.StepSeconds(2);
        Assert.False(loader.Bale.ActiveSelf);
        Assert.Same(plain, bucket.Materials[2]);
        lever.Value = -25;
        fresh.Host.StepSeconds(3);
        Assert.Equal("loader.bucket.straw", bucket.Materials[2].Name);
    }

    [Fact]
    public void Driving_into_the_loading_station_holds_the_tractor_and_swaps_the_joystick_for_the_loader_buttons()
    {
        GameObject[] hud = null!;
        using (var plain = new Yard(1)) Assert.Null(plain.Rig.StationGuide);
        using var guided = new Yard(1, farm =>
        {
            // The marker stands 20 metres straight ahead of the tractor, which starts at Z -150
            // facing +Z, so the throttle alone gets it there.
            farm.PlaceLoaderStation(new Vector3(0, 0, -130), 0);
            hud = new[] { "Up", "Down", "Hand", "JoyStick" }.Select(n => new GameObject(n)).ToArray();
            // The three loader buttons start hidden and the joystick visible, the reverse of the
            // state expected on arrival.
            foreach (var h in hud.Take(3)) h.SetActive(false);
            return new LoaderStationControls(hud[0], hud[1], hud[2], hud[3]);
        });
        var guide = guided.Rig.StationGuide!;
        Assert.Equal(TractorRigBuilder.StationMarkerName, guide.target.Name);
        guided.Host.Input.RightTrigger = 0.5f;
        // The guide's flag turns false once the tractor is caught. The wait fails after 15 seconds
        // if that does not happen.
        guided.Host.RunUntil(() => !guide.flag, 15, "reaching the station");
        guided.Host.Input.RightTrigger = 0;
        Assert.All(hud.Take(3), h => Assert.True(h.ActiveSelf));
        Assert.False(hud[3].ActiveSelf);
        Assert.False(guide.arrow.ActiveSelf);
        Assert.True(guide.CameraOn.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, guided.Rig.Body.Constraints);
        var held = guided.Rig.Root.Transform.Position;
        guided.Host.StepSeconds(2);
        // The body is frozen, so two seconds later it must still be within 0.2 metres of where it
        // stopped.
        Assert.True(Vector3.Distance(held, guided.Rig.Root.Transform.Position) < 0.2f);
    }

    [Fact]
    public void The_windmill_sails_turn_about_the_hub_and_the_birds_circle_in_game_time()
    {
        GameObject mill = null!, flock = null!, vane = null!;
        using var yard = new Yard(0, farm =>
        {
            mill = farm.PlaceWindmill(new Vector3(30, 0, 0), 90);
            vane = farm.PlaceWeatherVane(new Vector3(-20, 0, 0), 0);
            flock = farm.PlaceCirclingBirds(new Vector3(30, 14, 0), 8, 4);
            farm.PlaceScarecrow(new Vector3(-30, 0, 10), 0);
            return null;
        });
        var sails = mill.Transform.Find("Sails")!;
        var hubAxis = mill.Transform.Forward;
        // Follows a point 5 metres out along the first sail. Its world position is stored now
        // because the transform will have moved on after the step.
        var tip = sails.GetChild(0).TransformPoint(new Vector3(0, 5, 0));
        var bird = flock.Transform.GetChild(1);
        var birdStart = bird.Position;
        yard.Host.StepSeconds(1);
        var tipNow = sails.GetChild(0).TransformPoint(new Vector3(0, 5, 0));
        // The sail tip moved about 40 degrees round the hub, across the hub's axis, not along it.
        float swept = MathF.Acos(Vector3.Dot(Vector3.Normalize(tip - sails.Position), Vector3.Normalize(tipNow - sails.Position))) * MathUtil.Rad2Deg;
        Assert.InRange(swept, 36f, 44f);
        Assert.InRange(MathF.Abs(Vector3.Dot(tipNow - tip, hubAxis)), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(birdStart, bird.Position), 2f, 6f);
        var body = bird.GetChild(0);
        var travel = Vector3.Normalize(bird.Position - birdStart);
        // The travel direction is a chord of the circle, while the body faces along the path at
        // its end. The two differ by part of the arc, so 0.8, or about 37 degrees, is allowed.
        Assert.True(Vector3.Dot(body.Forward, travel) > 0.8f, "a bird flies head first");
        Assert.NotNull(vane.Transform.Find("Anemometer"));
    }
}
