/*
 * Tests clip animation, tag triggers and path following on a HeadlessHost with a fixed frame, so
 * that elapsed time is frames times 0.02 seconds. Each test builds its objects inside LoadFixture,
 * keeps references to them in outer variables, steps a set number of frames and compares the
 * result with hand-worked numbers. An Animator here serves as a store of float parameters: an
 * Animation or a PathFollower on the same object takes its pace from the one it names.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Mission;

public class AnimationTests
{
    /// <summary>
    /// Fifty frames make one second; every frame count below depends on this value.
    /// </summary>
    private static HeadlessHost Host() => new(frameSeconds: 0.02f);

    [Fact]
    public void A_clip_moves_children_by_path_plays_once_and_fires_its_events_at_their_times()
    {
        using var host = Host();
        Animation anim = null!;
        Transform tip = null!;
        var fired = new List<double>();
        var clip = new AnimationClip("extend");
        // Track paths run from the animated object down through child names, and an empty path
        // means that object itself.
        clip.Track("arm/tip").Position(0, Vector3.Zero).Position(1, new Vector3(0, 0, -4));
        clip.Track("").Scale(0, Vector3.One).Scale(1, new Vector3(2, 2, 2));
        clip.Event(0.5f, "half").Event(1f, "done");
        host.LoadFixture(_ =>
        {
            var root = new GameObject("rope");
            tip = GameObject.Create("tip", Vector3.Zero, GameObject.Create("arm", Vector3.Zero, root.Transform).Transform).Transform;
            anim = root.AddComponent(new Animation { Clip = clip, Enabled = false });
            anim.BindEvent("half", () => fired.Add(anim.Time));
            anim.BindEvent<int>("done", n => fired.Add(n), 99);
        });
        // A disabled animation must not advance, so the tip is still at its start after 0.2
        // seconds.
        host.StepFrames(10);
        Assert.Equal(Vector3.Zero, tip.LocalPosition);

        anim.Enabled = true;
        // 25 frames are 0.5 seconds, half of the one-second clip, so Z is half of -4 and the event
        // at 0.5 has fired once.
        host.StepFrames(25);
        Assert.Equal(-2f, tip.LocalPosition.Z, 3);
        Assert.Single(fired);
        // 65 frames in all are 1.3 seconds, past the end, so the clip must hold its last pose and
        // not fire again.
        host.StepFrames(40);
        Assert.Equal(-4f, tip.LocalPosition.Z, 3);
        Assert.Equal(2f, anim.Transform.LocalScale.X, 3);
        Assert.Equal(2, fired.Count);
        // The bound argument 99 arrives in the list as a double, which tells this entry apart from
        // the time added by the first event.
        Assert.Equal(99, fired[1]);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_scaled_by_a_parameter_stands_still_at_zero_and_fires_each_lap()
    {
        using var host = Host();
        Animation anim = null!;
        Animator parameters = null!;
        int laps = 0;
        var clip = new AnimationClip("walk", loop: true);
        clip.Track("").EulerDegrees(0, new Vector3(-30, 0, 0)).EulerDegrees(0.5f, new Vector3(30, 0, 0)).EulerDegrees(1, new Vector3(-30, 0, 0));
        clip.Event(1f, "step");
        host.LoadFixture(_ =>
        {
            var go = new GameObject("legs");
            parameters = go.AddComponent<Animator>();
            anim = go.AddComponent(new Animation { Clip = clip, SpeedParameter = "pess" });
            anim.BindEvent("step", () => laps++);
        });
        // The parameter has not been set and reads as zero, so two seconds pass without moving the
        // clip.
        host.StepFrames(100);
        Assert.Equal(0f, anim.Time);

        parameters.SetFloat("pess", 2f);
        // 100 frames at speed 2 are 4 seconds of clip time, so the event at the end of the
        // one-second loop fires four times.
        host.StepFrames(100);
        Assert.Equal(4, laps);
        Assert.InRange(anim.Time, 0, 1);
    }

    [Fact]
    public void A_tag_trigger_calls_its_operations_once_for_the_matching_tag()
    {
        using var host = Host();
        TagTrigger trigger = null!;
        int calls = 0;
        host.LoadFixture(_ =>
        {
            trigger = new GameObject("zone").AddComponent<TagTrigger>();
            trigger.OnEnter.Bind(() => calls++);
        });
        ((Component)trigger).OnTriggerEnter(MissionFixture.Tagged("Water"));
        Assert.Equal(0, calls);
        // The Player tag sits on the vehicle, not on the child collider, so the match has to go
        // through the attached rigidbody.
        var vehicle = new GameObject("Vehicle") { Tag = "Player" };
        var body = vehicle.AddComponent<Rigidbody>();
        var shell = GameObject.Create("shell", Vector3.Zero, vehicle.Transform).AddComponent<BoxCollider>();
        shell.AttachedRigidbody = body;
        ((Component)trigger).OnTriggerEnter(shell);
        ((Component)trigger).OnTriggerEnter(shell);
        // The second entry changes nothing: the trigger is used up by the first match, while the
        // Water contact did not use it up.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_path_follower_walks_at_the_parameter_pace_and_reports_arrival()
    {
        using var host = Host();
        PathFollower walker = null!;
        Animator parameters = null!;
        bool arrived = false;
        host.LoadFixture(_ =>
        {
            var go = new GameObject("walker");
            parameters = go.AddComponent<Animator>();
            // Pace is the parameter times this factor, so 1.5 gives 3 metres per second and an
            // unset parameter gives none.
            walker = go.AddComponent(new PathFollower { SpeedParameter = "pess", MetresPerSecondPerUnit = 2f });
            walker.Points.Add(new Vector3(3, 0, 0));
            walker.Points.Add(new Vector3(3, 0, 3));
            walker.OnArrived.Bind(() => arrived = true);
        });
        host.StepFrames(50);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        parameters.SetFloat("pess", 1.5f);
        // 60 frames cover 3.6 metres: the 3 metre leg along X, then 0.6 along Z.
        host.StepFrames(60);
        Assert.Equal(3f, walker.Transform.Position.X);
        Assert.Equal(0.6f, walker.Transform.Position.Z, 3);
        Assert.False(arrived);
        // Another 3 metres are available but 2.4 remain, so the walker must stop on the last point
        // and not overshoot.
        host.StepFrames(50);
        Assert.Equal(new Vector3(3, 0, 3), walker.Transform.Position);
        Assert.True(arrived);
    }
}
