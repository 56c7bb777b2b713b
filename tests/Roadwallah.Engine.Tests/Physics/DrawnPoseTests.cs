using System.Numerics;
using Roadwallah.Engine;
using static Roadwallah.Engine.Tests.Physics.PhysicsFixture;

namespace Roadwallah.Engine.Tests.Physics;

/// <summary>Drawing places moving bodies between their last two physics steps; the simulation never notices.</summary>
public class DrawnPoseTests
{
    /// <summary>A box sliding on ice without gravity at 10 m/s along +x, with a child mesh one metre above it.</summary>
    private static (HeadlessHost Host, Rigidbody Body, Transform Child) Slider(float frameSeconds)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        Rigidbody body = null!;
        Transform child = null!;
        host.LoadFixture(_ =>
        {
            var box = Box("Slider", new Vector3(0, 5, 0), Vector3.One);
            body = box.RequireComponent<Rigidbody>();
            body.UseGravity = false;
            body.LinearDamping = 0;
            child = GameObject.Create("Mesh", new Vector3(0, 1, 0), box.Transform).Transform;
        });
        host.Step();
        body.Velocity = new Vector3(10, 0, 0);
        return (host, body, child);
    }

    [Fact]
    public void Between_two_steps_the_drawn_pose_sits_at_the_frame_s_share_of_the_way()
    {
        var (host, body, child) = Slider(1f / 60f);
        using var hosted = host;
        host.StepFrames(30);
        var seen = new List<float>();
        for (int f = 0; f < 12; f++)
        {
            host.Step();
            float now = body.Transform.Position.X;
            Assert.True(body.TryGetDrawnPose(out var drawn, out _));
            float k = GameTime.StepFraction;
            Assert.InRange(k, 0f, 1f);
            // The last step moved it 0.2 m; drawing shows it that share of the way from the pose a step before.
            float stepStart = now - 10 * GameTime.FixedStep;
            Assert.Equal(stepStart + (now - stepStart) * k, drawn.X, 3);
            Assert.Equal(drawn.X, child.DrawnPosition.X, 3);
            Assert.Equal(6f, child.DrawnPosition.Y, 3);
            seen.Add(drawn.X);
        }
        // At 60 frames a second the drawn slider moves every frame by the same 10/60 m: no frame stands still.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(10f / 60f, seen[i] - seen[i - 1], 2);
    }

    [Fact]
    public void Reading_the_drawn_pose_does_not_change_the_simulation_and_a_teleport_is_drawn_at_once()
    {
        float Run(bool readDrawn)
        {
            var (host, body, child) = Slider(1f / 45f);
            using var hosted = host;
            var drawn = Vector3.Zero;
            for (int f = 0; f < 90; f++)
            {
                host.Step();
                if (readDrawn) drawn += child.DrawnLocalToWorld.Translation;
            }
            return body.Transform.Position.X;
        }
        Assert.Equal(Run(false), Run(true));

        var (host, body, child) = Slider(1f / 60f);
        using (host)
        {
            host.StepFrames(10);
            body.Transform.Position = new Vector3(50, 5, 0);
            Assert.False(body.TryGetDrawnPose(out _, out _));
            Assert.Equal(new Vector3(50, 6, 0), child.DrawnPosition);
        }
    }

    /// <summary>Steers a kinematic body along a circle from its physics step, as code-driven traffic does.</summary>
    private sealed class CircleSteer : Component
    {
        public float Yaw;

        protected internal override void OnPhysicsStep()
        {
            var body = GameObject.RequireComponent<Rigidbody>();
            Yaw += 1f * GameTime.FixedStep;
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw));
            body.Velocity = Vector3.Transform(new Vector3(0, 0, 8), body.Transform.Rotation);
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_kinematic_body_steered_from_its_physics_step_is_drawn_turning_and_moving_every_frame(int fps)
    {
        using var host = new HeadlessHost(frameSeconds: 1f / fps);
        Transform car = null!;
        host.LoadFixture(_ =>
        {
            var box = Box("Traffic", new Vector3(0, 5, 0), Vector3.One);
            var body = box.RequireComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            box.AddComponent<CircleSteer>();
            car = box.Transform;
        });
        host.StepFrames(fps / 2);
        var turns = new List<float>();
        var moves = new List<float>();
        var (lastAt, lastHeading) = (car.DrawnPosition, car.DrawnForward);
        for (int f = 0; f < fps / 2; f++)
        {
            host.Step();
            turns.Add(MathF.Acos(Math.Clamp(Vector3.Dot(lastHeading, car.DrawnForward), -1f, 1f)));
            moves.Add(Vector3.Distance(lastAt, car.DrawnPosition));
            (lastAt, lastHeading) = (car.DrawnPosition, car.DrawnForward);
        }
        // One radian a second and 8 m/s, whatever share of a step each frame spans.
        foreach (var turn in turns) Assert.Equal(1f / fps, turn, 3);
        foreach (var move in moves) Assert.Equal(8f / fps, move, 2);
    }

    [Fact]
    public void A_body_at_rest_is_drawn_where_it_stopped_and_one_woken_starts_from_there()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 45f);
        Rigidbody resting = null!;
        host.LoadFixture(_ =>
        {
            Ground(new Vector3(40, 1, 40), new Vector3(0, -0.5f, 0));
            resting = Box("Crate", new Vector3(3, 0.6f, 0), Vector3.One).RequireComponent<Rigidbody>();
        });
        host.RunUntil(() => resting.IsSleeping, 20, "the crate settling");
        var rest = resting.Transform.Position;
        for (int f = 0; f < 20; f++)
        {
            host.Step();
            // Whatever share of a step the frame is at, a sleeping body shows where it lies.
            if (resting.TryGetDrawnPose(out var drawn, out _)) Assert.True(Vector3.Distance(rest, drawn) < 1e-5f, $"drawn at {drawn}, rests at {rest}");
            Assert.True(Vector3.Distance(rest, resting.Transform.DrawnPosition) < 1e-5f);
        }

        // A crate dropped on it wakes it in the middle of a step: drawing moves it on from its resting place.
        Box("Falling", rest + new Vector3(0, 2.5f, 0), Vector3.One, mass: 40f);
        bool woke = false;
        for (int f = 0; f < 120; f++)
        {
            host.Step();
            woke |= !resting.IsSleeping;
            var drawnAt = resting.Transform.DrawnPosition;
            Assert.True(Vector3.Distance(drawnAt, rest) < 1f, $"drawn at {drawnAt}, rest at {rest}");
        }
        Assert.True(woke);
    }
}
