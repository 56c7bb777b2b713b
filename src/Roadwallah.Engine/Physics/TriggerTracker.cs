using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>A trigger collider's query shape and the colliders it held at the last step.</summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(Collider collider, RigidBodyShape? shape)
    {
        Collider = collider;
        Shape = shape;
        Transform = collider.Transform;
    }

    public Collider Collider { get; }
    public Transform Transform { get; }
    public RigidBodyShape? Shape;
    public List<Collider> Inside = new();
    public List<Collider> Now = new();
    public int PoseVersion = int.MinValue;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;
}

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>
/// Triggers are overlap queries after each step, diffed against the previous step. Querying (rather than
/// filtering contacts) keeps sleeping, frozen and kinematic bodies inside a trigger reported every step.
/// The step a collider comes in it hears enter and then stay; the step it is gone, exit.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld owner;
    private readonly List<TriggerVolume> volumes = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<(TriggerPhase Phase, Collider Trigger, Collider Other)> events = new();

    public TriggerTracker(PhysicsWorld owner) => this.owner = owner;

    public TriggerVolume Add(Collider c)
    {
        shapeScratch.Clear();
        if (c is MeshCollider) ShapeBuilder.Warn(c, "a triangle mesh cannot be a trigger");
        else ShapeBuilder.Build(c, ShapeBuilder.LossyScale(c.Transform), shapeScratch);
        var volume = new TriggerVolume(c, shapeScratch.Count > 0 ? shapeScratch[0] : null);
        volumes.Add(volume);
        return volume;
    }

    public void Remove(TriggerVolume volume) => volumes.Remove(volume);

    public void AfterStep()
    {
        events.Clear();
        var tree = owner.Jitter.DynamicTree;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Shape == null) continue;
            UpdatePose(v);
            v.Now.Clear();
            var ownBody = v.Collider.AttachedRigidbody;
            candidates.Clear();
            if (ownBody == null)
            {
                // A static trigger only reports moving bodies, and there are few of those: skip the tree.
                var moving = owner.MovingShapes;
                for (int b = 0; b < moving.Count; b++)
                    if (!JBoundingBox.Disjoint(moving[b].Box, v.Box)) candidates.Add(moving[b].Shape);
            }
            else tree.Query(candidates, in v.Box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyLink link) continue;
                // Like solid contacts, trigger reports need a moving body on one side.
                if (link.Rigidbody == null && ownBody == null) continue;
                if (link.Rigidbody != null && link.Rigidbody == ownBody) continue;
                var other = owner.ColliderOf(shape.ShapeId);
                if (other == null || v.Now.Contains(other)) continue;
                var body = shape.RigidBody;
                JQuaternion otherOrientation = body.Orientation;
                JVector otherPosition = body.Position;
                var triggerShape = v.Shape;
                if (NarrowPhase.Overlap(in triggerShape, in shape, in v.Orientation, in otherOrientation, in v.Position, in otherPosition))
                    v.Now.Add(other);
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
        }
    }

    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (phase, trigger, other) = events[i];
            if (!IsLive(trigger) || !IsLive(other)) continue;
            ContactDispatch.Trigger(trigger.GameObject, phase, other);
            if (!IsLive(trigger) || !IsLive(other)) continue;
            ContactDispatch.Trigger(other.AttachedRigidbody?.GameObject ?? other.GameObject, phase, trigger);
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

/// <summary>Delivers contact events to every live component of an object; one failing handler does not stop the rest.</summary>
internal static class ContactDispatch
{
    public static void Trigger(GameObject target, TriggerPhase phase, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{target.Name}' failed in a trigger handler: {e}"); }
        }
    }

    public static void Collision(GameObject target, Collision collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{target.Name}' failed in a collision handler: {e}"); }
        }
    }
}
