using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>
/// The static triggers one moving body overlapped when last checked, with the pose and trigger layout it was
/// checked at: a body at rest under unchanged triggers is not queried again.
/// </summary>
internal sealed class StaticTriggerHits
{
    public int Layout = -1;
    public int Stamp = -1;
    /// <summary>This step: inside triggers, asleep where it was last checked, so its hits stand as they were.</summary>
    public bool Resting;
    public JVector Position;
    public JQuaternion Orientation;
    public readonly List<(TriggerVolume Volume, Collider Collider)> Hits = new();

    public void Invalidate() => Layout = -1;

    public bool IsValid(int layout, in JVector position, in JQuaternion orientation) =>
        Layout == layout
        && Position.X == position.X && Position.Y == position.Y && Position.Z == position.Z
        && Orientation.X == orientation.X && Orientation.Y == orientation.Y && Orientation.Z == orientation.Z && Orientation.W == orientation.W;
}

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>
/// Triggers are overlap queries after each step, diffed against the previous step. Querying (rather than
/// filtering contacts) keeps sleeping, frozen and kinematic bodies inside a trigger reported every step.
/// The step a collider comes in it hears enter and then stay; the step it is gone, exit.
/// Static triggers sit in a tree of their own that each moving body queries, so a level's many checkpoints cost
/// nothing where no body is near; triggers riding on a rigidbody query the world's tree instead. A body resting
/// inside static triggers (asleep, where it was last checked, under the same triggers) is not checked again, and a
/// static trigger that holds nothing but resting bodies keeps what it held: it only reports their stays.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld owner;
    private readonly List<TriggerVolume> volumes = new();
    private readonly List<TriggerVolume> staticVolumes = new();
    private readonly List<TriggerVolume> bodyVolumes = new();
    private readonly DynamicTree staticTree = new((_, _) => false);
    private readonly PoseWatch<TriggerVolume> staticPoses = new();
    private readonly List<TriggerVolume> touched = new();
    private readonly List<TriggerVolume> held = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<BodyLink> visit = new();
    private readonly List<BodyLink> inside = new();
    private readonly List<BodyLink> recheck = new();
    private readonly List<TriggerVolume> dirtied = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<(TriggerPhase Phase, Collider Trigger, Collider Other)> events = new();
    private static readonly Comparison<BodyLink> ById = (a, b) => a.Id.CompareTo(b.Id);
    private int visitedLayout = -1;
    private int nextOrder;
    private int step;
    // Bumps whenever a static trigger appears, goes or moves; bodies' cached hits check it.
    private int layout;

    public TriggerTracker(PhysicsWorld owner) => this.owner = owner;

    public TriggerVolume Add(Collider c)
    {
        shapeScratch.Clear();
        if (c is MeshCollider) ShapeBuilder.Warn(c, "a triangle mesh cannot be a trigger");
        else ShapeBuilder.Build(c, ShapeBuilder.LossyScale(c.Transform), shapeScratch);
        var volume = new TriggerVolume(c, shapeScratch.Count > 0 ? shapeScratch[0] : null, nextOrder++);
        volumes.Add(volume);
        if (volume.Shape == null) return volume;
        if (volume.IsStatic)
        {
            UpdatePose(volume);
            staticTree.AddProxy(volume, false);
            staticVolumes.Add(volume);
            staticPoses.Watch(volume);
            layout++;
        }
        else bodyVolumes.Add(volume);
        return volume;
    }

    public void Remove(TriggerVolume volume)
    {
        volumes.Remove(volume);
        held.Remove(volume);
        if (volume.Shape == null) return;
        if (volume.IsStatic)
        {
            staticTree.RemoveProxy(volume);
            staticVolumes.Remove(volume);
            staticPoses.Unwatch(volume);
            layout++;
        }
        else bodyVolumes.Remove(volume);
    }

    public void AfterStep()
    {
        events.Clear();
        step++;
        touched.Clear();
        RefreshStaticPoses();
        CollectBodiesToCheck();
        for (int i = 0; i < dirtied.Count; i++) dirtied[i].DirtyStamp = step;
        dirtied.Clear();
        // First what the checked bodies may have changed: where they were and where they are now.
        for (int i = 0; i < visit.Count; i++)
        {
            if (visit[i].TriggerHits.Resting) continue;
            var before = visit[i].TriggerHits.Hits;
            for (int k = 0; k < before.Count; k++) before[k].Volume.DirtyStamp = step;
            var hits = StaticHits(visit[i]);
            for (int k = 0; k < hits.Count; k++) hits[k].Volume.DirtyStamp = step;
        }
        // Then those triggers gather their occupants again, in the bodies' order, resting ones included.
        for (int i = 0; i < visit.Count; i++)
        {
            var hits = visit[i].TriggerHits.Hits;
            for (int k = 0; k < hits.Count; k++)
                if (hits[k].Volume.DirtyStamp == step) Hold(hits[k].Volume, hits[k].Collider);
            if (hits.Count > 0) inside.Add(visit[i]);
        }
        for (int i = 0; i < bodyVolumes.Count; i++) QueryWorld(bodyVolumes[i]);
        // What held something last step and nothing now still has its exits to report; a static trigger nobody
        // came into or went out of holds only resting bodies, and keeps them.
        for (int i = 0; i < held.Count; i++)
        {
            var v = held[i];
            if (v.Stamp == step) continue;
            if (v.IsStatic && v.DirtyStamp != step)
            {
                v.QuietStamp = step;
                v.Stamp = step;
                touched.Add(v);
            }
            else Touch(v);
        }
        SortByOrder(touched);
        held.Clear();
        for (int i = 0; i < touched.Count; i++)
        {
            var v = touched[i];
            if (v.QuietStamp == step)
            {
                bool triggerHears = ContactDispatch.HearsStay(v.Collider.GameObject);
                for (int k = 0; k < v.Inside.Count; k++)
                    if (triggerHears || ContactDispatch.HearsStay(TargetOf(v.Inside[k]))) events.Add((TriggerPhase.Stay, v.Collider, v.Inside[k]));
                held.Add(v);
                continue;
            }
            for (int k = 0; k < v.Now.Count; k++)
            {
                var other = v.Now[k];
                if (!v.Inside.Contains(other)) events.Add((TriggerPhase.Enter, v.Collider, other));
                events.Add((TriggerPhase.Stay, v.Collider, other));
            }
            for (int k = 0; k < v.Inside.Count; k++)
            {
                var other = v.Inside[k];
                // Objects that were destroyed or switched off just leave, without an exit to a dead object.
                if (!v.Now.Contains(other) && IsLive(other)) events.Add((TriggerPhase.Exit, v.Collider, other));
            }
            (v.Inside, v.Now) = (v.Now, v.Inside);
            if (v.Inside.Count > 0) held.Add(v);
        }
    }

    /// <summary>A rigidbody game code placed or rebuilt: check it even if it sleeps.</summary>
    public void Recheck(BodyLink link) => recheck.Add(link);

    /// <summary>A body leaving the world is not checked again.</summary>
    public void Forget(BodyLink link)
    {
        inside.Remove(link);
        recheck.Remove(link);
        var hits = link.TriggerHits.Hits;
        for (int i = 0; i < hits.Count; i++) dirtied.Add(hits[i].Volume);
        link.TriggerHits.Invalidate();
    }

    /// <summary>
    /// Only bodies that can have changed what they overlap are checked: the awake ones, the ones game code moved,
    /// and those inside a trigger that are no longer where they were checked; all of them once the static
    /// triggers change. The rest of those inside are resting.
    /// </summary>
    private void CollectBodiesToCheck()
    {
        visit.Clear();
        if (visitedLayout != layout)
        {
            visitedLayout = layout;
            var bodies = owner.Rigidbodies;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].Link is { } link) Visit(link);
            visit.Sort(ById);
        }
        else
        {
            // Moved or rebuilt by game code first: such a body is checked even where its pose looks unchanged.
            for (int i = 0; i < recheck.Count; i++) Visit(recheck[i]);
            for (int i = 0; i < inside.Count; i++)
            {
                var link = inside[i];
                if (link.TriggerHits.Stamp == step) continue;
                var body = link.Body;
                JVector position = body.Position;
                JQuaternion orientation = body.Orientation;
                bool resting = link.TriggerHits.IsValid(layout, in position, in orientation);
                Visit(link);
                link.TriggerHits.Resting = resting;
            }
            var active = owner.Jitter.RigidBodies.Active;
            for (int i = 0; i < active.Length; i++)
                if (active[i].Tag is BodyLink { Rigidbody: not null } link) Visit(link);
            SortById(visit);
        }
        inside.Clear();
        recheck.Clear();
    }

    /// <summary>
    /// Insertion sort: the bodies inside triggers come in already in order, from the last step, and only the few
    /// awake or moved ones need a place found.
    /// </summary>
    private static void SortById(List<BodyLink> links)
    {
        for (int i = 1; i < links.Count; i++)
        {
            var link = links[i];
            int j = i - 1;
            while (j >= 0 && links[j].Id > link.Id)
            {
                links[j + 1] = links[j];
                j--;
            }
            links[j + 1] = link;
        }
    }

    /// <summary>Insertion sort too: what held something last step comes in its order and leads the list.</summary>
    private static void SortByOrder(List<TriggerVolume> volumes)
    {
        for (int i = 1; i < volumes.Count; i++)
        {
            var v = volumes[i];
            int j = i - 1;
            while (j >= 0 && volumes[j].Order > v.Order)
            {
                volumes[j + 1] = volumes[j];
                j--;
            }
            volumes[j + 1] = v;
        }
    }

    private void Visit(BodyLink link)
    {
        if (link.TriggerHits.Stamp == step) return;
        link.TriggerHits.Stamp = step;
        link.TriggerHits.Resting = false;
        visit.Add(link);
    }

    /// <summary>Static triggers game code moved (or whose ancestors it moved) go to their new place in the tree.</summary>
    private void RefreshStaticPoses()
    {
        var moved = staticPoses.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var v = moved[i];
            v.Moved = false;
            if (PoseWatch<TriggerVolume>.ChainChanged(v))
            {
                staticPoses.Unwatch(v);
                staticPoses.Watch(v);
            }
            if (v.Transform.Version == v.PoseVersion) continue;
            UpdatePose(v);
            staticTree.RemoveProxy(v);
            staticTree.AddProxy(v, false);
            layout++;
        }
        moved.Clear();
    }

    public void Clear() => staticPoses.Clear();

    /// <summary>The static triggers a moving body's colliders overlap, queried again only when it or they moved.</summary>
    private List<(TriggerVolume Volume, Collider Collider)> StaticHits(BodyLink link)
    {
        var cache = link.TriggerHits;
        var body = link.Body;
        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;
        if (cache.IsValid(layout, in position, in orientation)) return cache.Hits;
        cache.Layout = layout;
        cache.Position = position;
        cache.Orientation = orientation;
        cache.Hits.Clear();
        if (staticVolumes.Count == 0) return cache.Hits;
        foreach (var shape in body.Shapes)
        {
            var other = owner.ColliderOf(shape.ShapeId);
            if (other == null) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            staticTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                var v = (TriggerVolume)candidates[k];
                if (JBoundingBox.Disjoint(v.Box, box) || cache.Hits.Contains((v, other))) continue;
                var triggerShape = v.Shape!;
                var otherShape = shape;
                if (NarrowPhase.Overlap(in triggerShape, in otherShape, in v.Orientation, in orientation, in v.Position, in position))
                    cache.Hits.Add((v, other));
            }
        }
        return cache.Hits;
    }

    private void QueryWorld(TriggerVolume v)
    {
        UpdatePose(v);
        var ownBody = v.Collider.AttachedRigidbody;
        candidates.Clear();
        owner.Jitter.DynamicTree.Query(candidates, in v.Box);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyLink link) continue;
            if (link.Rigidbody != null && link.Rigidbody == ownBody) continue;
            var other = owner.ColliderOf(shape.ShapeId);
            if (other == null) continue;
            var body = shape.RigidBody;
            JQuaternion otherOrientation = body.Orientation;
            JVector otherPosition = body.Position;
            var triggerShape = v.Shape!;
            if (NarrowPhase.Overlap(in triggerShape, in shape, in v.Orientation, in otherOrientation, in v.Position, in otherPosition))
                Hold(v, other);
        }
    }

    private void Touch(TriggerVolume v)
    {
        if (v.Stamp == step) return;
        v.Stamp = step;
        v.Now.Clear();
        touched.Add(v);
    }

    private void Hold(TriggerVolume v, Collider other)
    {
        Touch(v);
        if (!v.Now.Contains(other)) v.Now.Add(other);
    }

    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (phase, trigger, other) = events[i];
            // Most pairs inside a trigger have nobody listening for their stay: nothing to check or call.
            if (phase == TriggerPhase.Stay && !ContactDispatch.HearsStay(trigger.GameObject) && !ContactDispatch.HearsStay(TargetOf(other))) continue;
            if (!IsLive(trigger) || !IsLive(other)) continue;
            ContactDispatch.Trigger(trigger.GameObject, phase, other);
            if (!IsLive(trigger) || !IsLive(other)) continue;
            ContactDispatch.Trigger(TargetOf(other), phase, trigger);
        }
        events.Clear();
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        JVector o = origin;
        JVector d = dir;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Shape == null || (ignore != null && v.Collider.AttachedRigidbody == ignore)) continue;
            UpdatePose(v);
            var shape = v.Shape;
            if (!NarrowPhase.RayCast(in shape, in v.Orientation, in v.Position, in o, in d, out float lambda, out JVector normal)) continue;
            if (lambda >= best) continue;
            best = lambda;
            found = true;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = v.Collider };
        }
        return found;
    }

    /// <summary>Who hears about a collider's contacts: its rigidbody's object, or its own.</summary>
    private static GameObject TargetOf(Collider c) => c.AttachedRigidbody?.GameObject ?? c.GameObject;

    // A collider whose object is already asked to go this frame reports nothing more: its handlers
    // acted on it once (a park zone parks once even when a frame holds several steps).
    private static bool IsLive(Collider c) => c.InWorld && c.IsAlive && c.IsActiveAndEnabled && !c.GameObject.IsDestroyRequested;

    private static void UpdatePose(TriggerVolume v)
    {
        var t = v.Transform;
        if (t.Version == v.PoseVersion) return;
        v.PoseVersion = t.Version;
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(ShapeBuilder.CenterOf(v.Collider) * ShapeBuilder.LossyScale(t), rotation);
        v.Position = position;
        v.Orientation = rotation;
        v.Shape!.CalculateBoundingBox(v.Orientation, v.Position, out v.Box);
    }
}
