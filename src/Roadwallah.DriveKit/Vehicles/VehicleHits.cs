using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// How a vehicle meets something solid. A hit shows as a change of velocity in one step that no tyre could make.
/// The answer: the speed along the obstacle's face is kept (less a little scraping), the speed into it comes back
/// as a bounce that is livelier the harder the hit, a glancing blow turns the nose along the face, and the tyres
/// let go for a moment so the vehicle slides instead of being pinned. A thin pole or trunk about to be clipped by
/// a corner turns the vehicle aside round it instead, when a small swerve clears it.
/// </summary>
internal sealed class VehicleHits
{
    /// <summary>A change of flat speed in one step beyond this (about 7 g) is a hit, not the tyres.</summary>
    private const float HitDelta = 1.4f;

    /// <summary>Slower than this into the obstacle, a touch: the contact alone deals with it.</summary>
    private const float MinimumInto = 1f;

    /// <summary>The contact settles for this long after a hit before another counts.</summary>
    private const float Settle = 0.2f;

    /// <summary>Share of the speed into the obstacle that scrapes speed off along it.</summary>
    private const float Scraping = 0.25f;

    /// <summary>Obstacles no wider than this across are thin: poles, posts and trunks.</summary>
    private const float ThinWidth = 1.2f;

    /// <summary>The sharpest swerve round a thin obstacle, as sideways speed over forward speed (about 24 degrees).</summary>
    private const float MaxSwerve = 0.45f;

    /// <summary>How far ahead, in seconds of travel, a clip is seen coming: the swerve is the glance of the contact.</summary>
    private const float SwerveAhead = 0.35f;

    private const float TurnAlongSeconds = 0.3f;
    private const float MaxYawRate = 3f;
    private const float LooseGrip = 0.25f;
    private const float GripBackSeconds = 0.5f;

    private Vector3 lastVelocity;
    private bool primed;
    private float loose;
    private float settling;

    public int Count { get; private set; }

    /// <summary>Speed into the obstacle at the last hit, m/s.</summary>
    public float LastSpeed { get; private set; }

    /// <summary>What the last hit was against, when the rays found it.</summary>
    public Collider? LastObstacle { get; private set; }

    /// <summary>Where the last hit struck, and the way the obstacle pushed (flat, away from it).</summary>
    public Vector3 LastPoint { get; private set; }
    public Vector3 LastPush { get; private set; }

    /// <summary>
    /// Before the step: answers the last step's hit, if it had one (true), or swerves round a thin obstacle about
    /// to be clipped.
    /// </summary>
    public bool Step(VehicleController vehicle, Rigidbody body, float dt)
    {
        RestoreGrip(vehicle, dt);
        settling = Math.Max(0f, settling - dt);
        var velocity = body.Velocity;
        var previous = lastVelocity;
        lastVelocity = velocity;
        if (!primed || body.IsKinematic)
        {
            primed = true;
            return false;
        }
        if (settling <= 0 && Answer(vehicle, body, previous, velocity)) return true;
        Swerve(vehicle, body, dt);
        return false;
    }

    private bool Answer(VehicleController vehicle, Rigidbody body, Vector3 previous, Vector3 velocity)
    {
        var change = Flat(velocity - previous);
        // A landing pushes mostly upwards: that is the ground, not a hit.
        if (change.Length() < HitDelta || change.Length() < 1.5f * MathF.Abs(velocity.Y - previous.Y)) return false;
        var push = Vector3.Normalize(change);
        if (ObstacleFace(vehicle, body, previous, push, out var obstacle, out var point) is not { } face) return false;
        float into = -Vector3.Dot(Flat(previous), face);
        if (into < MinimumInto) return false;

        var along = Flat(previous) + face * into;
        float alongSpeed = along.Length();
        float bounce = vehicle.Tuning.BodyBounce * Math.Clamp(0.4f + into / 12f, 0.4f, 1.6f);
        float kept = Math.Max(0f, alongSpeed - Scraping * (1 + bounce) * into);
        var answer = (alongSpeed > 1e-3f ? along * (kept / alongSpeed) : Vector3.Zero) + face * (bounce * into);
        answer.Y = velocity.Y;
        body.Velocity = answer;
        lastVelocity = answer;
        // A blow mostly along the face turns the nose (or the tail, backing) to run with it.
        if (kept > into * 0.5f) TurnTowards(vehicle, body, along);
        LetTyresGo(vehicle);
        settling = Settle;
        Count++;
        LastSpeed = into;
        LastObstacle = obstacle;
        LastPoint = point;
        LastPush = face;
        return true;
    }

