/*
 * Covers the traffic's behaviour towards the player: queueing, repeatability, pedestrians, parked
 * cars and the time charged for a knock. The small cases build a road, a walker or a single car as
 * a fixture and place the player by hand, while the repeat and parked-car tests load the real
 * mission scene. Traffic placement comes from a seed, so positions are read from the vehicle after
 * Populate rather than assumed. Knocks are gathered through the TrafficBump charge callback into a
 * list.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Game.Tests.Mission;

public class TrafficTests
{
    /// <summary>One straight road a kilometre long, with a vehicle on it and a player's body 20 m ahead of it in its lane.</summary>
    private static (TrafficController Traffic, Rigidbody Player) Road(HeadlessHost host)
    {
        TrafficController traffic = null!;
        Rigidbody player = null!;
        host.LoadFixture(scene =>
        {
            var roads = new RoadGraph([new Vector3(0, 0, 0), new Vector3(1000, 0, 0)], [[1], [0]], 2f, 5.5f);
            traffic = new GameObject("Traffic", scene).AddComponent(new TrafficController { Roads = roads });
            var car = GameObject.Create("Car", Vector3.Zero, traffic.Transform);
            car.Tag = TrafficController.VehicleTag;
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
            var body = new GameObject("Player", scene);
            player = body.AddComponent<Rigidbody>();
            // A kinematic body stays where it is put, so it is a fixed obstacle until a test moves
            // it.
            player.IsKinematic = true;
            body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 3f);
            traffic.Player = player;
            traffic.Populate([new TrafficVehicleSpec(TrafficKind.Car, car, 9f, 4f, 1.8f)], seed: 3, keepClear: new Vector3(1000, 0, 0), clearRadius: 1);
            var v = traffic.Vehicles[0];
            // Has to follow Populate, which decides where on the road the vehicle stands and which
            // way it faces.
            body.Transform.Position = v.Position + v.Forward * 20;
        });
        host.Step();
        return (traffic, player);
    }

    [Fact]
    public void A_vehicle_stops_behind_the_player_in_its_lane_honks_and_drives_on_when_the_way_clears()
    {
        using var host = new HeadlessHost();
        var (traffic, player) = Road(host);
        var car = traffic.Vehicles[0];
        // The left-hand lane: 2 m to the left of the centre line, whichever way the seed sent it.
        Assert.Equal(2f, Vector3.Dot(car.Position, RoadGraph.LeftOf(car.Forward)), 0.01f);

        host.StepSeconds(25);
        Assert.Equal(0f, car.Speed);
        // The 1.5 m is half of the player's 3 m box, so the gap runs from bumper to bumper.
        float gap = Vector3.Distance(player.Transform.Position, car.Position) - car.HalfLength - 1.5f;
        Assert.InRange(gap, 1.5f, 4f);
        Assert.True(car.Honks > 0, "held up by the player, it should sound its horn");

        // The road runs along X, so 30 m in Z takes the player well out of the lane.
        player.Transform.Position += new Vector3(0, 0, 30);
        host.StepSeconds(3);
        Assert.True(car.Speed > 3, $"with the way clear it should go on, at {car.Speed} m/s");
    }

    [Fact]
    public void A_level_s_traffic_repeats_exactly_from_its_seed()
    {
        static string Run()
        {
            using var host = new HeadlessHost(Roadwallah.Content.GameScenes.Create());
            Prefs.SetInt(Roadwallah.Game.State.PrefKeys.Level, 3);
            host.LoadScene(Roadwallah.Content.GameScenes.Mission);
            host.Step();
            var traffic = host.Scene.FindAny("Traffic")!.RequireComponent<TrafficController>();
            host.StepSeconds(20);
            // Four decimals make the comparison sensitive to a tenth of a millimetre, while the
            // joined string lets a single Assert.Equal cover the whole traffic.
            return string.Join(";", traffic.Vehicles.Select(v => $"{v.Spec.Kind} {v.Position.X:F4} {v.Position.Z:F4} {v.Speed:F4}"));
        }
        var first = Run();
        Assert.Equal(8, first.Split(';').Length);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_pedestrian_steps_back_from_a_passing_vehicle_and_walks_on_after_it()
    {
        using var host = new HeadlessHost();
        Pedestrian person = null!;
        GameObject vehicle = null!;
        host.LoadFixture(scene =>
        {
            vehicle = new GameObject("Vehicle", scene);
            // The vehicle waits 100 m off so that the first five seconds show an undisturbed walk.
            vehicle.Transform.Position = new Vector3(-100, 0, 0);
            person = new GameObject("Walker", scene).AddComponent(new Pedestrian
            {
                From = new Vector3(0, 0, 6), To = new Vector3(40, 0, 6), Away = Vector3.UnitZ, Vehicle = vehicle.Transform,
            });
        });
        host.StepSeconds(5);
        Assert.False(person.SteppingAside);
        float walked = person.Transform.Position.X;
        // Between 4 and 7 m in 5 s is a walking pace of 0.8 to 1.4 m/s.
        Assert.InRange(walked, 4f, 7f);

        // Level with the walker and 4 m from the line of the walk at z 6.
        vehicle.Transform.Position = new Vector3(walked, 0, 2);
        host.StepSeconds(2);
        Assert.True(person.SteppingAside);
        // The step goes along Away, here +Z, by the full StepAsideDistance, and the walk along X
        // pauses meanwhile.
        Assert.Equal(6 + person.StepAsideDistance, person.Transform.Position.Z, 0.01f);
        Assert.Equal(walked, person.Transform.Position.X, 0.2f);
        Assert.Null(person.GameObject.GetComponent<Collider>());

        vehicle.Transform.Position = new Vector3(-100, 0, 0);
        host.StepSeconds(3);
        Assert.False(person.SteppingAside);
        Assert.Equal(6f, person.Transform.Position.Z, 0.01f);
        // The walk resumes from where it paused: in 3 s the walker returns to the line and still
        // gets more than 2 m further.
        Assert.True(person.Transform.Position.X > walked + 2);
    }

    [Fact]
    public void The_autopilot_goes_round_a_car_parked_in_its_lane_without_touching_it()
    {
        using var run = new MissionRun(4, vehicle: 0, missionCheck: 4);
        var traffic = run.Wiring.Traffic!;
        // Level 4 parks a car at the kerb of the eastbound lane of row 5, the first leg (centre line z 150).
        var parked = traffic.Blocks.Single(b => b.Position.Z > 150 && b.Position.Z < 154).Position;
        var collisions = new List<string>();
        run.Game.GameObject.AddComponent(new CollisionLog { Seen = collisions });
        run.Engage();
        float? passedAt = null;
        run.Host.RunUntil(() =>
        {
            var p = run.Game.Transform.Position;
            // Overwritten on each poll while the rickshaw is within 1 m of the car along X, so it
            // keeps the last such Z; null means it did not pass there.
            if (MathF.Abs(p.X - parked.X) < 1f) passedAt = p.Z;
            return run.Completed || run.Failed;
        }, 120, "a result");

        Assert.True(run.Completed, run.Where());
        Assert.NotNull(passedAt);
        // Beside it the rickshaw drove nearer the centre line (z 150) than its lane (z 152), clear of the car's side.
        Assert.InRange(passedAt!.Value, 149.2f, 151.3f);
        Assert.DoesNotContain(collisions, c => c.StartsWith("ParkedObstacle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_knock_into_traffic_costs_its_seconds_once_and_a_slow_touch_costs_nothing()
    {
        using var host = new HeadlessHost();
        Rigidbody player = null!;
        TrafficBump bump = null!;
        var charged = new List<int>();
        host.LoadFixture(scene =>
        {
            var car = new GameObject("Car", scene) { Tag = TrafficController.VehicleTag };
            car.Transform.Position = new Vector3(0, 1, 6);
            var carBody = car.AddComponent<Rigidbody>();
            carBody.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
            var rickshaw = new GameObject("Player", scene);
            rickshaw.Transform.Position = new Vector3(0, 1, 0);
            player = rickshaw.AddComponent<Rigidbody>();
            // There is no ground in this fixture, so without gravity the body keeps its height and
            // runs straight along Z at the velocity given.
            player.UseGravity = false;
            rickshaw.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.6f, 2.6f);
            bump = rickshaw.AddComponent(new TrafficBump { Charge = charged.Add });
        });
        host.Step();
        player.Velocity = new Vector3(0, 0, 0.5f);
        host.StepSeconds(5);
        Assert.Empty(charged);

        // From here the front of the 2.6 m box is 6.7 m from the car's rear at z 4, which 8 m/s
        // covers in under a second, leaving time in the 2 s for a repeated charge to show.
        player.Transform.Position = new Vector3(0, 1, -4);
        host.Step();
        player.Velocity = new Vector3(0, 0, 8);
        host.StepSeconds(2);
        Assert.Equal([3], charged);
        Assert.Equal(1, bump.Bumps);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(35f)]
    public void A_driven_auto_knocking_into_traffic_costs_its_seconds_once(float kmh)
    {
        // A swept body is stopped just short of what it runs into, so the knock is told by the vehicle, not a contact.
        using var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        Roadwallah.DriveKit.VehicleController player = null!;
        var charged = new List<int>();
        host.LoadFixture(scene =>
        {
            var ground = new GameObject("Ground", scene);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var car = new GameObject("Car", scene) { Tag = TrafficController.VehicleTag };
            car.Transform.Position = new Vector3(0, 0.75f, 60);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
            player = Roadwallah.DriveKit.VehicleBuilder.Build(Roadwallah.DriveKit.VehicleTunings.CityAuto, "Auto", new Vector3(0, 0.05f, 0), Quaternion.Identity);
            player.GameObject.AddComponent(new TrafficBump { Charge = charged.Add });
        });
        host.Input.GamepadConnected = true;
        host.StepSeconds(1);
        // The time limit ends the loop if no hit comes; the charge list would then be empty and
        // fail the assertion.
        while (player.Hits == 0 && GameTime.Time < 30)
        {
            // Full throttle below the target speed and none above it holds the auto near that
            // speed until it hits.
            host.Input.RightTrigger = player.SpeedKmh < kmh ? 1 : 0;
            host.Step();
        }
        host.Input.RightTrigger = 0;
        // Two more seconds against the car would reveal a second charge; the cost is the same 3 at
        // both speeds.
        host.StepSeconds(2);
        Assert.Equal([3], charged);
    }

    private sealed class CollisionLog : Component
    {
        /// <summary>
        /// Has to be set when the component is created, since the handler adds to it without a
        /// check.
        /// </summary>
        public List<string> Seen = null!;
        protected internal override void OnCollisionEnter(Collision collision) => Seen.Add(collision.GameObject.Name);
    }
}
