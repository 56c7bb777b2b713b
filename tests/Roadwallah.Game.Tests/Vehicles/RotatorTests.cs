/*
 * Runs the three rotators in a headless host and compares how far they carry or turn an object
 * with fixed expected angles. OneSecond builds a centre and a mover six units along X from it,
 * lets the caller attach the component under test, then steps one second of frames and returns the
 * summed orbit and spin. The tests vary the frame rate and time scale, which separates turning per
 * frame from turning per second of game time.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

/// <summary>The rotators turn by a fixed angle per frame drawn, or by degrees per second of game time.</summary>
public class RotatorTests
{
    private static readonly Vector3 Centre = new(10, 2, -4);

    /// <summary>Signed turn about world up from one heading to another, in degrees.</summary>
    private static float TurnAboutUp(Vector3 from, Vector3 to)
    {
        // X comes first, so headings grow from +Z towards +X and on to -Z. Wrapping matters at the
        // seam: from 170 to -170 the raw difference is -340, which wraps to 20.
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        return MathUtil.WrapSigned((b - a) * MathUtil.Rad2Deg);
    }

    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>Runs one second of frames at the rate and returns how far the mover went round the centre, and its own turn.</summary>
    private static (float Orbit, float Spin) OneSecond(int fps, Func<GameObject, GameObject, Component> attach, float timeScale = 1)
    {
        using var host = new HeadlessHost(frameSeconds: 1f / fps);
        GameObject mover = null!;
        host.LoadFixture(_ =>
        {
            var centre = GameObject.Create("Centre", Centre);
            mover = GameObject.Create("Mover", Centre + new Vector3(6, 0, 0));
            attach(mover, centre);
        });
        // This frame runs before the time scale changes and the baseline pose is read, so its
        // motion is not counted.
        host.Step();
        GameTime.TimeScale = timeScale;
        var offset = mover.Transform.Position - Centre;
        float yaw = Yaw(mover.Transform);
        float orbit = 0, spin = 0;
        for (int i = 0; i < fps; i++)
        {
            host.Step();
            var now = mover.Transform.Position - Centre;
            // Summing small per-frame turns keeps the sign and lets a total pass 180 degrees,
            // which one start-to-end comparison would wrap.
            orbit += TurnAboutUp(offset, now);
            spin += MathUtil.WrapSigned(Yaw(mover.Transform) - yaw);
            offset = now;
            yaw = Yaw(mover.Transform);
        }
        return (orbit, spin);
    }

    [Theory]
    [InlineData(60, 30f)]
    [InlineData(30, 15f)]
    public void Rotate_circles_its_target_half_a_degree_per_frame_whatever_the_time_scale(int fps, float degrees)
    {
        // 60 frames of half a degree give 30 and 30 frames give 15, at both time scales.
        foreach (float scale in new[] { 1f, GameTime.NearStop })
        {
            var (orbit, spin) = OneSecond(fps, (m, c) => m.AddComponent(new Rotate { target = c }), scale);
            // About world up, the positive way: from +X towards -Z.
            Assert.Equal(degrees, orbit, 2);
            Assert.Equal(degrees, spin, 2);
        }
    }

    [Theory]
    [InlineData(60, 60f)]
    [InlineData(30, 30f)]
    public void RotateCar_spins_in_place_a_degree_per_frame(int fps, float degrees)
    {
        var (orbit, spin) = OneSecond(fps, (m, _) => m.AddComponent(new RotateCar()), GameTime.NearStop);
        Assert.Equal(0f, orbit, 3);
        Assert.Equal(degrees, spin, 2);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Rotation_circles_its_target_25_degrees_per_second_of_game_time_facing_it(int fps)
    {
        Rotation rotation = null!;
        var (orbit, _) = OneSecond(fps, (m, c) => rotation = m.AddComponent(new Rotation { Ambulance = c }));
        Assert.Equal(25f, orbit, 1);
        var toCentre = Vector3.Normalize(Centre - rotation.Transform.Position);
        // A dot product above 0.99 allows about 8 degrees between the facing and the direction to
        // the centre.
        Assert.True(Vector3.Dot(toCentre, rotation.Transform.Forward) > 0.99f);

        var (paused, _) = OneSecond(fps, (m, c) => m.AddComponent(new Rotation { Ambulance = c }), GameTime.NearStop);
        Assert.InRange(paused, 0f, 0.01f);
    }

    [Fact]
    public void Rotation_without_a_target_or_with_a_destroyed_one_leaves_the_object_alone()
    {
        using var host = new HeadlessHost();
        Rotation lonely = null!, orphaned = null!;
        GameObject centre = null!;
        host.LoadFixture(_ =>
        {
            centre = GameObject.Create("Centre", Centre);
            lonely = GameObject.Create("Lonely", new Vector3(1, 0, 0)).AddComponent(new Rotation());
            orphaned = GameObject.Create("Orphaned", new Vector3(-1, 0, 3)).AddComponent(new Rotation { Ambulance = centre });
        });
        host.Step();
        GameObject.Destroy(centre);
        // Stepping after Destroy puts the removal behind the baseline poses taken next.
        host.Step();
        // ToArray reads the poses now; a lazy Select would read them after the 30 frames and
        // compare them with themselves.
        var poses = new[] { lonely, orphaned }.Select(r => (r.Transform.Position, r.Transform.Rotation)).ToArray();
        host.StepFrames(30);
        Assert.Equal(poses, new[] { lonely, orphaned }.Select(r => (r.Transform.Position, r.Transform.Rotation)));
        // The baseline was taken after two frames, so this also rules out a turn during those.
        Assert.Equal(Quaternion.Identity, lonely.Transform.Rotation);
    }
}