    /// <summary>
    /// A pole or trunk dead ahead of a corner, within the next few steps: a swerve that clears it by a few
    /// centimetres, if that is gentle enough to make; otherwise the hit is left to happen.
    /// </summary>
    private void Swerve(VehicleController vehicle, Rigidbody body, float dt)
    {
        var velocity = body.Velocity;
        var travel = Flat(velocity);
        float speed = travel.Length();
        var forward = Flat(vehicle.Transform.Forward);
        if (speed < 2f || Vector3.Dot(travel, forward) <= 0) return;
        travel /= speed;
        var t = vehicle.Tuning;
        var centre = body.WorldCenterOfMass;
        float nose = t.Length / 2 - Vector3.Dot(centre - vehicle.Transform.Position, travel);
        if (Nearest(vehicle, body, centre, travel, nose + speed * SwerveAhead) is not { } hit) return;
        // Only what stands fixed: traffic and loose things are met as they come.
        if (hit.Collider.AttachedRigidbody != null || !IsThin(hit.Collider, out float radius)) return;
        var across = new Vector3(-travel.Z, 0, travel.X);
        var toObstacle = Flat(hit.Collider.Transform.Position - centre);
        float side = Vector3.Dot(toObstacle, across);
        float overlap = t.Width / 2 + radius - MathF.Abs(side);
        if (overlap <= 0 || MathF.Abs(side) < t.Width / 2 * 0.3f) return;
        float time = Math.Max((Vector3.Dot(toObstacle, travel) - radius - nose) / speed, dt);
        float sideways = (overlap + 0.05f) / time;
        var away = -MathF.Sign(side) * across;
        float already = Vector3.Dot(travel * speed, away);
        if (sideways <= already || sideways > MaxSwerve * speed) return;
        var swerved = velocity + away * (sideways - already);
        body.Velocity = swerved;
        lastVelocity = swerved;
        TurnTowards(vehicle, body, Flat(swerved));
        LetTyresGo(vehicle);
    }

    private static void TurnTowards(VehicleController vehicle, Rigidbody body, Vector3 direction)
    {
        var forward = Flat(vehicle.Transform.Forward);
        if (forward.LengthSquared() < 1e-4f || direction.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var run = Vector3.Normalize(direction) * MathF.Sign(Vector3.Dot(forward, direction));
        float angle = MathF.Atan2(forward.Z * run.X - forward.X * run.Z, Vector3.Dot(forward, run));
        var spin = body.AngularVelocity;
        spin.Y = Math.Clamp(angle / TurnAlongSeconds, -MaxYawRate, MaxYawRate);
        body.AngularVelocity = spin;
    }

    private void LetTyresGo(VehicleController vehicle)
    {
        loose = GripBackSeconds;
        foreach (var w in vehicle.AllWheels) w.SideGripScale = LooseGrip;
    }

    private void RestoreGrip(VehicleController vehicle, float dt)
    {
        if (loose <= 0) return;
        loose = Math.Max(0f, loose - dt);
        float grip = LooseGrip + (1 - LooseGrip) * (1 - loose / GripBackSeconds);
        foreach (var w in vehicle.AllWheels) w.SideGripScale = grip;
    }

    /// <summary>
    /// Which way what was hit pushes: square off its face, found with short rays from across the body the way it
    /// was going (the step's change of velocity also carries the tyres' and the scraping's share, so it only
    /// stands in when no ray finds the obstacle). A thin pole or trunk pushes outwards from its own centre. None
    /// when what the body ran onto is a slope.
    /// </summary>
    private static Vector3? ObstacleFace(VehicleController vehicle, Rigidbody body, Vector3 velocity, Vector3 push, out Collider? obstacle, out Vector3 point)
    {
        obstacle = null;
        var centre = body.WorldCenterOfMass;
        // Without a ray's answer, somewhere on the body's side facing the push.
        point = centre - push * (vehicle.Tuning.Width / 2);
        var travel = Flat(velocity);
        if (travel.LengthSquared() < 1e-4f) return push;
        travel = Vector3.Normalize(travel);
        if (Nearest(vehicle, body, centre, travel, vehicle.Tuning.Length / 2 + 1.5f) is not { } hit) return push;
        obstacle = hit.Collider;
        point = hit.Point;
        // A slope the body ran onto (a ramp's lip, a bank) lifts it: the ground's business, not a hit.
        if (MathF.Abs(hit.Normal.Y) > 0.5f) return null;
        var face = IsThin(hit.Collider, out _) ? Flat(hit.Point - hit.Collider.Transform.Position) : Flat(hit.Normal);
        if (face.LengthSquared() < 1e-4f) return push;
        face = Vector3.Normalize(face);
        return Vector3.Dot(face, travel) > 0 ? -face : face;
    }

    /// <summary>The nearest static or kinematic thing along <paramref name="travel"/> from across the body's width.</summary>
    private static RaycastHit? Nearest(VehicleController vehicle, Rigidbody body, Vector3 centre, Vector3 travel, float reach)
    {
        var physics = vehicle.Scene.Physics;
        var across = new Vector3(-travel.Z, 0, travel.X);
        float halfWidth = vehicle.Tuning.Width / 2;
        RaycastHit? nearest = null;
        for (int i = -2; i <= 2; i++)
        {
            var from = centre + across * (halfWidth * 0.5f * i);
            if (!physics.Raycast(from, travel, reach, out var hit, body)) continue;
            if (hit.Collider.AttachedRigidbody is { IsKinematic: false }) continue;
            if (nearest is { } n && hit.Distance >= n.Distance) continue;
            nearest = hit;
        }
        return nearest;
    }

    private static bool IsThin(Collider c, out float radius)
    {
        var scale = c.Transform.LocalScale;
        radius = c switch
        {
            BoxCollider b => MathF.Max(b.Size.X * scale.X, b.Size.Z * scale.Z) / 2,
            CapsuleCollider k => k.Radius * scale.X,
            SphereCollider s => s.Radius * scale.X,
            _ => float.MaxValue,
        };
        return radius * 2 <= ThinWidth;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
