/*
 * Puts a player's auto and one traffic vehicle face to face in a lane and holds the throttle half
 * open for ten seconds. The fixture builds the ground, a two-node road and the traffic first,
 * because the player's place and heading are taken from where the traffic vehicle was put. The
 * loop then notes the first touch, the longest stand after it and the distance made since, which
 * the assertions judge.
 */
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>A player's auto and a traffic vehicle meeting nose to nose in one lane of a long straight road.</summary>
public class TrafficStandOffTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(TrafficKind.Motorbike, 2f, 0.8f)]
    [InlineData(TrafficKind.Rickshaw, 2.7f, 1.3f)]
    [InlineData(TrafficKind.Car, 4f, 1.8f)]
    public void Driven_up_against_nose_to_nose_traffic_backs_off_and_the_player_is_never_held_for_long(TrafficKind kind, float length, float width)
    {
        // A frame as long as the physics step lets the loop below add FixedStep to the held time
        // for each Step.
        using var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        TrafficController traffic = null!;
        VehicleController player = null!;
        host.LoadFixture(scene =>
        {
            var ground = new GameObject("Ground", scene);
            ground.Transform.Position = new Vector3(500, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(1100, 1, 60) });
            var roads = new RoadGraph([new Vector3(0, 0, 0), new Vector3(1000, 0, 0)], [[1], [0]], 2f, 5.5f);
            traffic = new GameObject("Traffic", scene).AddComponent(new TrafficController { Roads = roads });
            var other = GameObject.Create("Other", Vector3.Zero, traffic.Transform);
            other.Tag = TrafficController.VehicleTag;
            other.AddComponent<Rigidbody>();
            other.AddComponent(new BoxCollider { Size = new Vector3(width, 1.4f, length), Center = new Vector3(0, 0.7f, 0) });
            traffic.Populate([new TrafficVehicleSpec(kind, other, 8f, length, width)], seed: 3, keepClear: new Vector3(1000, 0, 0), clearRadius: 1);
            var v = traffic.Vehicles[0];
            // Twenty metres ahead of it in its own lane, facing it.
            var start = v.Position + v.Forward * 20;
            // The yaw turns the player against the other's heading: for a forward of (1, 0, 0) it
            // is -90 degrees, which faces -X.
            player = VehicleBuilder.Build(VehicleTunings.CityAuto, "Auto", start + new Vector3(0, 0.05f, 0),
                Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-v.Forward.X, -v.Forward.Z), 0, 0));
            traffic.Player = player.Body;
        });
        host.Input.GamepadConnected = true;
        host.StepSeconds(1);
        var car = traffic.Vehicles[0];
        host.Input.RightTrigger = 0.5f;

        float held = 0, longestHeld = 0, travelled = 0;
        bool touched = false;
        var touchedAt = Vector3.Zero;
        for (int i = 0; i < 10 * 50; i++)
        {
            host.Step();
            // The distance between centres less both half lengths. With a 4 m car, centres 3.5 m
            // apart leave 3.5 - 2 - 1.3 = 0.2 m, which counts as touching.
            float gap = Vector3.Distance(car.Position, player.Transform.Position) - car.HalfLength - 1.3f;
            if (!touched && gap < 0.3f) (touched, touchedAt) = (true, player.Transform.Position);
            // Counts only an unbroken stand after the touch; a step at 1 km/h or more sets it back
            // to zero, and longestHeld keeps the peak.
            held = touched && player.SpeedKmh < 1f ? held + GameTime.FixedStep : 0;
            longestHeld = MathF.Max(longestHeld, held);
        }
        travelled = Vector3.Distance(touchedAt, player.Transform.Position);
        output.WriteLine($"{kind}: held at most {longestHeld:F2} s, then went on {travelled:F1} m, traffic edged {car.Sidestep:F2} m aside");

        // Checked first, because without a touch the held time stays 0 and the distance is
        // measured from the world origin, so the other two figures would mean nothing.
        Assert.True(touched, "the player should have driven right up to it");
        Assert.True(longestHeld < 2f, $"held {longestHeld:F2} s at a stand");
        Assert.True(travelled > 3f, $"only {travelled:F1} m on from where it touched");
    }
}
