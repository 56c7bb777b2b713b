using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>
/// The physics of one scene on Jitter2, stepped single-threaded and deterministically by the frame loop.
/// A step: structural changes and game-written poses go to the bodies, queued forces and wheels act as impulses,
/// the world steps, poses go back to the transforms, then trigger overlaps and new solid contacts are reported.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World world;
    private readonly List<Rigidbody> rigidbodies = new();
    // The bodies awake as the current step began, and the steps taken so far.
    private readonly List<Rigidbody> awakeBefore = new();
    private long steps;
    private readonly List<Collider> colliders = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<BodyLink> staticLinks = new();
    private readonly PoseWatch<BodyLink> poseWatch = new();
    private readonly List<Rigidbody> queuedForces = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private readonly WheelSolver wheelSolver;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private bool ownershipDirty;
    private bool wheelsDirty;
    private int nextLinkId = 1;
    private RigidBody? rayIgnore;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
        world.Gravity = new JVector(0, -9.81f, 0);
        triggers = new TriggerTracker(this);
        collisions = new CollisionTracker(this);
        wheelSolver = new WheelSolver(this);
        rayFilter = AcceptRayProxy;
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Bumps whenever a static body appears, goes or moves; caches of static surroundings check it.</summary>
    internal int StaticVersion { get; private set; }

    internal World Jitter => world;
    internal IReadOnlyList<Rigidbody> Rigidbodies => rigidbodies;

    internal Collider? ColliderOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    internal void Step(float dt)
    {
        Sync();
        for (int i = 0; i < queuedForces.Count; i++)
        {
            var rb = queuedForces[i];
            if (rb.Link != null) ApplyQueuedForces(rb, dt);
            rb.ClearPending();
        }
        queuedForces.Clear();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Wheels.Count == 0 || rb.Link == null) continue;
            wheelSolver.Solve(rb, dt);
            for (int w = 0; w < rb.Wheels.Count; w++) rb.Wheels[w].MarkStepEnd();
        }
        // Only awake bodies can move in a step, so only they are visited: a level's resting props cost nothing.
        // A body the step wakes starts from where it slept; one that falls asleep is left at rest where it stopped.
        long step = ++steps;
        awakeBefore.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyLink { Rigidbody: { } rb }) continue;
            rb.MarkStepStart(step);
            awakeBefore.Add(rb);
        }
        world.Step(dt, false);
        active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyLink { Rigidbody: { } rb } link) continue;
            if (!rb.StartedStep(step)) rb.MarkStepStart(step);
            link.PushPose();
            rb.MarkStepEnd();
        }
        for (int i = 0; i < awakeBefore.Count; i++)
            if (awakeBefore[i].Link is { Body.IsActive: false }) awakeBefore[i].Settle();
        collisions.AfterStep();
        triggers.AfterStep();
        collisions.Dispatch();
        triggers.Dispatch();
    }

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>. The body of
    /// <paramref name="ignore"/> is skipped (a ray from inside it would hit at once); triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        bool found = CastSolid(origin, dir, maxDistance, ignore, out hit);
        if (hitTriggers && triggers.Raycast(origin, dir, found ? hit.Distance : maxDistance, ignore, out var triggerHit))
        {
            hit = triggerHit;
            found = true;
        }
        return found;
    }

    internal bool CastSolid(Vector3 origin, Vector3 dir, float maxDistance, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        rayIgnore = ignore?.Link?.Body;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var collider = ColliderOf(shape.ShapeId);
        if (collider == null) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = collider };
        return true;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody != null && !ReferenceEquals(shape.RigidBody, rayIgnore);

    /// <summary>Finds a wheel's ground before its first step, so the first handlers see the truth.</summary>
    internal void CastNow(WheelCollider wheel)
    {
        Sync();
        var rb = wheel.AttachedRigidbody;
        if (rb?.Link == null)
        {
            wheel.IsGrounded = false;
            return;
        }
        wheelSolver.CastOnly(wheel, rb.Link.Body);
    }

    /// <summary>A rigidbody with forces for the next step; only those are visited.</summary>
    internal void QueueForces(Rigidbody rb) => queuedForces.Add(rb);

    internal void Register(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        colliders.Add(c);
        MarkDirty(c);
        if (c is MeshCollider { IsTrigger: false } m && !madeAhead.ContainsKey(m)) ShapeBuilder.StartEarly(m, ShapeBuilder.LossyScale(c.Transform));
    }

    internal void Unregister(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        colliders.Remove(c);
        MarkDirty(c);
    }

    internal void Invalidate(Collider c) => MarkDirty(c);

    internal void Register(Rigidbody rb)
    {
        if (rb.InWorld) return;
        rb.InWorld = true;
        rigidbodies.Add(rb);
        if (!rb.ForcesQueued && rb.HasPendingForces)
        {
            rb.ForcesQueued = true;
            queuedForces.Add(rb);
        }
        ownershipDirty = true;
        MarkDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.InWorld = false;
        rigidbodies.Remove(rb);
        ownershipDirty = true;
        MarkDirty(rb);
    }

    internal void Invalidate(Rigidbody rb) => MarkDirty(rb);

    internal void Register(WheelCollider w)
    {
        if (w.InWorld) return;
        w.InWorld = true;
        wheels.Add(w);
        wheelsDirty = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (!w.InWorld) return;
        w.InWorld = false;
        wheels.Remove(w);
        wheelsDirty = true;
    }

    private void MarkDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    private void MarkDirty(Rigidbody rb)
    {
        if (!dirtyBodies.Contains(rb)) dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending structural changes and poses written by game code; cheap when nothing changed.</summary>
    internal void Sync()
    {
        if (ownershipDirty)
        {
            ownershipDirty = false;
            wheelsDirty = true;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (ResolveOwner(c) != c.AttachedRigidbody) MarkDirty(c);
            }
        }
        if (dirtyColliders.Count > 0)
        {
            for (int i = 0; i < dirtyColliders.Count; i++) Place(dirtyColliders[i]);
            dirtyColliders.Clear();
        }
        if (madeAhead.Count > 0) DropUnclaimedAhead();
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++) RebuildBody(dirtyBodies[i]);
            dirtyBodies.Clear();
        }
        if (wheelsDirty)
        {
            wheelsDirty = false;
            for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].Wheels.Clear();
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                w.AttachedRigidbody = ResolveOwner(w.Transform);
                w.AttachedRigidbody?.Wheels.Add(w);
            }
        }
        var moved = poseWatch.Moved;
        if (moved.Count > 0)
        {
            for (int i = 0; i < moved.Count; i++)
            {
                var link = moved[i];
                link.Moved = false;
                if (PoseWatch<BodyLink>.ChainChanged(link))
                {
                    poseWatch.Unwatch(link);
                    poseWatch.Watch(link);
                }
                if (link.Transform.Version != link.SyncedVersion) link.PullPose();
                if (link.Rigidbody == null) StaticVersion++;
                else triggers.Recheck(link);
            }
            moved.Clear();
        }
    }

    private Rigidbody? ResolveOwner(Collider c) => c.InWorld ? ResolveOwner(c.Transform) : null;

    private static Rigidbody? ResolveOwner(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.InWorld) return rb;
        }
        return null;
    }

    /// <summary>Takes a collider out of whatever held it and puts it where it now belongs.</summary>
    private void Place(Collider c)
    {
        switch (c.Link)
        {
            case BodyLink staticLink when staticLink.StaticCollider == c:
                RemoveLink(staticLink);
                poseWatch.Unwatch(staticLink);
                staticLinks.Remove(staticLink);
                StaticVersion++;
                break;
            case TriggerVolume volume:
                triggers.Remove(volume);
                break;
        }
        c.Link = null;
        if (c.AttachedRigidbody != null) MarkDirty(c.AttachedRigidbody);
        c.AttachedRigidbody = ResolveOwner(c);
        if (!c.InWorld) return;
        if (c.IsTrigger)
        {
            var volume = triggers.Add(c);
            c.Link = volume;
        }
        else if (c.AttachedRigidbody != null) MarkDirty(c.AttachedRigidbody);
        else CreateStatic(c);
    }

    private void CreateStatic(Collider c)
    {
        var link = TakeMadeAhead(c) ?? NewStaticBody(c);
        if (link == null) return;
        staticLinks.Add(link);
        poseWatch.Watch(link);
        StaticVersion++;
        c.Link = link;
    }

    private BodyLink? NewStaticBody(Collider c)
    {
        shapeScratch.Clear();
        ShapeBuilder.Build(c, ShapeBuilder.LossyScale(c.Transform), shapeScratch);
        if (shapeScratch.Count == 0) return null;
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(nextLinkId++, body, null, c);
        link.PullPose();
        body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = c.Restitution;
        MapShapes(body, c);
        return link;
    }

    private readonly record struct MadeAhead(BodyLink Link, int ShapeVersion, Vector3 Scale, Matrix4x4 Pose);

    // Static bodies made for a scene built ahead, before it loaded; the collider's placement takes its own.
    private readonly Dictionary<Collider, MadeAhead> madeAhead = new();

    /// <summary>
    /// The static colliders a scene built ahead would place first: the solid colliders with no rigidbody above
    /// them that come before any rigidbody, wheel or moving collider of <paramref name="pending"/> (the scene's
    /// components in the order its load will enable them). Scenes build their ground and town first. Static
    /// triggers in between are passed over: they live in a tree of their own, not among the bodies.
    /// </summary>
    internal static List<Collider> LeadingStatics(List<Component> pending)
    {
        var statics = new List<Collider>();
        foreach (var c in pending)
        {
            if (c is not (Collider or Rigidbody or WheelCollider)) continue;
            if (c is not Collider collider || HasBodyAbove(collider.Transform)) break;
            if (!collider.IsTrigger) statics.Add(collider);
        }
        return statics;
    }

    private static bool HasBodyAbove(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() != null) return true;
        return false;
    }

    /// <summary>
    /// Makes the bodies of a scene's <see cref="LeadingStatics"/> before the scene loads, in their order. They are
    /// the first bodies its load would make, so the world comes out as it would have; the load then skips making
    /// them, and sorting a ground's thousands of triangles into the physics engine's tree (tens of milliseconds).
    /// </summary>
    internal void PlaceAhead(List<Collider> statics)
    {
        foreach (var c in statics)
        {
            if (madeAhead.ContainsKey(c) || NewStaticBody(c) is not { } link) continue;
            madeAhead[c] = new MadeAhead(link, c.ShapeVersion, ShapeBuilder.LossyScale(c.Transform), c.Transform.LocalToWorld);
        }
    }

    private BodyLink? TakeMadeAhead(Collider c)
    {
        if (madeAhead.Count == 0 || !madeAhead.Remove(c, out var ahead)) return null;
        if (c.ShapeVersion == ahead.ShapeVersion && ShapeBuilder.LossyScale(c.Transform) == ahead.Scale && c.Transform.LocalToWorld == ahead.Pose)
            return ahead.Link;
        RemoveLink(ahead.Link);
        return null;
    }

    /// <summary>Bodies made ahead for colliders that did not join the world when the scene loaded go again.</summary>
    private void DropUnclaimedAhead()
    {
        foreach (var ahead in madeAhead.Values) RemoveLink(ahead.Link);
        madeAhead.Clear();
    }

    private void RebuildBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (!rb.InWorld)
        {
            if (link != null)
            {
                RemoveLink(link);
                poseWatch.Unwatch(link);
            }
            rb.Link = null;
            return;
        }
        var velocity = link?.Velocity ?? rb.StoredVelocity;
        var angular = link?.AngularVelocity ?? rb.StoredAngularVelocity;
        if (link == null)
        {
            var body = world.CreateRigidBody();
            link = new BodyLink(nextLinkId++, body, rb, null);
            collisions.Watch(body);
            poseWatch.Watch(link);
            rb.Link = link;
        }
        else
        {
            UnmapShapes(link.Body);
            link.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        link.PullPose();
        link.TriggerHits.Invalidate();
        triggers.Recheck(link);
        var rbRotation = rb.Transform.Rotation;
        var rbPosition = rb.Transform.Position;
        var inverse = Quaternion.Inverse(rbRotation);
        Collider? first = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.AttachedRigidbody != rb || c.IsTrigger) continue;
            if (c is MeshCollider)
            {
                PlatformLog.Error($"MeshCollider on '{c.GameObject.Name}' is under a rigidbody; triangle meshes only work static");
                continue;
            }
            shapeScratch.Clear();
            var t = c.Transform;
            var relRotation = Quaternion.Normalize(inverse * t.Rotation);
            var relPosition = Vector3.Transform(t.Position - rbPosition, inverse)
                              + Vector3.Transform(ShapeBuilder.CenterOf(c) * ShapeBuilder.LossyScale(t), relRotation)
                              - rb.CenterOfMass;
            // Hull points take the offset directly; other shapes get wrapped in a transform.
            bool baked = c is ConvexHullCollider;
            if (baked) ShapeBuilder.BuildHull((ConvexHullCollider)c, ShapeBuilder.LossyScale(t), relPosition, relRotation, shapeScratch);
            else ShapeBuilder.Build(c, ShapeBuilder.LossyScale(t), shapeScratch);
            if (shapeScratch.Count == 0) continue;
            for (int s = 0; s < shapeScratch.Count; s++)
            {
                var placed = baked ? shapeScratch[s] : ShapeBuilder.Place(shapeScratch[s], relPosition, relRotation);
                link.Body.AddShape(placed, MassInertiaUpdateMode.Preserve);
                shapeOwners[placed.ShapeId] = c;
            }
            first ??= c;
            c.Link = link;
        }
        if (first != null)
        {
            link.Body.Friction = first.Friction;
            link.Body.Restitution = first.Restitution;
        }
        link.ApplyMass();
        link.ApplyMotion();
        if (!rb.IsKinematic) link.SetVelocity(velocity, angular);
        wheelsDirty = true;
    }

    private void RemoveLink(BodyLink link)
    {
        collisions.Forget(link);
        triggers.Forget(link);
        UnmapShapes(link.Body);
        world.Remove(link.Body);
    }

    private void MapShapes(RigidBody body, Collider c)
    {
        foreach (var s in body.Shapes) shapeOwners[s.ShapeId] = c;
    }

    private void UnmapShapes(RigidBody body)
    {
        foreach (var s in body.Shapes) shapeOwners.Remove(s.ShapeId);
    }

    /// <summary>
    /// Adds a step's queued forces to the body's velocity. A body on wheels keeps the result for the wheel solver,
    /// which writes the velocity once: every velocity write also refreshes the body's place in the broad phase.
    /// </summary>
    private static void ApplyQueuedForces(Rigidbody rb, float dt)
    {
        var link = rb.Link!;
        if (rb.IsKinematic) return;
        var linear = rb.PendingForce * dt + rb.PendingImpulse;
        var angular = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        if (linear == Vector3.Zero && angular == Vector3.Zero) return;
        var body = link.Body;
        Vector3 v = link.HasStepVelocity ? link.StepVelocity : body.Velocity;
        Vector3 w = link.HasStepVelocity ? link.StepAngularVelocity : body.AngularVelocity;
        v += linear / rb.Mass;
        w += BodyMath.ApplyInverseInertia(body, angular);
        if (!body.IsActive) body.SetActivationState(true);
        if (rb.Wheels.Count > 0)
        {
            link.HasStepVelocity = true;
            link.StepVelocity = rb.MaskLinear(v);
            link.StepAngularVelocity = rb.MaskAngular(w);
            return;
        }
        BodyMath.SetAwakeVelocities(body, rb.MaskLinear(v), rb.MaskAngular(w));
    }

    public void Dispose()
    {
        foreach (var c in colliders) c.InWorld = false;
        foreach (var rb in rigidbodies) { rb.InWorld = false; rb.Link = null; rb.ClearPending(); }
        queuedForces.Clear();
        foreach (var w in wheels) w.InWorld = false;
        colliders.Clear();
        rigidbodies.Clear();
        wheels.Clear();
        staticLinks.Clear();
        poseWatch.Clear();
        triggers.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }
}

internal static class BodyMath
{
    /// <summary>
    /// Sets an awake body's velocities, already masked to its free axes, with one refresh of its place in the
    /// broad phase instead of two: each velocity property of a sweeping body refreshes it, and the swept box
    /// follows only the linear velocity, so the angular half goes straight into the body's data.
    /// </summary>
    public static void SetAwakeVelocities(RigidBody body, Vector3 linear, Vector3 angular)
    {
        body.Data.AngularVelocity = angular;
        body.Velocity = linear;
    }

    /// <summary>World inverse inertia times a vector, from the body-space tensor and the orientation.</summary>
    public static Vector3 ApplyInverseInertia(RigidBody body, Vector3 x)
    {
        JQuaternion q = body.Orientation;
        JVector local = JVector.ConjugatedTransform(x, q);
        var inv = body.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }
}
