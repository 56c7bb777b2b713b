/*
 * Checks how the vehicle reacts to tagged contacts: checkpoints, water and parking zones. Each
 * test builds a MissionFixture for one level and feeds contacts in by hand: Enter for a trigger,
 * Touch for a collision and StayInStep for one physics step inside a zone. Results are read from
 * the GamePlay object, its labels and panels, the body and the platform log. Some effects need
 * frames to pass, so the order of contacts and host steps matters.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

public class GamePlayContactTests
{
    [Fact]
    public void Checkpoints_advance_the_label_the_target_and_the_next_ring_until_the_chain_is_used_up()
    {
        using var f = new MissionFixture(2, chainLength: 3);
        var g = f.Game;
        // A copy of the chain, so the checks can still name each ring whatever happens to the
        // game's own list.
        var chain = g.CheckPoint.ToArray();

        f.Enter(f.Checkpoint(0));
        f.Host.Step();
        // The step before these checks lets the destruction of the collected ring take effect.
        Assert.Equal("1 / 3", g.CheckText.Text);
        Assert.False(chain[0].IsAlive);
        Assert.Same(chain[1].Transform, g.target);
        Assert.True(chain[1].ActiveSelf);
        Assert.False(chain[2].ActiveSelf);
        Assert.Equal(1, f.Host.Audio.CountOf("chime"));

        f.Enter(f.Checkpoint(1));
        f.Enter(f.Checkpoint(2));
        Assert.Equal("3 / 3", g.CheckText.Text);
        Assert.Equal(1, PlatformLog.CountOf("AllCollected"));

        // A fourth contact after a chain of three must add neither a count nor a chime.
        f.Enter(MissionFixture.Tagged("CheckPoints"));
        Assert.Equal("3 / 3", g.CheckText.Text);
        Assert.Equal(3, f.Host.Audio.CountOf("chime"));
    }

    [Fact]
    public void A_second_kind_checkpoint_ends_guidance_but_later_checkpoints_still_move_the_target()
    {
        using var f = new MissionFixture(4, chainLength: 3);
        var g = f.Game;
        var chain = g.CheckPoint.ToArray();
        // Retagged before the first contact, so the first link takes the other branch while the
        // rest of the chain stays ordinary.
        chain[0].Tag = "CheckPoint2";
        var firstTarget = g.target;

        f.Enter(f.Checkpoint(0));
        Assert.False(g.ArrowOn);
        Assert.False(g.Arrow.ActiveSelf);
        // The next ring appears and the label counts, but the target stays and no chime plays.
        Assert.Same(firstTarget, g.target);
        Assert.True(chain[1].ActiveSelf);
        Assert.Equal("1 / 3", g.CheckText.Text);
        Assert.Equal(0, f.Host.Audio.CountOf("chime"));

        f.Enter(f.Checkpoint(1));
        // The target moves again, yet the arrow stays hidden because ArrowOn was cleared.
        Assert.Same(chain[2].Transform, g.target);
        Assert.False(g.Arrow.ActiveSelf);
    }

    [Fact]
    public void Tags_are_tried_in_order_and_untagged_contacts_do_nothing()
    {
        using var f = new MissionFixture(0);
        f.Enter(MissionFixture.Tagged("Untagged"));
        // Entering a parking zone has no effect by itself; parking is earned by staying.
        f.Enter(MissionFixture.Tagged("Bus_Park"));
        // Checkpoints count as triggers, so the same tag on a solid collision leaves the label
        // alone.
        f.Touch(MissionFixture.Tagged("CheckPoints", trigger: false));
        Assert.Equal("0 / 3", f.Game.CheckText.Text);
        // The flag reads opposite to its name: it is true until a failure starts and false
        // afterwards.
        Assert.True(f.Game.fail);
        Assert.Equal(0, SceneManager.ActiveScene.Tasks.Count);
    }

    [Fact]
    public void Water_by_trigger_and_then_by_collision_runs_one_failure()
    {
        using var f = new MissionFixture(0);
        f.Game.InstExit();
        f.Enter(MissionFixture.Tagged("Water"));
        f.Touch(MissionFixture.Tagged("Water", trigger: false));
        f.Enter(MissionFixture.Tagged("Water"));
        Assert.False(f.Game.fail);
        f.Host.Step();
        // One task for three water contacts shows that the failure ran once and that no countdown
        // runs beside it.
        Assert.Equal(1, SceneManager.ActiveScene.Tasks.Count);
        Assert.Equal(0f, AudioSystem.Volume);

        double shown = f.SecondsUntil(() => f.Game.GameOverPanel.ActiveSelf, 5);
        Assert.InRange(shown, 2.5 - 0.04, 2.5 + 0.04);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body.Constraints);
        // Measured from the moment the panel appears, so time nearly stops about 3.5 seconds after
        // the contact.
        double stopped = f.SecondsUntil(() => GameTime.TimeScale < 1f, 3);
        Assert.InRange(stopped, 1 - 0.04, 1 + 0.04);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        // A failed level must leave the progress untouched.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void Water_collision_alone_fails_the_level()
    {
        using var f = new MissionFixture(0);
        // InstExit is not called here, so the failure cannot come from the countdown.
        f.Touch(MissionFixture.Tagged("Water", trigger: false));
        f.Host.RunUntil(() => f.Game.GameOverPanel.ActiveSelf, 3);
    }

    [Fact]
    public void Staying_exactly_two_seconds_does_not_park_and_the_next_step_does()
    {
        using var f = new MissionFixture(3, chainLength: 2);
        var zone = MissionFixture.Tagged("Bus_Park");
        // 100 steps of 0.02 seconds make exactly two seconds. The limit must be exceeded, so it is
        // step 101 that parks.
        for (int step = 0; step < 100; step++) f.StayInStep(zone);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal("0 / 2", f.Game.CheckText.Text);

        f.StayInStep(zone);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body.Constraints);
        // The vehicle is moved to the parking place with the index of the level, here 3.
        Assert.Equal(f.Game.TruckSetPos[3].Position, f.Game.Transform.Position);
        Assert.Equal("1 / 2", f.Game.CheckText.Text);
        Assert.False(f.Game.Arrow.ActiveSelf);
        // Parking hides the arrow but leaves ArrowOn set, unlike the CheckPoint2 tag, which clears
        // it.
        Assert.True(f.Game.ArrowOn);
        Assert.Equal(1, f.Game.i);
        Assert.True(f.Game.CheckPoint[1].ActiveSelf);
        f.Host.Step();
        Assert.False(zone.GameObject.IsAlive);
    }

    [Fact]
    public void Stay_time_adds_up_over_zones_so_a_second_zone_parks_at_once()
    {
        using var f = new MissionFixture(3, chainLength: 1);
        var first = MissionFixture.Tagged("Bus_Park");
        // 60 and 41 steps add up to 101, the first count past two seconds.
        for (int step = 0; step < 60; step++) f.StayInStep(first);
        for (int step = 0; step < 41; step++) f.StayInStep(first);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(1, PlatformLog.CountOf("AllCollected"));

        var second = MissionFixture.Tagged("Bus_Park");
        // The collected time is not reset by parking, so one step in a new zone parks again and
        // the label passes its total.
        f.StayInStep(second);
        Assert.Equal("2 / 1", f.Game.CheckText.Text);
    }

    [Fact]
    public void After_parking_the_joining_object_and_its_first_child_animate_in_turn()
    {
        using var f = new MissionFixture(1);
        var join = f.Game.join1;
        // Each step uses a new zone object, so the 101 steps reach the limit only if time adds up
        // across zones.
        for (int step = 0; step <= 100; step++) f.StayInStep(MissionFixture.Tagged("Bus_Park"));

        double shown = f.SecondsUntil(() => join.ActiveSelf, 3);
        Assert.InRange(shown, 2 - 0.04, 2 + 0.04);
        Assert.True(f.Game.CameraView.ActiveSelf);
        Assert.True(join.GetComponent<Animation>()!.Enabled);
        // The hook is the first child of the joining object; its animation must wait 1.5 seconds
        // after the parent is shown.
        var hook = join.Transform.GetChild(0).GameObject.GetComponent<Animation>()!;
        Assert.False(hook.Enabled);
        double next = f.SecondsUntil(() => hook.Enabled, 3);
        Assert.InRange(next, 1.5 - 0.04, 1.5 + 0.04);
    }
}
