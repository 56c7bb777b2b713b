using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Traffic;

/// <summary>
/// The town's traffic: vehicles on the left-hand lanes of a <see cref="RoadGraph"/>, placed and routed from a
/// seed so every run of a level sees the same traffic. Each physics step every vehicle, in a fixed order, looks
/// ahead along its lane for the nearest vehicle or the player, slows to keep its distance and stops behind
/// them, waits its turn at junctions (one vehicle in a junction at a time, and none while the player is in it),
/// takes a turn it chose from the seed, and sounds its horn when it has been held up for a while. One that the
/// player has driven up against, nose to nose, backs off and edges towards the kerb after a moment, so nobody is
/// held for good. The bodies are kinematic: they push the player about when bumped but never leave their lanes.
/// </summary>
public sealed class TrafficController : Component
{
    /// <summary>Something standing in a lane, such as a car parked at the kerb, that traffic steers round.</summary>
    public readonly record struct LaneBlock(Vector3 Position, float HalfWidth, float HalfLength);

    public const string VehicleTag = "Traffic";

    private const float LookAhead = 24f;
    private const float StandOff = 2.2f;
    private const float TurnSpeed = 4.5f;
    private const float Accel = 2.5f;
    private const float Brake = 7f;
    private const float HonkAfter = 1.2f;
    private const float HonkEvery = 4f;

    /// <summary>Seconds ahead that traffic judges where the player will be before it takes a junction.</summary>
    private const float PlayerLead = 3f;

    /// <summary>Held this long by the player right at its nose, a vehicle gives way: it backs off and edges aside.</summary>
    private const float GiveWayAfter = 0.6f;
    private const float GiveWayGap = 1.2f;
    private const float BackSpeed = 1.6f;
    private const float BackFor = 2.5f;
    private const float Sidestep = 1.2f;
    private const float SidestepRate = 1f;

    private readonly List<TrafficVehicle> vehicles = new();
    private readonly List<LaneBlock> blocks = new();
    private int[] junctionHolder = [];
    private Random random = new(1);

    public RoadGraph Roads { get; set; } = null!;
    public AudioClip? HornClip { get; set; }

    /// <summary>The player's vehicle, which traffic keeps clear of; none until the level sets it.</summary>
    public Rigidbody? Player { get; set; }
    public float PlayerHalfLength { get; set; } = 1.5f;

    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;
    public IReadOnlyList<LaneBlock> Blocks => blocks;

    public void AddBlock(LaneBlock block) => blocks.Add(block);

    /// <summary>
    /// How far left of the centre line to drive at <paramref name="onCentreLine"/>, heading along
    /// <paramref name="direction"/>: the lane's own offset, eased towards the centre line past anything in the lane.
    /// </summary>
    public float LaneOffsetAt(Vector3 onCentreLine, Vector3 direction)
    {
        float offset = Roads.LaneOffset;
        var left = RoadGraph.LeftOf(direction);
        foreach (var b in blocks)
        {
            var r = b.Position - onCentreLine;
            float side = Vector3.Dot(r, left);
            if (side < 0.5f) continue;
            float along = MathF.Abs(Vector3.Dot(r, direction));
            float full = b.HalfLength + 6f, ease = 10f;
            if (along > full + ease) continue;
            float weight = along < full ? 1 : 1 - (along - full) / ease;
            float passing = side - b.HalfWidth - 1.4f;
            offset = MathF.Min(offset, Roads.LaneOffset + (passing - Roads.LaneOffset) * weight);
        }
        return offset;
    }

    /// <summary>Puts the vehicles on lanes chosen by <paramref name="seed"/>, clear of <paramref name="keepClear"/>.</summary>
    public void Populate(IReadOnlyList<TrafficVehicleSpec> specs, int seed, Vector3 keepClear, float clearRadius)
    {
        random = new Random(seed);
        junctionHolder = Enumerable.Repeat(-1, Roads.Junctions.Length).ToArray();
        foreach (var spec in specs)
        {
            var body = spec.Root.RequireComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var horn = spec.Root.GetComponent<AudioSource>() ?? spec.Root.AddComponent<AudioSource>();
            var v = new TrafficVehicle(spec, body, horn);
            for (int attempt = 0; attempt < 40; attempt++)
            {
                int from = random.Next(Roads.Junctions.Length);
                var links = Roads.Links[from];
                if (links.Length == 0) continue;
                int to = links[random.Next(links.Length)];
                v.From = from;
                v.To = to;
                v.Along = (float)(random.NextDouble() * LaneLength(from, to));
                var (pos, _) = LanePose(v);
                if (Vector3.Distance(pos, keepClear) < clearRadius) continue;
                if (vehicles.Any(o => Vector3.Distance(o.Position, pos) < 14f)) continue;
                break;
            }
            v.Next = ChooseNext(v.From, v.To);
            (v.Position, v.Forward) = LanePose(v);
            Place(v);
            vehicles.Add(v);
        }
    }

