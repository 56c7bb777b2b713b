/*
 * Checks the vehicle's sounds without listening to them: loops by the target pitch and gain of
 * their voices, tyre scrub by SkidLevel, and one-shot clips by how often the host's audio has
 * played them. Most tests drive in the test-drive scene; the wall test builds its own ground and
 * wall so that it can set the impact speed. The last test calls HitSound directly, to pin the
 * choice of clip and volume behind those impacts.
 */
using Roadwallah.Content;
using Roadwallah.Content.Scenes;
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

/// <summary>The vehicle's sounds in the test-drive yard, driven through the input layer.</summary>
public class VehicleSoundsTests
{
    /// <summary>
    /// A frame lasts one fixed step, so a host step is one physics step. The five frames give the
    /// loops time to start.
    /// </summary>
    private static HeadlessHost Yard()
    {
        var host = new HeadlessHost(GameScenes.Create(), frameSeconds: GameTime.FixedStep);
        host.LoadScene(GameScenes.TestDrive);
        host.StepFrames(5);
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one unreleased voice plays the clip, so a missing or doubled
    /// loop fails here.
    /// </summary>
    private static LoopVoice Voice(string clip) => AudioSystem.Loops.Voices().Single(v => v.Clip == clip && !v.Released);

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_the_rasp_comes_in_with_the_throttle()
    {
        using var host = Yard();
        var idle = Voice(GameSounds.EngineIdle.Name);
        var pulling = Voice(GameSounds.EngineLoad.Name);
        Assert.InRange(idle.TargetPitch, 0.75f, 0.9f);
        Assert.True(idle.TargetGain > pulling.TargetGain * 2, "standing still, the soft layer leads");

        host.Input.Hold(Key.Up);
        host.StepSeconds(2.5);
        // The voices are fetched again because those taken at idle keep their old values, which
        // the comparison below relies on.
        var idleOnGas = Voice(GameSounds.EngineIdle.Name);
        var pullingOnGas = Voice(GameSounds.EngineLoad.Name);
        Assert.True(idleOnGas.TargetPitch > idle.TargetPitch + 0.3f, $"pitch {idle.TargetPitch} -> {idleOnGas.TargetPitch}");
        // Both layers must share one pitch exactly, or they would drift out of tune as they
        // cross-fade.
        Assert.Equal(idleOnGas.TargetPitch, pullingOnGas.TargetPitch);
        Assert.True(pullingOnGas.TargetGain > idleOnGas.TargetGain, "on the throttle, the raspy layer leads");

        host.Input.Release(Key.Up);
        host.StepSeconds(1);
        Assert.True(Voice(GameSounds.EngineLoad.Name).TargetGain < pullingOnGas.TargetGain / 2, "lifting off drops the rasp");
    }

    [Fact]
    public void The_tyres_stay_quiet_driving_straight_and_scrub_when_the_handbrake_slides_them()
    {
        using var host = Yard();
        var sounds = host.Find(TestDriveScene.VehicleName).RequireComponent<VehicleSounds>();
        host.Input.Hold(Key.Up);
        // Keeps the peak over all steps, so a brief squeal in the middle is not missed.
        double loudest = 0;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            loudest = Math.Max(loudest, sounds.SkidLevel);
        }
        Assert.True(loudest < 0.05, $"straight-line driving should not skid, level {loudest:F2}");

        // The throttle is released, so the slide runs on the speed gained above.
        host.Input.Release(Key.Up);
        host.Input.Hold(Key.Space);
        host.Input.Hold(Key.Right);
        loudest = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            loudest = Math.Max(loudest, sounds.SkidLevel);
        }
        Assert.True(loudest > 0.3, $"a handbrake turn should scrub, level {loudest:F2}");
        // This reads the gain at the last step, not the peak, so the slide must still be heard at
        // that point.
        Assert.True(Voice(GameSounds.SkidLoop.Name).TargetGain > 0f);
    }

    [Fact]
    public void H_sounds_the_horn_once_per_press()
    {
        using var host = Yard();
        host.Input.Tap(Key.H);
        host.StepFrames(3);
        host.Input.Tap(Key.H);
        host.StepFrames(3);
        // Two taps three frames apart must give two plays: no repeat while frames pass, and no
        // press lost.
        Assert.Equal(2, host.Audio.CountOf(GameSounds.Horn.Name));
    }

    /// <summary>
    /// 10 km/h is about 2.8 m/s and 45 km/h is 12.5 m/s, on either side of the change from bump to
    /// crash, which the last test places between 6 and 8.
    /// </summary>
    [Theory]
    [InlineData(10f, "bump")]
    [InlineData(45f, "crash")]
    public void Running_into_a_wall_knocks_or_crashes_once_by_the_speed_it_came_in(float kmh, string clip)
    {
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: GameTime.FixedStep);
        Roadwallah.DriveKit.VehicleController vehicle = null!;
        host.LoadFixture(_ =>
        {
            var ground = GameObject.Create("Ground", new System.Numerics.Vector3(0, -0.5f, 0));
            ground.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(400, 1, 400) });
            // The near face is at Z 60, which leaves a long run-up to reach 45 km/h.
            var wall = GameObject.Create("Wall", new System.Numerics.Vector3(0, 1.5f, 60.5f));
            wall.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(30, 3, 1) });
            vehicle = Roadwallah.DriveKit.VehicleBuilder.Build(Roadwallah.DriveKit.VehicleTunings.CityAuto, "Auto", new System.Numerics.Vector3(0, 0.05f, 0), System.Numerics.Quaternion.Identity);
            SceneSound.ForVehicle(vehicle);
        });
        host.Input.GamepadConnected = true;
        host.StepSeconds(1);
        // Full trigger below the wanted speed and none at or above it holds the vehicle near that
        // speed until its first hit. The 30 s limit ends the loop if it never arrives, and the
        // count below then fails.
        while (vehicle.Hits == 0 && GameTime.Time < 30)
        {
            host.Input.RightTrigger = vehicle.SpeedKmh < kmh ? 1f : 0f;
            host.Step();
        }
        // With the trigger released the vehicle is not driven into the wall again, and the extra
        // second would show up a second sound from the same impact.
        host.Input.RightTrigger = 0;
        host.StepSeconds(1);
        Assert.Equal(1, host.Audio.CountOf(clip));
        Assert.Equal(0, host.Audio.CountOf(clip == "bump" ? "crash" : "bump"));
    }

    /// <summary>
    /// A hit at 1 is too soft to sound. In the bump rows volume grows by 0.15 per unit of speed (2
    /// gives 0.3, 6 gives 0.9); a crash starts again lower, at 0.75 for 8, and reaches 1 by 20.
    /// </summary>
    [Theory]
    [InlineData(1f, null, 0f)]
    [InlineData(2f, "bump", 0.3f)]
    [InlineData(6f, "bump", 0.9f)]
    [InlineData(8f, "crash", 0.75f)]
    [InlineData(20f, "crash", 1f)]
    public void A_hit_knocks_or_crashes_by_how_hard_it_is(float impactSpeed, string? clip, float volume)
    {
        var (sound, level) = VehicleSounds.HitSound(impactSpeed, GameSounds.Bump, GameSounds.Crash);
        Assert.Equal(clip, sound?.Name);
        Assert.Equal(volume, level, 0.05f);
    }
}
