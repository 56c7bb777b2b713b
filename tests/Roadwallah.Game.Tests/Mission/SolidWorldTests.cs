/*
 * Drives a real mission vehicle by key presses and checks what happens when it meets a lamp, a
 * tree or a passenger. The tests tap Enter and step a few frames before driving, then Aim places
 * the vehicle on a straight line to its target and the Up key is held. The last test does not
 * drive: it puts the vehicle beside a waiting passenger.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>Street furniture stops the vehicle; people do not, and they board into a seat with a chime and a count.</summary>
public class SolidWorldTests
{
    /// <summary>
    /// Turns the vehicle about the vertical axis only, since the height difference is dropped. The
    /// two points must differ horizontally, or there is no direction to normalise. Speed is cleared
    /// and half a second passes, so each run starts from rest.
    /// </summary>
    private static void Aim(MissionRun run, Vector3 at, Vector3 towards)
    {
        var dir = Vector3.Normalize((towards - at) with { Y = 0 });
        run.Game.Transform.Position = at;
        run.Game.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        run.Body.Velocity = Vector3.Zero;
        run.Host.StepSeconds(0.5);
    }

    public static TheoryData<string> Props => new() { "Lamp", "Tree" };

    [Theory]
    [MemberData(nameof(Props))]
    public void Driven_at_a_street_prop_the_vehicle_stops_against_it(string prop)
    {
        using var run = new MissionRun(0);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        var target = run.Host.FindAny(prop).Transform.Position;
        Aim(run, target + new Vector3(-9, 0.3f, 0), target);
        run.Host.Input.Hold(Key.Up);
        run.Host.StepSeconds(4);
        // Signed distance past the prop along X: about -9 at the start and positive once beyond
        // it.
        float along = Vector3.Dot(run.Game.Transform.Position - target, Vector3.UnitX);
        Assert.True(along < -0.5f, $"the vehicle ended {along:F2} m along, through the {prop}");
    }

    [Fact]
    public void A_passenger_is_driven_through_boards_into_a_seat_and_is_counted()
    {
        using var run = new MissionRun(2);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        var passenger = run.Game.Level[2]!.GetComponentInChildren<Passanger>()!;
        var seats = run.Game.GameObject.RequireComponent<PassengerSeats>();
        var at = passenger.Transform.Position;
        var towards = at + passenger.Transform.Forward;
        // Starts 10 m behind the passenger's back and drives the way they face, straight through
        // where they stand.
        Aim(run, at - Vector3.Normalize((towards - at) with { Y = 0 }) * 10 + new Vector3(0, 0.3f, 0), at);
        run.Host.Input.Hold(Key.Up);
        float slowest = float.MaxValue;
        bool boarded = false;
        for (int f = 0; f < 200 && !boarded; f++)
        {
            run.Host.Step();
            // Boarding shows as the passenger's object going inactive, and it has to happen within
            // 200 steps.
            boarded = !passenger.GameObject.ActiveSelf;
            if (f > 60) slowest = Math.Min(slowest, run.Body.Velocity.Length());
        }
        Assert.True(boarded, run.Where());
        run.Host.StepSeconds(0.3);
        Assert.True(run.Body.Velocity.Length() > 3f, "a person should not stop the vehicle dead");
        Assert.Equal(1, seats.Boarded);
        Assert.True(seats.Seats[0].ActiveSelf);
        Assert.Equal("1", seats.CountText!.Text);
        Assert.True(seats.CountBox!.ActiveSelf);
        Assert.Equal(1, run.Host.Audio.CountOf(Roadwallah.Content.Sounds.GameSounds.Coin.Name));
    }

    [Fact]
    public void A_waiting_passenger_stands_upright_facing_the_vehicle_however_close_it_is()
    {
        using var run = new MissionRun(2);
        var passenger = run.Game.Level[2]!.GetComponentInChildren<Passanger>()!;
        passenger.WalkAnim();
        var at = passenger.Transform.Position;
        run.Game.Transform.Position = at + new Vector3(1.2f, 0.3f, 0);
        run.Host.StepFrames(3);
        // The vehicle is 0.3 m higher and 1.2 m away, so looking straight at it would tilt the
        // passenger about 14 degrees and bring Up.Y down to about 0.97.
        Assert.True(passenger.Transform.Up.Y > 0.999f, $"leans to {passenger.Transform.Up}");
    }
}
