/*
 * Checks when MissedCheckpointWatch reports a missed ring, first on a bare ring and car placed
 * from a table, then in the two real game modes. The table theory sets the watch's inputs by hand
 * and reads its flag. The two scene tests share AssertWarnsAndClears, which moves the vehicle past
 * the first ring and back, and expects the HUD text and the minimap dot to follow the flag.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Hud;
using Roadwallah.Game.Tests.CheckpointRun;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>A ring driven past without going through it is announced on the HUD and marked on the minimap.</summary>
public class MissedCheckpointTests
{
    /// <summary>A ring at the origin facing +Z; the route goes on to <c>after</c>.</summary>
    public static TheoryData<string, Vector3, Vector3?, bool> Places => new()
    {
        { "still coming up to it", new(0, 0, -20), new Vector3(30, 0, 0), false },
        { "at the ring", new(3, 0, 0), new Vector3(30, 0, 0), false },
        { "driven straight past it", new(0, 0, 12), new Vector3(30, 0, 0), true },
        { "past it beside the ring", new(9, 0, 12), null, true },
        { "corner cut towards the next point", new(12, 0, -1), new Vector3(30, 0, 0), true },
        { "off the other way, level with it", new(-12, 0, -1), new Vector3(30, 0, 0), false },
        { "coming up to a ring where the route turns back", new(0, 0, -20), new Vector3(0, 0, -40), false },
        { "far away on another road", new(0, 0, 60), new Vector3(30, 0, 0), false },
    };

    /// <summary>
    /// The table pins the rule from both sides. At (12, 0, -1) the car is not yet past the ring's
    /// plane but has moved towards the next point, so the ring is missed; at (-12, 0, -1), equally
    /// far off on the other side, it is not. At (0, 0, 60) it is past but too far away to be
    /// warned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_ring_counts_as_missed_once_the_vehicle_is_well_past_it(string where, Vector3 vehicle, Vector3? after, bool missed)
    {
        using var host = new HeadlessHost();
        MissedCheckpointWatch watch = null!;
        host.LoadFixture(_ =>
        {
            var ring = new GameObject("Ring");
            var car = new GameObject("Car");
            car.Transform.Position = vehicle;
            watch = new GameObject("Watch").AddComponent(new MissedCheckpointWatch { Vehicle = car.Transform });
            watch.Ring = () => ring.Transform;
            watch.After = () => after;
        });
        host.StepFrames(2);
        Assert.True(watch.Missed == missed, where);
    }

    [Fact]
    public void In_a_mission_the_warning_shows_past_the_first_ring_and_goes_once_back_before_it()
    {
        using var run = new MissionRun(0);
        run.Game.InstExit();
        var watch = run.Wiring.GameObject.RequireComponent<MissedCheckpointWatch>();
        AssertWarnsAndClears(run.Host, watch, run.Game.Transform, run.Game.CheckPoint[0].Transform, run.Wiring.Instruments!);
    }

    [Fact]
    public void In_a_checkpoint_run_the_warning_shows_past_the_first_ring_and_goes_once_back_before_it()
    {
        using var run = new RunScene(0);
        var watch = run.Wiring.GameObject.RequireComponent<MissedCheckpointWatch>();
        AssertWarnsAndClears(run.Host, watch, run.Game.Transform, run.Game.CheckPoint[0].Transform, run.Wiring.Instruments!);
    }

    private static void AssertWarnsAndClears(HeadlessHost host, MissedCheckpointWatch watch, Transform vehicle, Transform ring, DriverInstruments hud)
    {
        var facing = Vector3.Transform(Vector3.UnitZ, ring.Rotation);
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var dot = hud.Minimap.TargetDot;
        // Read before the vehicle moves, as the last assertion needs the dot's colour from before
        // the warning.
        var usual = dot.Color;

        // For a ring facing +Z, side comes out as +X, so the offset is (9, 1, 12): the table's
        // place beside and past the ring, raised by a metre.
        vehicle.Position = ring.Position + facing * 12 + side * 9 + Vector3.UnitY;
        host.StepFrames(2);
        Assert.True(watch.Missed);
        Assert.True(hud.MissedText.GameObject.ActiveSelf);
        Assert.Equal("Missed checkpoint - turn back", hud.MissedText.Text);
        Assert.Equal(hud.Minimap.MissedColor, dot.Color);

        vehicle.Position = ring.Position - facing * 15 + Vector3.UnitY;
        host.StepFrames(2);
        Assert.False(watch.Missed);
        Assert.False(hud.MissedText.GameObject.ActiveSelf);
        Assert.Equal(usual, dot.Color);
    }
}
