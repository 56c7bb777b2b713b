/*
 * Checks which enter, stay and exit events trigger zones give as bodies pass through, rest, sleep,
 * move, or are destroyed or switched off. Most tests build a small scene in LoadFixture, put a
 * ContactRecorder on the objects of interest, step the host and compare the recorder's counts. The
 * exact stay counts rely on a frame of Host() being one physics step; the test that needs several
 * steps in a frame builds its own HeadlessHost. Where a body must settle first, a baseline is
 * taken afterwards and only the growth from there is compared.
 */
using System.Numerics;
using Roadwallah.Engine;
using static Roadwallah.Engine.Tests.Physics.PhysicsFixture;

namespace Roadwallah.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_gets_one_enter_a_stay_every_step_inside_and_one_exit()
    {
        using var host = Host();
        GameObject zone = null!, mover = null!;
        host.LoadFixture(_ =>
        {
            zone = Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
            zone.AddComponent<ContactRecorder>();
            mover = Box("Mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            mover.AddComponent<ContactRecorder>();
            var rb = mover.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.LinearDamping = 0;
            // At 5 m/s and 0.02 s a step the box moves 0.1 m per step, so 100 steps carry it from
            // -3 to about 7, right through the zone and out again.
            rb.Velocity = new Vector3(5, 0, 0);
        });
        var zoneLog = zone.GetComponent<ContactRecorder>()!;
        var moverLog = mover.GetComponent<ContactRecorder>()!;
        int stepsInside = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            var x = mover.Transform.Position.X;
            // The two overlap while their centres are closer than the sum of their half widths, 1
            // + 0.25 = 1.25 m. That is a stretch of 2.5 m, about 25 steps.
            if (x > -1.25f && x < 1.25f) stepsInside++;
        }
        Assert.Equal(1, zoneLog.Enters);
        Assert.Equal(1, zoneLog.Exits);
        // One step of slack either way, because the steps of entering and leaving may fall on
        // either side of the position test above.
        Assert.InRange(zoneLog.Stays, stepsInside - 1, stepsInside + 1);
        // Both objects of a pair hear of the contact, so the two recorders must agree, each naming
        // the other's collider.
        Assert.Equal(zoneLog.Enters, moverLog.Enters);
        Assert.Equal(zoneLog.Stays, moverLog.Stays);
        Assert.Equal(zoneLog.Exits, moverLog.Exits);
        Assert.Same(zone.GetComponent<BoxCollider>(), moverLog.LastOther);
        Assert.Same(mover.GetComponent<BoxCollider>(), zoneLog.LastOther);
    }

    /// <summary>
    /// The ways a body can lie still: held by constraints, put to sleep by the simulation, or
    /// kinematic.
    /// </summary>
    public enum Resting { Frozen, Sleeping, Kinematic }

    [Theory]
    [InlineData(Resting.Frozen)]
    [InlineData(Resting.Sleeping)]
    [InlineData(Resting.Kinematic)]
    public void A_body_resting_inside_stays_reported_every_step(Resting how)
    {
        using var host = Host();
        GameObject zone = null!, body = null!;
        host.LoadFixture(_ =>
        {
            Ground(new Vector3(20, 1, 20));
            zone = Trigger("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            zone.AddComponent<ContactRecorder>();
            body = Box("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var rb = body.GetComponent<Rigidbody>()!;
            if (how == Resting.Frozen) rb.Constraints = RigidbodyConstraints.FreezeAll;
            if (how == Resting.Kinematic) rb.IsKinematic = true;
        });
        var log = zone.GetComponent<ContactRecorder>()!;
        var rigidbody = body.GetComponent<Rigidbody>()!;
        // Sleep cannot be set up in the scene like the other two; it has to come about by itself,
        // within the limit of 10 given here.
        if (how == Resting.Sleeping)
        {
            host.RunUntil(() => rigidbody.IsSleeping, 10, "the crate falling asleep");
        }
        else host.StepFrames(50);
        // Taken only once the crate is at rest, since the time needed to fall asleep is not fixed.
        // From here each of the 100 steps must add exactly one stay.
        int staysBefore = log.Stays;
        host.StepFrames(100);
        Assert.Equal(1, log.Enters);
        Assert.Equal(0, log.Exits);
        Assert.Equal(staysBefore + 100, log.Stays);
    }

    /// <summary>
    /// What is moved or removed while the crate sleeps. The numbers beside each case below are the
    /// zone's total enters and exits over the whole test.
    /// </summary>
    public enum Move { ZoneAwayFromCrate, ZoneOntoCrate, CrateOutOfZone, ZoneRemoved }

    // A body at rest is not queried again until it or a static trigger moves: each kind of move must still count.
    [Theory]
    [InlineData(Move.ZoneAwayFromCrate, 1, 1)]
    [InlineData(Move.ZoneOntoCrate, 1, 0)]
    [InlineData(Move.CrateOutOfZone, 1, 1)]
    [InlineData(Move.ZoneRemoved, 1, 0)]
    public void A_sleeping_body_is_found_again_when_it_or_a_static_trigger_moves(Move move, int enters, int exits)
    {
        using var host = Host();
        GameObject zone = null!, crate = null!, other = null!;
        var inside = new Vector3(0, 1, 0);
        // A zone 3 m wide centred here spans x from 6.5 to 9.5, well clear of the crate at the
        // origin.
        var away = new Vector3(8, 1, 0);
        host.LoadFixture(_ =>
        {
            Ground(new Vector3(20, 1, 20));
            zone = Trigger("Zone", move == Move.ZoneOntoCrate ? away : inside, new Vector3(3, 2, 3));
            zone.AddComponent<ContactRecorder>();
            // A second static trigger that the crate never touches, there to be destroyed in the
            // ZoneRemoved case.
            other = Trigger("Other", new Vector3(-6, 1, 0), new Vector3(2, 2, 2));
            crate = Box("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        });
        var log = zone.GetComponent<ContactRecorder>()!;
        var rigidbody = crate.GetComponent<Rigidbody>()!;
        host.RunUntil(() => rigidbody.IsSleeping, 10, "the crate falling asleep");
        host.StepFrames(5);
        switch (move)
        {
            case Move.ZoneAwayFromCrate: zone.Transform.Position = away; break;
            case Move.ZoneOntoCrate: zone.Transform.Position = inside; break;
            // At x = -4 the crate spans -4.25 to -3.75, between the end of the zone at -1.5 and
            // that of the other trigger at -5, so it touches neither.
            case Move.CrateOutOfZone: crate.Transform.Position = new Vector3(-4, 0.25f, 0); break;
            // Removes the other trigger, not the one being recorded: the contact with the zone
            // must go on, with no second enter and no exit.
            case Move.ZoneRemoved: GameObject.Destroy(other); break;
        }
        // The first five frames let the move take effect and the next five measure the result:
        // five more stays if the crate ends inside, none if it ends outside.
        host.StepFrames(5);
        int stays = log.Stays;
        host.StepFrames(5);
        Assert.Equal(enters, log.Enters);
        Assert.Equal(exits, log.Exits);
        bool endsInside = move is Move.ZoneOntoCrate or Move.ZoneRemoved;
        Assert.Equal(endsInside ? stays + 5 : stays, log.Stays);
    }

    // Crates asleep inside a trigger are not checked again; whatever else comes, goes or is destroyed there,
    // they must be neither lost nor reported twice.
    [Fact]
    public void Sleeping_bodies_inside_keep_their_stays_while_others_come_go_and_are_destroyed()
    {
        using var host = Host();
        GameObject zone = null!, a = null!, b = null!, mover = null!;
        host.LoadFixture(_ =>
        {
            Ground(new Vector3(20, 1, 20));
            zone = Trigger("Zone", new Vector3(0, 1.5f, 0), new Vector3(3, 3, 3));
            zone.AddComponent<ContactRecorder>();
            a = Box("A", new Vector3(-0.6f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            b = Box("B", new Vector3(0.6f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            a.AddComponent<ContactRecorder>();
            b.AddComponent<ContactRecorder>();
        });
        var zoneLog = zone.GetComponent<ContactRecorder>()!;
        var aLog = a.GetComponent<ContactRecorder>()!;
        var bLog = b.GetComponent<ContactRecorder>()!;
        host.RunUntil(() => a.GetComponent<Rigidbody>()!.IsSleeping && b.GetComponent<Rigidbody>()!.IsSleeping, 10, "the crates falling asleep");

        // Added only after the crates are asleep. It spans heights 2.0 to 2.4, inside the zone but
        // well above the crates, which reach 0.5, so it passes without touching or waking them.
        mover = Box("Mover", new Vector3(-4, 2.2f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        mover.AddComponent<ContactRecorder>();
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(4, 0, 0);
        int aStays = aLog.Stays, bStays = bLog.Stays;
        // 120 steps of 0.02 s at 4 m/s are 9.6 m, from -4 to about 5.6 and so past the far side of
        // the zone.
        host.StepFrames(120);
        var moverLog = mover.GetComponent<ContactRecorder>()!;
        Assert.True(mover.Transform.Position.X > 2.5f, "the mover has gone through the zone");
        Assert.Equal((1, 1), (moverLog.Enters, moverLog.Exits));
        Assert.Equal((1, 0, aStays + 120), (aLog.Enters, aLog.Exits, aLog.Stays));
        Assert.Equal((1, 0, bStays + 120), (bLog.Enters, bLog.Exits, bLog.Stays));
        // Three enters for the two crates and the mover, and one exit, the mover's.
        Assert.Equal((3, 1), (zoneLog.Enters, zoneLog.Exits));

        // Destroying a sleeping crate gives no exit, so the zone's counts stay at 3 and 1. Only A
        // is left inside, and the zone's stays must then grow by one a step, not two.
        GameObject.Destroy(b);
        host.StepFrames(2);
        int zoneStays = zoneLog.Stays;
        aStays = aLog.Stays;
        host.StepFrames(10);
        Assert.Equal(zoneStays + 10, zoneLog.Stays);
        Assert.Equal(aStays + 10, aLog.Stays);
        Assert.Equal((3, 1), (zoneLog.Enters, zoneLog.Exits));
    }

    [Fact]
    public void Objects_destroyed_or_switched_off_inside_give_no_stale_events()
    {
        using var host = Host();
        GameObject zone = null!, a = null!, b = null!;
        host.LoadFixture(_ =>
        {
            zone = Trigger("Zone", Vector3.Zero, new Vector3(4, 4, 4));
            zone.AddComponent<ContactRecorder>();
            a = Box("A", new Vector3(-1, 0, 0), Vector3.One);
            b = Box("B", new Vector3(1, 0, 0), Vector3.One);
            // Kinematic, so that the boxes hang in place without any ground; with half a metre on
            // each side of their centres they do not touch each other either.
            a.GetComponent<Rigidbody>()!.IsKinematic = true;
            b.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        var log = zone.GetComponent<ContactRecorder>()!;
        host.StepFrames(3);
        Assert.Equal(2, log.Enters);
        GameObject.Destroy(a);
        b.SetActive(false);
        host.StepFrames(5);
        // Neither destroying a body nor switching it off counts as leaving. The stays must stop as
        // well, which the next five frames check.
        Assert.Equal(0, log.Exits);
        int stays = log.Stays;
        host.StepFrames(5);
        Assert.Equal(stays, log.Stays);

        // Switching an object on again starts a new contact: B coming back makes the third enter,
        // and the zone going off and on makes the fourth, since only B is still there to meet it.
        b.SetActive(true);
        host.StepFrames(2);
        Assert.Equal(3, log.Enters);
        zone.SetActive(false);
        host.StepFrames(2);
        zone.SetActive(true);
        host.StepFrames(2);
        Assert.Equal(4, log.Enters);
        Assert.Equal(0, log.Exits);
    }

    /// <summary>Destroys the zone on its first stay, as a park zone does when it parks the vehicle.</summary>
    private sealed class DestroyZoneOnStay : Component
    {
        public int Stays;

        /// <summary>
        /// This sits on the vehicle, so the other collider is the zone's. Counting before
        /// destroying means that any stay delivered after the first is seen.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other)
        {
            Stays++;
            GameObject.Destroy(other.GameObject);
        }
    }

    [Fact]
    public void A_zone_destroyed_by_its_stay_reports_no_more_in_a_frame_of_several_steps()
    {
        // A frame of five physics steps. If the destroyed zone went on reporting until the end of
        // the frame, the count would exceed one, which a frame of a single step could not show.
        using var host = new HeadlessHost(frameSeconds: 5 * GameTime.FixedStep);
        DestroyZoneOnStay listener = null!;
        host.LoadFixture(_ =>
        {
            Trigger("ParkZone", Vector3.Zero, new Vector3(4, 4, 4));
            var body = Box("Vehicle", Vector3.Zero, Vector3.One);
            body.GetComponent<Rigidbody>()!.IsKinematic = true;
            listener = body.AddComponent<DestroyZoneOnStay>();
        });
        host.StepFrames(3);
        Assert.Equal(1, listener.Stays);
        Assert.Null(GameObject.Find("ParkZone"));
    }

    [Fact]
    public void Triggers_do_not_push_and_ignore_static_scenery()
    {
        using var host = Host();
        GameObject zone = null!, crate = null!;
        host.LoadFixture(_ =>
        {
            Ground(new Vector3(20, 1, 20));
            // The zone reaches from below the ground's surface up to 1.5 m, so it overlaps the
            // ground from the start, and the crate has to fall through its top.
            zone = Trigger("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
            zone.AddComponent<ContactRecorder>();
            crate = Box("Crate", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        });
        host.StepFrames(150);
        // The crate's half height is 0.25, so this is its height when it lies on the ground. Had
        // the zone held it up, it would rest near 1.75.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.27f);
        // The one enter is the crate's; the ground overlapping the zone must not add another.
        Assert.Equal(1, zone.GetComponent<ContactRecorder>()!.Enters);
    }
}
