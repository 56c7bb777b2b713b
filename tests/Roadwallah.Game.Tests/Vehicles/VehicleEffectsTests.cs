/*
 * Drives a vehicle round a small built yard with held keys, then looks at the live particles and
 * tyre marks it has caused. Yard builds the scene and exposes the vehicle, the ParticleField and
 * the SkidMarks; the start position and yaw a test passes in decide which surface or obstacle it
 * meets. VehicleEffects sits on the vehicle and feeds both collections, which the tests only read
 * or clear.
 */
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

/// <summary>
/// A rickshaw on flat grass with a paved road down the middle, a wall and a pond beside it, driven through the
/// keyboard on game time: what it throws up and leaves behind.
/// </summary>
public class VehicleEffectsTests
{
    /// <summary>
    /// The pond reaches 10 either side of this, so its near edge is at Z 30.
    /// </summary>
    private const float PondZ = 40f;

    private sealed class Yard : IDisposable
    {
        /// <summary>
        /// Yaw 0 faces +Z, along the road; -90 faces -X, towards the wall.
        /// </summary>
        public Yard(Vector3 start, float yawDegrees = 0)
        {
            Host = new HeadlessHost();
            Host.LoadFixture(_ =>
            {
                // One unit thick and centred at -0.5, so the top is at Y 0. It is paved within 5
                // of X 0 and grass elsewhere.
                var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
                ground.AddComponent(new BoxCollider
                {
                    Size = new Vector3(400, 1, 400),
                    SurfaceMap = p => MathF.Abs(p.X) <= 5 ? GroundSurface.Paved : GroundSurface.Grass,
                });
                // The face towards the road is at X -29.5.
                GameObject.Create("Wall", new Vector3(-30, 1.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(1, 3, 40) });
                var pond = GameObject.Create("Pond", new Vector3(40, 0.5f, PondZ));
                // A trigger does not block, so the vehicle drives into the pond over the ground
                // beneath it. It covers X 30 to 50.
                pond.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(20, 1, 20) });
                pond.AddComponent(new WaterBody { SurfaceHeight = 0.05f });

                Vehicle = VehicleBuilder.Build(VehicleTunings.ForIndex(0), "Vehicle", start, MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0)));
                var fx = new GameObject("Effects");
                Particles = fx.AddComponent<ParticleField>();
                Marks = fx.AddComponent<SkidMarks>();
                Vehicle.GameObject.AddComponent(new VehicleEffects { Vehicle = Vehicle, Particles = Particles, Marks = Marks });
            });
            // Lets the vehicle settle on its wheels before a test begins.
            Host.StepSeconds(0.5);
        }

        public HeadlessHost Host { get; }
        public VehicleController Vehicle { get; private set; } = null!;
        public ParticleField Particles { get; private set; } = null!;
        public SkidMarks Marks { get; private set; } = null!;

        public int Count(ParticleShape shape, Func<Particle, bool>? where = null)
        {
            int n = 0;
            foreach (var p in Particles.Live)
                if (p.Shape == shape && (where == null || where(p))) n++;
            return n;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void An_idling_vehicle_puffs_exhaust_from_its_back_and_leaves_nothing_on_the_road()
    {
        using var yard = new Yard(new Vector3(0, 0.05f, -100));
        yard.Host.StepSeconds(3);
        int puffs = yard.Count(ParticleShape.Puff);
        Assert.InRange(puffs, 3, 8);
        // The vehicle stands at Z -100 facing +Z, so the exhaust must be behind -100.5. The check
        // runs over every live particle, so dust at the wheels would fail it too.
        Assert.All(yard.Particles.Live.ToArray(), p => Assert.True(p.Position.Z < -100.5f && p.Position.Y > 0.2f, $"exhaust at {p.Position}"));
        Assert.Equal(0, yard.Marks.Count);
    }

    [Fact]
    public void Driving_on_the_road_throws_no_dust_and_on_the_grass_it_does_behind_the_wheels()
    {
        using var yard = new Yard(new Vector3(0, 0.05f, -100));
        yard.Host.Input.Hold(Key.Up);
        yard.Host.StepSeconds(2);
        // Drops the exhaust of idling and pulling away, so the count below covers only what is
        // thrown up once the vehicle is moving.
        yard.Particles.Clear();
        yard.Host.StepSeconds(2);
        Assert.True(yard.Vehicle.SpeedKmh > 15, $"speed {yard.Vehicle.SpeedKmh}");
        Assert.Equal(0, yard.Particles.Count);

        // X 60 is on the grass and past the far side of the pond.
        using var grass = new Yard(new Vector3(60, 0.05f, -100));
        grass.Host.Input.Hold(Key.Up);
        grass.Host.StepSeconds(4);
        float z = grass.Vehicle.Transform.Position.Z;
        int dust = grass.Count(ParticleShape.Puff, p => p.Position.Z < z && p.Position.Y < 3f);
        Assert.True(dust > 20, $"{dust} puffs of dust behind a vehicle at {grass.Vehicle.SpeedKmh:0} km/h");
    }

    [Fact]
    public void A_handbrake_turn_lays_tyre_marks_along_the_slide_and_they_fade_away()
    {
        using var yard = new Yard(new Vector3(0, 0.05f, -100));
        yard.Host.Input.Hold(Key.Up);
        yard.Host.StepSeconds(4);
        // Pulling away straight must leave no marks, so those counted below come from the slide.
        Assert.Equal(0, yard.Marks.Count);
        yard.Host.Input.Hold(Key.Left);
        yard.Host.Input.Hold(Key.Space);
        yard.Host.StepSeconds(0.8);
        int laid = yard.Marks.Count;
        Assert.True(laid >= 6, $"{laid} pieces of tyre mark");
        var car = yard.Vehicle.Transform.Position;
        for (int i = 0; i < laid; i++)
        {
            var s = yard.Marks[i];
            Assert.True(MathF.Abs(s.From.Y) < 0.05f && Vector3.Distance(s.To, car) < 25f, $"mark at {s.From} -> {s.To}, car at {car}");
            // A piece is laid only once the wheel has moved MarkStep. The upper limit would catch
            // a piece that bridges a gap between two separate marks.
            Assert.InRange(Vector3.Distance(s.From, s.To), VehicleEffects.MarkStep, 2f);
        }
        yard.Host.Input.ReleaseAll();
        // The extra second allows for marks laid last, around the moment the keys are released.
        yard.Host.StepSeconds(yard.Marks.FadeSeconds + 1);
        Assert.Equal(0, yard.Marks.Count);
    }

    [Fact]
    public void Driving_into_water_splashes_spray_and_rings_at_its_surface()
    {
        // Starts at Z 15, 15 short of the water.
        using var yard = new Yard(new Vector3(40, 0.05f, PondZ - 25));
        yard.Host.Input.Hold(Key.Up);
        yard.Host.RunUntil(() => yard.Count(ParticleShape.Ring) > 0, 8, "a ring on the water");
        Assert.True(yard.Count(ParticleShape.Puff, p => p.Velocity.Y > 1f) >= 10, "spray should fly up");
        // The water surface is at 0.05, and a ring may lie up to 0.05 above it.
        Assert.All(yard.Particles.Live.ToArray().Where(p => p.Shape == ParticleShape.Ring), r => Assert.InRange(r.Position.Y, 0.05f, 0.1f));
        yard.Host.StepSeconds(1);
        Assert.True(yard.Count(ParticleShape.Ring) >= 3, "the wake keeps making rings");
    }

    /// <summary>
    /// From X -10 there are 19.5 units of run-up to the wall face; from -27 only 2.5, less the
    /// vehicle's own front, so it arrives slowly.
    /// </summary>
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(-27f, false)]
    public void A_hard_hit_on_a_wall_throws_sparks_and_a_gentle_touch_does_not(float startX, bool sparks)
    {
        using var yard = new Yard(new Vector3(startX, 0.05f, 0), yawDegrees: -90);
        yard.Host.Input.Hold(Key.Up);
        // Returns false when 5 seconds pass without a spark, which is what the gentle case
        // expects.
        bool thrown = yard.Host.TryRunUntil(() => yard.Count(ParticleShape.Spark) > 0, 5);
        // Without this check, the gentle case would also pass if the vehicle never reached the
        // wall.
        Assert.True(yard.Vehicle.Transform.Position.X < -27.2f, $"the vehicle should be at the wall: {yard.Vehicle.Transform.Position}");
        Assert.Equal(sparks, thrown);
    }
}
