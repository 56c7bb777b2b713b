using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>
/// Raycast suspension for the wheels of one body, applied as impulses before the world steps so they act in the
/// same step. Each wheel sweeps a sphere of its radius down the suspension (so it rolls up kerb edges), pushes with
/// a spring and damper, then a few sequential-impulse passes solve drive, braking and side grip on the body's
/// velocity, inside each tyre's friction ellipse.
/// </summary>
internal sealed class WheelSolver
{
    private const int Iterations = 4;
    private const float MinUpwardNormal = 0.35f;

    private readonly PhysicsWorld owner;
    private const float GroundMargin = 5f;
    private readonly List<IDynamicTreeProxy> proxies = new();
    private readonly List<(RigidBodyShape Shape, JBoundingBox Box)> movingNear = new();
    private WheelState[] states = new WheelState[4];

    public WheelSolver(PhysicsWorld owner)
    {
        this.owner = owner;
    }

    private struct WheelState
    {
        public bool Grounded;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Forward;
        public Vector3 Side;
        public Vector3 Arm;
        public float Load;
        public float MassLong;
        public float MassLat;
        public float GripLong;
        public float GripLat;
        public float Drive;
        public float BrakeLimit;
        public float AccBrake;
        public float AccLat;
        public float LateralSpeed;
        public float Softness;
        public float MassLatSoft;
        public bool Sliding;
    }