    protected override void OnPhysicsStep()
    {
        float dt = GameTime.FixedDeltaTime;
        for (int k = 0; k < vehicles.Count; k++) Drive(k, vehicles[k], dt);
    }

    private void Drive(int index, TrafficVehicle v, float dt)
    {
        float wanted = v.InJunction ? MathF.Min(v.Spec.CruiseSpeed, TurnSpeed) : v.Spec.CruiseSpeed;
        var (gap, byPlayer) = GapAhead(v);
        if (!v.InJunction)
        {
            float toLine = LaneLength(v.From, v.To) - v.Along;
            if (toLine < 12f && !TryTakeJunction(index, v.To)) gap = MathF.Min(gap, toLine + StandOff);
        }
        if (gap < float.MaxValue) wanted = MathF.Min(wanted, MathF.Max(0, (gap - StandOff) * 0.9f));

        if (byPlayer && gap < GiveWayGap && v.BlockedFor > GiveWayAfter && v.GivingWay <= 0) v.GivingWay = BackFor;
        if (v.GivingWay > 0)
        {
            v.GivingWay -= dt;
            // Back off while the player stays close and the way behind is clear, and edge towards the kerb.
            bool stillClose = byPlayer && gap < StandOff + 1.5f;
            v.Speed = stillClose && ClearBehind(v) ? -BackSpeed : 0;
            v.Sidestep = MathF.Min(Sidestep, v.Sidestep + SidestepRate * dt);
            if (!stillClose) v.GivingWay = 0;
        }
        else
        {
            float change = wanted - v.Speed;
            v.Speed = MathF.Max(0, v.Speed + Math.Clamp(change, -Brake * dt, Accel * dt));
            if (!byPlayer || gap > StandOff + 4f) v.Sidestep = MathF.Max(0, v.Sidestep - SidestepRate * 0.5f * dt);
        }
        if (v.GivingWay <= 0 && wanted < 0.3f && v.Speed < 0.3f)
        {
            v.Speed = 0;
            v.BlockedFor += dt;
        }
        else v.BlockedFor = 0;
        v.HonkCooldown -= dt;
        if (v.BlockedFor > HonkAfter && v.HonkCooldown <= 0 && (byPlayer || v.BlockedFor > 3 * HonkAfter))
        {
            v.HonkCooldown = HonkEvery;
            v.Honks++;
            v.Horn.PlayOneShot(HornClip, 0.6f);
        }

        Advance(index, v, v.Speed * dt);
        var (pos, fwd) = v.InJunction ? CurvePose(v) : LanePose(v);
        var moved = pos - v.Position;
        v.Position = pos;
        if (Vector3.Dot(fwd, v.Forward) < 0.99999f)
        {
            v.Forward = fwd;
            v.Body.MoveRotation(Yaw(fwd));
        }
        v.Body.Velocity = (pos - v.Spec.Root.Transform.Position) / dt;
        if (moved.LengthSquared() == 0) v.Body.Velocity = Vector3.Zero;
    }

    private void Advance(int index, TrafficVehicle v, float distance)
    {
        // Backing off goes no further back than the start of the lane or curve it is on.
        v.Along = MathF.Max(0, v.Along + distance);
        if (!v.InJunction)
        {
            float length = LaneLength(v.From, v.To);
            if (v.Along < length) return;
            v.Along -= length;
            v.InJunction = true;
            BeginCurve(v);
        }
        if (v.InJunction && v.Along >= v.CurveLength)
        {
            v.Along -= v.CurveLength;
            v.InJunction = false;
            if (junctionHolder[v.To] == index) junctionHolder[v.To] = -1;
            v.From = v.To;
            v.To = v.Next;
            v.Next = ChooseNext(v.From, v.To);
        }
    }

    /// <summary>A junction is free when nobody else holds it and the player is neither in it nor about to be.</summary>
    private bool TryTakeJunction(int index, int junction)
    {
        int holder = junctionHolder[junction];
        if (holder == index) return true;
        if (holder >= 0) return false;
        if (Player != null)
        {
            var now = Player.Transform.Position - Roads.Junctions[junction];
            var velocity = Player.Velocity;
            float reach = Roads.JunctionHalf + 1f;
            // Where the player goes over the next few seconds at its speed: traffic lets it through first.
            for (float t = 0; t <= PlayerLead; t += 0.25f)
            {
                var p = now + velocity * t;
                if (MathF.Abs(p.X) < reach && MathF.Abs(p.Z) < reach) return false;
            }
        }
        junctionHolder[junction] = index;
        return true;
    }

    /// <summary>Distance to the back of whatever is nearest in this vehicle's path, and whether that is the player.</summary>
    private (float Gap, bool ByPlayer) GapAhead(TrafficVehicle v)
    {
        float best = float.MaxValue;
        bool byPlayer = false;
        var right = -RoadGraph.LeftOf(v.Forward);
        foreach (var o in vehicles)
        {
            if (o == v) continue;
            float g = Gap(v, right, o.Position, o.HalfLength, o.HalfWidth);
            if (g < best) best = g;
        }
        if (Player != null)
        {
            float g = Gap(v, right, Player.Transform.Position, PlayerHalfLength, 0.9f);
            if (g < best)
            {
                best = g;
                byPlayer = true;
            }
        }
        return (best, byPlayer);
    }