    public void Solve(Rigidbody rb, float dt)
    {
        var link = rb.Link!;
        var body = link.Body;
        var wheels = rb.Wheels;
        if (states.Length < wheels.Count) states = new WheelState[wheels.Count * 2];
        Quaternion rotation = body.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        CastWheels(rb, body, up);

        bool frozen = rb.IsKinematic || (rb.Constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition;
        bool driven = false;
        for (int i = 0; i < wheels.Count; i++) driven |= wheels[i].MotorTorque != 0;
        // A resting vehicle stays asleep until it is driven; its springs would otherwise keep it awake forever.
        bool forced = link.HasStepVelocity;
        link.HasStepVelocity = false;
        if (frozen || (!body.IsActive && !driven))
        {
            if (forced)
            {
                body.Velocity = link.StepVelocity;
                body.AngularVelocity = link.StepAngularVelocity;
            }
            for (int i = 0; i < wheels.Count; i++) Spin(wheels[i], ref states[i], 0f, dt, false);
            return;
        }
        if (!body.IsActive) body.SetActivationState(true);

        // Solve on the velocity as it will be once this step's gravity is in, so tyres and brakes hold a car
        // parked on a slope instead of letting gravity slip through every step.
        Vector3 gravityStep = body.AffectedByGravity ? owner.Gravity * dt : Vector3.Zero;
        Vector3 v = (forced ? link.StepVelocity : body.Velocity) + gravityStep;
        Vector3 w = forced ? link.StepAngularVelocity : body.AngularVelocity;
        Vector3 com = body.Position;
        float invMass = 1f / rb.Mass;
        var inertia = WorldInverseInertia.Of(body);

        Suspend(wheels, up, com, in inertia, invMass, dt, ref v, ref w);
        PrepareTyres(wheels, rotation, up, com, in inertia, invMass, dt, ref v, ref w);
        SolveGrip(wheels, in inertia, invMass, ref v, ref w);
        ScrubSlides(wheels, in inertia, invMass, ref v, ref w);

        BodyMath.SetAwakeVelocities(body, rb.MaskLinear(v - gravityStep), rb.MaskAngular(w));

        SpinWheels(wheels, v, w, com, dt);
    }

    /// <summary>Each wheel's contact this step: where it stands, on what, how far its spring is compressed.</summary>
    private void CastWheels(Rigidbody rb, RigidBody body, Vector3 up)
    {
        var wheels = rb.Wheels;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Top = wheels[i].Transform.Position;
        RefreshGround(rb, body, up);
        FindMovingNear(rb, body, up);
        for (int i = 0; i < wheels.Count; i++) Cast(wheels[i], rb, body, up, ref states[i]);
    }

    /// <summary>The springs and dampers push the body up at each grounded wheel; a bottomed-out wheel also takes the bump.</summary>
    private void Suspend(List<WheelCollider> wheels, Vector3 up, Vector3 com, in WorldInverseInertia inertia, float invMass, float dt, ref Vector3 v, ref Vector3 w)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            var wheel = wheels[i];
            if (!s.Grounded) { wheel.PreviousCompression = 0; continue; }
            var arm = s.Point - com;
            float x = wheel.Compression;
            float xdot = (x - wheel.PreviousCompression) / dt;
            wheel.PreviousCompression = x;
            float force = Math.Max(0f, wheel.Spring * x + wheel.Damper * xdot);
            s.Load = force;
            Push(ref v, ref w, in inertia, invMass, up * (force * dt), arm);
            if (x >= wheel.SuspensionDistance - 1e-4f)
            {
                // Bottomed out: the bump stop takes whatever still drives the wheel into the ground.
                float approach = Vector3.Dot(v + Vector3.Cross(w, arm), s.Normal);
                if (approach < 0) Push(ref v, ref w, in inertia, invMass, s.Normal * (-approach * EffectiveMass(in inertia, invMass, s.Normal, arm)), arm);
            }
        }
    }

    /// <summary>Each grounded tyre's heading, side and grip for this step, whether it is sliding, and the engine's drive put in.</summary>
    private void PrepareTyres(List<WheelCollider> wheels, Quaternion rotation, Vector3 up, Vector3 com, in WorldInverseInertia inertia, float invMass, float dt, ref Vector3 v, ref Vector3 w)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            if (!s.Grounded) continue;
            var wheel = wheels[i];
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * MathUtil.Deg2Rad);
            var heading = Vector3.Transform(Vector3.UnitZ, rotation * steer);
            var forward = heading - s.Normal * Vector3.Dot(heading, s.Normal);
            if (forward.LengthSquared() < 1e-8f) { s.Grounded = false; continue; }
            s.Forward = Vector3.Normalize(forward);
            s.Side = Vector3.Cross(s.Normal, s.Forward);
            s.Arm = s.Point + up * wheel.GripHeight - com;
            s.MassLong = EffectiveMass(in inertia, invMass, s.Forward, s.Arm);
            s.MassLat = EffectiveMass(in inertia, invMass, s.Side, s.Arm);
            var fwd = wheel.ForwardFriction;
            var side = wheel.SidewaysFriction;
            s.GripLong = Math.Max(0f, fwd.Stiffness * fwd.PeakForceFactor) * s.Load * dt;
            s.GripLat = Math.Max(0f, side.Stiffness * side.PeakForceFactor) * s.Load * dt * Math.Clamp(wheel.SideGripScale, 0f, 1f);
            float radius = Math.Max(wheel.Radius, 0.01f);
            s.Drive = Math.Clamp(wheel.MotorTorque / radius * dt, -s.GripLong, s.GripLong);
            s.BrakeLimit = Math.Min((Math.Max(wheel.BrakeTorque, 0f) / radius + wheel.RollingResistance * s.Load) * dt, s.GripLong);
            s.AccBrake = 0;
            s.AccLat = 0;
            var patch = v + Vector3.Cross(w, s.Arm);
            s.LateralSpeed = Vector3.Dot(patch, s.Side);
            float rollingSpeed = Math.Abs(Vector3.Dot(patch, s.Forward));
            // Side force = stiffness x load x slip angle: solved as a soft constraint, whose softness is the
            // sideways speed each newton-second lets through at this rolling speed. At a crawl it holds firm, so
            // nothing creeps sideways on a slope.
            float stiffness = side.CorneringStiffness * s.Load * dt;
            s.Softness = stiffness > 0 ? rollingSpeed / stiffness : 0f;
            s.MassLatSoft = s.MassLat > 0 ? 1f / (1f / s.MassLat + s.Softness) : 0f;
            // The tyre lets go once the slip angle asks more than its grip gives.
            float peakAngle = side.CorneringStiffness > 0 ? side.PeakForceFactor * side.Stiffness / side.CorneringStiffness : 0f;
            s.Sliding = Math.Abs(s.LateralSpeed) > Math.Max(side.PeakSlip, rollingSpeed * peakAngle * 1.15f);
            if (s.Sliding) s.GripLat *= 1f - Math.Clamp(side.SlideGripLoss, 0f, 1f);
            if (s.Drive != 0) Push(ref v, ref w, in inertia, invMass, s.Forward * s.Drive, s.Arm);
        }
    }

    /// <summary>Braking and side grip, solved a few passes over all the tyres, each inside its friction ellipse.</summary>
    private void SolveGrip(List<WheelCollider> wheels, in WorldInverseInertia inertia, float invMass, ref Vector3 v, ref Vector3 w)
    {
        for (int iter = 0; iter < Iterations; iter++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                ref var s = ref states[i];
                if (!s.Grounded) continue;
                var pointVelocity = v + Vector3.Cross(w, s.Arm);
                if (s.BrakeLimit > 0)
                {
                    float wanted = -Vector3.Dot(pointVelocity, s.Forward) * s.MassLong;
                    float total = Math.Clamp(s.AccBrake + wanted, -s.BrakeLimit, s.BrakeLimit);
                    float delta = total - s.AccBrake;
                    s.AccBrake = total;
                    if (delta != 0)
                    {
                        Push(ref v, ref w, in inertia, invMass, s.Forward * delta, s.Arm);
                        pointVelocity = v + Vector3.Cross(w, s.Arm);
                    }
                }
                // What the tyre spends along its heading is not available sideways (friction ellipse).
                float longUse = s.GripLong > 0 ? (s.Drive + s.AccBrake) / s.GripLong : 1f;
                float latLimit = s.GripLat * MathF.Sqrt(Math.Max(0f, 1f - longUse * longUse));
                float wantedLat = -(Vector3.Dot(pointVelocity, s.Side) + s.Softness * s.AccLat) * s.MassLatSoft;
                float totalLat = Math.Clamp(s.AccLat + wantedLat, -latLimit, latLimit);
                float deltaLat = totalLat - s.AccLat;
                s.AccLat = totalLat;
                if (deltaLat != 0) Push(ref v, ref w, in inertia, invMass, s.Side * deltaLat, s.Arm);
            }
        }
    }

    /// <summary>Sliding tyres drag the body along their heading too.</summary>
    private void ScrubSlides(List<WheelCollider> wheels, in WorldInverseInertia inertia, float invMass, ref Vector3 v, ref Vector3 w)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            float scrub = wheels[i].SidewaysFriction.Scrub;
            if (!s.Grounded || !s.Sliding || scrub <= 0) continue;
            // A tyre dragged sideways also drags along its heading: a slide scrubs speed off. Never reverses it.
            float rolling = Vector3.Dot(v + Vector3.Cross(w, s.Arm), s.Forward);
            float drag = Math.Min(Math.Abs(s.AccLat) * scrub, Math.Abs(rolling) * s.MassLong);
            if (drag > 0) Push(ref v, ref w, in inertia, invMass, s.Forward * (-Math.Sign(rolling) * drag), s.Arm);
        }
    }

    /// <summary>Turns each wheel at the speed its ground contact rolls at.</summary>
    private void SpinWheels(List<WheelCollider> wheels, Vector3 v, Vector3 w, Vector3 com, float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            float rolling = s.Grounded ? Vector3.Dot(v + Vector3.Cross(w, s.Point - com), s.Forward) : 0f;
            Spin(wheels[i], ref s, rolling, dt, true);
        }
    }

    public void CastOnly(WheelCollider wheel, RigidBody body)
    {
        var state = default(WheelState);
        Quaternion rotation = body.Orientation;
        var rb = wheel.AttachedRigidbody!;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var w in rb.Wheels) w.Top = w.Transform.Position;
        RefreshGround(rb, body, up);
        FindMovingNear(rb, body, up);
        Cast(wheel, rb, body, up, ref state);
    }

    /// <summary>
    /// Keeps the static shapes around a vehicle in a list, re-queried from the tree only when the vehicle leaves
    /// the region or the statics change, so each wheel tests a handful of shapes instead of walking the whole tree.
    /// </summary>
    private void RefreshGround(Rigidbody rb, RigidBody body, Vector3 up)
    {
        var cache = rb.Ground ??= new GroundCache();
        var needed = WheelsBox(rb, up);
        if (cache.StaticVersion == owner.StaticVersion && JBoundingBox.Contains(cache.Region, needed)) return;
        cache.StaticVersion = owner.StaticVersion;
        var margin = new JVector(GroundMargin);
        cache.Region = new JBoundingBox(needed.Min - margin, needed.Max + margin);
        cache.Statics.Clear();
        proxies.Clear();
        owner.Jitter.DynamicTree.Query(proxies, in cache.Region);
        for (int i = 0; i < proxies.Count; i++)
            if (proxies[i] is RigidBodyShape shape && shape.RigidBody is { MotionType: MotionType.Static, Tag: BodyLink })
                cache.Statics.Add((shape, shape.WorldBoundingBox));
    }

    /// <summary>Other bodies' shapes within the wheels' reach, from the world's tree: one query per vehicle and step.</summary>
    private void FindMovingNear(Rigidbody rb, RigidBody body, Vector3 up)
    {
        movingNear.Clear();
        proxies.Clear();
        var box = WheelsBox(rb, up);
        owner.Jitter.DynamicTree.Query(proxies, in box);
        for (int i = 0; i < proxies.Count; i++)
            if (proxies[i] is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static, Tag: BodyLink } other } shape && other != body)
                movingNear.Add((shape, shape.WorldBoundingBox));
    }

    private static JBoundingBox WheelsBox(Rigidbody rb, Vector3 up)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var w in rb.Wheels)
        {
            var top = w.Top;
            var bottom = top - up * Math.Max(w.SuspensionDistance, 0f);
            var r = new Vector3(Math.Max(w.Radius, 0.01f));
            min = Vector3.Min(min, Vector3.Min(top, bottom) - r);
            max = Vector3.Max(max, Vector3.Max(top, bottom) + r);
        }
        return new JBoundingBox(min, max);
    }

    private void Cast(WheelCollider wheel, Rigidbody rb, RigidBody body, Vector3 up, ref WheelState s)
    {
        s = default;
        float radius = Math.Max(wheel.Radius, 0.01f);
        float travel = Math.Max(wheel.SuspensionDistance, 0f);
        var top = wheel.Top;
        var bottom = top - up * travel;
        var r = new Vector3(radius);
        var sweepBox = new JBoundingBox(Vector3.Min(top, bottom) - r, Vector3.Max(top, bottom) + r);
        // A ray down the middle finds flat ground cheaply; only shapes that stand above that point (kerb edges,
        // slopes, obstacles) are worth sweeping the whole tyre against.
        near.Clear();
        var hit = new GroundHit { Distance = float.MaxValue };
        var statics = rb.Ground!.Statics;
        for (int i = 0; i < statics.Count; i++)
            if (!JBoundingBox.Disjoint(statics[i].Box, sweepBox)) Ray(statics[i].Shape, top, up, radius, travel, ref hit);
        for (int i = 0; i < movingNear.Count; i++)
            if (!JBoundingBox.Disjoint(movingNear[i].Box, sweepBox)) Ray(movingNear[i].Shape, top, up, radius, travel, ref hit);
        // Ground is mostly level, so "above" is judged in world height.
        float floor = hit.Shape != null ? hit.Point.Y + SweepAbove : float.MinValue;
        for (int i = 0; i < near.Count; i++)
            if (near[i].WorldBoundingBox.Max.Y > floor) Test(near[i], top, up, radius, travel, ref hit);
        var collider = hit.Shape != null ? owner.ColliderOf(hit.Shape.ShapeId) : null;
        if (collider == null)
        {
            wheel.IsGrounded = false;
            wheel.Compression = 0;
            wheel.LastHit = default;
            return;
        }
        s.Grounded = true;
        s.Point = hit.Point;
        s.Normal = hit.Normal;
        wheel.IsGrounded = true;
        wheel.Compression = Math.Clamp(travel - hit.Distance, 0f, travel);
        wheel.LastHit = new WheelHit { Point = hit.Point, Normal = hit.Normal, Collider = collider };
    }

    private struct GroundHit
    {
        public RigidBodyShape? Shape;
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private const float SweepAbove = 0.02f;
    private readonly List<RigidBodyShape> near = new();

    /// <summary>Casts the wheel's centre line down against one shape; remembers the shape for the sweep pass.</summary>
    private void Ray(RigidBodyShape shape, Vector3 top, Vector3 up, float radius, float travel, ref GroundHit hit)
    {
        near.Add(shape);
        float lambda;
        Vector3 n;
        if (shape is TriangleShape triangle)
        {
            if (!RayTriangle(triangle, top, -up, out lambda, out n)) return;
        }
        else
        {
            JVector origin = top;
            JVector down = -up;
            if (!shape.RayCast(in origin, in down, out var normal, out lambda)) return;
            n = normal;
        }
        if (n.LengthSquared() < 1e-12f) return;
        float distance = lambda - radius;
        if (distance > travel || distance >= hit.Distance) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, up) < 0) n = -n;
        if (Vector3.Dot(n, up) < MinUpwardNormal) return;
        hit = new GroundHit { Shape = shape, Distance = Math.Max(distance, 0f), Point = top - up * lambda, Normal = n };
    }

    /// <summary>Ray against one terrain or road triangle, either side (the common case under a wheel, done directly).</summary>
    private static bool RayTriangle(TriangleShape triangle, Vector3 origin, Vector3 dir, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (Math.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        lambda = Vector3.Dot(e2, q) * inv;
        if (lambda < 0f) return false;
        normal = Vector3.Cross(e1, e2);
        return true;
    }

    /// <summary>Sweeps the wheel's sphere down the suspension against one shape and keeps the nearest ground hit.</summary>
    private void Test(RigidBodyShape shape, Vector3 top, Vector3 up, float radius, float travel, ref GroundHit hit)
    {
        JVector origin = top;
        JVector sweep = -up * travel;
        JQuaternion orientation = JQuaternion.Identity;
        var sphere = SupportPrimitives.CreateSphere(radius);
        if (!shape.Sweep(in sphere, in orientation, in origin, in sweep, out _, out var pointB, out var normal, out float lambda)) return;
        float distance;
        Vector3 n = normal;
        Vector3 point = pointB;
        if (n.LengthSquared() < 1e-12f)
        {
            // Already touching at the top of the travel: ground only if a ray straight down finds it close below;
            // a wall brushing the side of the tyre is not ground.
            JVector down = -up;
            if (!shape.RayCast(in origin, in down, out var rayNormal, out float rayDistance) || rayDistance > travel + radius) return;
            // A mount inside the shape means the wheel is pushed into a wall, not standing on ground.
            if (((Vector3)rayNormal).LengthSquared() < 1e-12f) return;
            distance = Math.Max(0f, rayDistance - radius);
            n = rayNormal;
            point = top - up * rayDistance;
        }
        else distance = lambda * travel;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, up) < 0) n = -n;
        if (Vector3.Dot(n, up) < MinUpwardNormal || distance >= hit.Distance) return;
        hit = new GroundHit { Shape = shape, Distance = distance, Point = point, Normal = n };
    }

    private static void Spin(WheelCollider wheel, ref WheelState s, float rollingSpeed, float dt, bool simulated)
    {
        float radius = Math.Max(wheel.Radius, 0.01f);
        float omega;
        if (s.Grounded)
        {
            omega = rollingSpeed / radius;
            // Brakes stronger than the grip lock the wheel; drive beyond the grip spins it up.
            if (wheel.BrakeTorque > 0 && s.GripLong > 0 && wheel.BrakeTorque / radius * dt >= s.GripLong) omega = 0;
            else if (s.GripLong > 0 && Math.Abs(wheel.MotorTorque / radius * dt) > s.GripLong)
                omega += Math.Sign(wheel.MotorTorque) * 4f;
        }
        else
        {
            omega = wheel.Rpm * (MathF.PI / 30f);
            if (simulated)
            {
                float inertia = Math.Max(0.5f * wheel.Mass * radius * radius, 0.01f);
                omega += wheel.MotorTorque / inertia * dt;
                omega *= wheel.BrakeTorque > 0 ? 0.5f : 0.98f;
                omega = Math.Clamp(omega, -200f, 200f);
            }
        }
        wheel.Rpm = omega * (30f / MathF.PI);
        wheel.SpinAngle = (wheel.SpinAngle + omega * dt) % (2 * MathF.PI);
        if (s.Grounded)
        {
            var hit = wheel.LastHit;
            hit.Force = s.Load;
            hit.SidewaysSlip = s.LateralSpeed;
            hit.ForwardSlip = omega * radius - rollingSpeed;
            hit.IsSliding = Math.Abs(hit.ForwardSlip) > wheel.ForwardFriction.PeakSlip || s.Sliding;
            wheel.LastHit = hit;
        }
    }

    private static float EffectiveMass(in WorldInverseInertia inertia, float invMass, Vector3 dir, Vector3 arm)
    {
        var rxd = Vector3.Cross(arm, dir);
        float angular = Vector3.Dot(Vector3.Cross(inertia.Apply(rxd), arm), dir);
        float k = invMass + angular;
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static void Push(ref Vector3 v, ref Vector3 w, in WorldInverseInertia inertia, float invMass, Vector3 impulse, Vector3 arm)
    {
        v += impulse * invMass;
        w += inertia.Apply(Vector3.Cross(arm, impulse));
    }

    /// <summary>The body's inverse inertia in world axes, taken once per solve.</summary>
    private readonly struct WorldInverseInertia(Vector3 x, Vector3 y, Vector3 z)
    {
        public static WorldInverseInertia Of(RigidBody body) => new(
            BodyMath.ApplyInverseInertia(body, Vector3.UnitX),
            BodyMath.ApplyInverseInertia(body, Vector3.UnitY),
            BodyMath.ApplyInverseInertia(body, Vector3.UnitZ));

        public Vector3 Apply(Vector3 v) => x * v.X + y * v.Y + z * v.Z;
    }
}

/// <summary>The static shapes within reach of one vehicle's wheels.</summary>
internal sealed class GroundCache
{
    public JBoundingBox Region;
    public int StaticVersion = -1;
    public readonly List<(RigidBodyShape Shape, JBoundingBox Box)> Statics = new();
}