    private static float Gap(TrafficVehicle v, Vector3 right, Vector3 other, float otherHalfLength, float otherHalfWidth)
    {
        var r = other - v.Position;
        r.Y = 0;
        float ahead = Vector3.Dot(r, v.Forward);
        if (ahead <= 0 || ahead > LookAhead) return float.MaxValue;
        float side = MathF.Abs(Vector3.Dot(r, right));
        if (side > v.HalfWidth + otherHalfWidth + 0.4f) return float.MaxValue;
        return ahead - v.HalfLength - otherHalfLength;
    }

    /// <summary>Whether nothing stands within a few metres behind the vehicle, so it can back off.</summary>
    private bool ClearBehind(TrafficVehicle v)
    {
        var back = -v.Forward;
        var right = -RoadGraph.LeftOf(back);
        foreach (var o in vehicles)
        {
            if (o == v) continue;
            var r = o.Position - v.Position;
            r.Y = 0;
            float behind = Vector3.Dot(r, back);
            if (behind <= 0 || behind > v.HalfLength + o.HalfLength + 3f) continue;
            if (MathF.Abs(Vector3.Dot(r, right)) < v.HalfWidth + o.HalfWidth + 0.4f) return false;
        }
        return true;
    }

    /// <summary>Any road on from <paramref name="at"/> but the one back, unless it is a dead end.</summary>
    private int ChooseNext(int from, int at)
    {
        var links = Roads.Links[at];
        int choices = links.Count(l => l != from);
        if (choices == 0) return from;
        int pick = random.Next(choices);
        foreach (var l in links)
        {
            if (l == from) continue;
            if (pick-- == 0) return l;
        }
        return from;
    }

    private float LaneLength(int from, int to) =>
        Vector3.Distance(Roads.Junctions[from], Roads.Junctions[to]) - 2 * Roads.JunctionHalf;

    private (Vector3, Vector3) LanePose(TrafficVehicle v)
    {
        var a = Roads.Junctions[v.From];
        var b = Roads.Junctions[v.To];
        var dir = Vector3.Normalize(b - a);
        var centre = a + dir * (Roads.JunctionHalf + v.Along);
        return (centre + RoadGraph.LeftOf(dir) * (LaneOffsetAt(centre, dir) + v.Sidestep), dir);
    }

    private void BeginCurve(TrafficVehicle v)
    {
        var at = Roads.Junctions[v.To];
        var dirIn = Vector3.Normalize(at - Roads.Junctions[v.From]);
        var dirOut = Vector3.Normalize(Roads.Junctions[v.Next] - at);
        var leftIn = RoadGraph.LeftOf(dirIn) * Roads.LaneOffset;
        var leftOut = RoadGraph.LeftOf(dirOut) * Roads.LaneOffset;
        v.CurveStart = at - dirIn * Roads.JunctionHalf + leftIn;
        v.CurveEnd = at + dirOut * Roads.JunctionHalf + leftOut;
        float turn = Vector3.Dot(dirIn, dirOut);
        v.CurveControl = turn > 0.9f ? (v.CurveStart + v.CurveEnd) / 2 : turn < -0.9f ? at + dirIn * Roads.JunctionHalf : at + leftIn + leftOut;
        float length = 0;
        var last = v.CurveStart;
        for (int k = 1; k <= 8; k++)
        {
            var p = Bezier(v, k / 8f);
            length += Vector3.Distance(last, p);
            last = p;
        }
        v.CurveLength = length;
    }

    private static Vector3 Bezier(TrafficVehicle v, float t) =>
        (1 - t) * (1 - t) * v.CurveStart + 2 * (1 - t) * t * v.CurveControl + t * t * v.CurveEnd;

    private static (Vector3, Vector3) CurvePose(TrafficVehicle v)
    {
        float t = Math.Clamp(v.Along / MathF.Max(v.CurveLength, 0.01f), 0, 1);
        var tangent = 2 * (1 - t) * (v.CurveControl - v.CurveStart) + 2 * t * (v.CurveEnd - v.CurveControl);
        var forward = tangent.LengthSquared() > 1e-6f ? Vector3.Normalize(tangent) : v.Forward;
        return (Bezier(v, t) + RoadGraph.LeftOf(forward) * v.Sidestep, forward);
    }

    private static void Place(TrafficVehicle v)
    {
        var t = v.Spec.Root.Transform;
        t.Position = v.Position;
        t.Rotation = Yaw(v.Forward);
    }

    private static Quaternion Yaw(Vector3 forward) =>
        MathUtil.FromEulerDegrees(new Vector3(0, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 0));
}
