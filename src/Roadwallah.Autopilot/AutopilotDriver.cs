using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Autopilot;

/// <summary>
/// The hands and feet of the autopilots: given the point to head for, the speed to arrive there at and the point
/// after it, steers with the left stick and drives with the triggers, slows for turns, follows the line each leg
/// began on, and backs out when it is stuck. With <see cref="Traffic"/> it keeps to the left-hand lane on legs
/// between junctions, and brakes and waits for traffic in its way.
/// </summary>
internal sealed class AutopilotDriver
{
    private float stuckTime;
    private float standOffTime;
    private float reverseTime;
    private Vector3 lastTarget;
    private Vector3 segmentFrom;
    private bool hasSegment;
    private bool inLane;

    public float CruiseSpeed { get; init; } = 13f;
    public float CornerSpeed { get; init; } = 6.5f;
    public float Braking { get; init; } = 3.5f;
    public float FullLockDegrees { get; init; } = 28f;
    public float LookAhead { get; init; } = 9f;

    /// <summary>Turns sharper than this slow the approach to the corner speed.</summary>
    public float CornerAngle { get; init; } = 30f;

    /// <summary>What the autopilot is heading for this frame, for tests and overlays.</summary>
    public Vector3 Heading { get; private set; }

    /// <summary>The town's traffic, if the scene has any.</summary>
    public TrafficController? Traffic { get; set; }

    /// <summary>How far left of a leg's line the lane is driven.</summary>
    public float LaneOffset { get; init; } = TrafficBuilder.LaneOffset;

    /// <summary>Seconds spent standing for traffic in the way, over the whole run.</summary>
    public float WaitedForTraffic { get; private set; }

    /// <summary>Metres to the traffic in the way this frame; infinity when the way is clear.</summary>
    public float TrafficClearance { get; private set; } = float.PositiveInfinity;

    /// <summary>A frame with the pad connected and nothing pressed, which a drive then fills in.</summary>
    public static void HandsOff(InputFrame frame)
    {
        frame.GamepadConnected = true;
        frame.LeftStickX = 0;
        frame.RightTrigger = 0;
        frame.LeftTrigger = 0;
    }

    /// <summary>A new level: forget the last one's legs.</summary>
    public void Reset()
    {
        hasSegment = false;
        stuckTime = reverseTime = standOffTime = 0;
    }

    /// <param name="keepLane">The target is a junction along the road: drive the lane, not the centre line.</param>
    public void Drive(InputFrame frame, Transform vehicle, Rigidbody body, Vector3 target, float arriveSpeed, Vector3? next, bool keepLane = false)
    {
        inLane = keepLane && Traffic != null;
        var pos = Flat(vehicle.Position);
        var forward = Flat(vehicle.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        float speed = Vector3.Dot(body.Velocity, forward);

        if (!hasSegment || Vector3.DistanceSquared(target, lastTarget) > 0.01f)
        {
            segmentFrom = hasSegment ? lastTarget : pos;
            lastTarget = target;
            hasSegment = true;
        }
        Heading = target;
        var to = target - pos;
        float distance = to.Length();
        float angle = SignedAngle(forward, PursuitPoint(pos, target, distance) - pos);

        float desired = CruiseSpeed;
        if (arriveSpeed < CruiseSpeed)
            desired = MathF.Min(desired, MathF.Sqrt(arriveSpeed * arriveSpeed + 2 * Braking * MathF.Max(0, distance - 2)));
        if (next is { } after)
        {
            float turn = MathF.Abs(SignedAngle(to, after - target));
            if (turn > CornerAngle) desired = MathF.Min(desired, MathF.Sqrt(CornerSpeed * CornerSpeed + 2 * Braking * MathF.Max(0, distance - 6)));
        }
        // Far off its heading it slows in step: a vehicle with weight takes a moment to swing round.
        if (MathF.Abs(angle) > 20) desired = MathF.Min(desired, MathF.Max(4f, 13f - (MathF.Abs(angle) - 20) * 0.3f));
        var aim = PursuitPoint(pos, target, distance);
        var (clear, oncoming, standing) = TrafficGap(pos, forward, aim);
        // Turning, what stands where the vehicle is turning to is in the way too, not only what is straight ahead.
        var toAim = aim - pos;
        if (MathF.Abs(angle) > 20 && toAim.LengthSquared() > 1f)
        {
            var (aside, _, asideStanding) = TrafficGap(pos, Vector3.Normalize(toAim), aim);
            if (aside < clear) (clear, oncoming, standing) = (aside, false, asideStanding);
        }
        // Traffic already turning through the junction ahead goes first: wait for it short of the junction.
        float busy = BusyJunctionAhead(pos, forward);
        if (busy + 2.5f < clear) (clear, oncoming, standing) = (busy + 2.5f, false, false);
        bool heldByTraffic = clear < 14f;
        TrafficClearance = clear;
        // Face to face with oncoming traffic that waits for us, creep back into our own lane.
        if (heldByTraffic) desired = MathF.Min(desired, oncoming && clear > 0.6f ? 1.5f : MathF.Max(0, (clear - 3.5f) * 0.8f));

        float steer = BeyondDeadZone(Math.Clamp(angle / FullLockDegrees, -1f, 1f));
        float dt = GameTime.UnscaledDeltaTime;
        if (heldByTraffic && speed < 0.5f) WaitedForTraffic += dt;
        if (reverseTime > 0)
        {
            reverseTime -= dt;
            frame.LeftStickX = -steer;
            frame.LeftTrigger = 1;
            return;
        }
        stuckTime = desired > 1 && !heldByTraffic && MathF.Abs(speed) < 0.4f ? stuckTime + dt : 0;
        // Close up to traffic that stands waiting for us in turn: back away and let it by.
        standOffTime = heldByTraffic && standing && clear < 4f && MathF.Abs(speed) < 0.4f ? standOffTime + dt : 0;
        if (stuckTime > 2f || standOffTime > 2f)
        {
            stuckTime = standOffTime = 0;
            reverseTime = 1.5f;
        }

        frame.LeftStickX = steer;
        if (desired < 0.3f)
        {
            // Stand and wait: brake while rolling, but never so long that the brake turns into reverse.
            if (speed > 0.3f) frame.LeftTrigger = 1;
            return;
        }
        if (speed < desired - 0.3f) frame.RightTrigger = Math.Clamp((desired - speed) * 0.6f, 0.25f, 1f);
        else if (speed > desired + 0.8f) frame.LeftTrigger = Math.Clamp((speed - desired) * 0.4f, 0.2f, 1f);
    }

    /// <summary>
    /// A point ahead on the line from where this leg began to its target, so small drifts off the line are
    /// steered out instead of being carried all the way along it.
    /// </summary>
    private Vector3 PursuitPoint(Vector3 pos, Vector3 target, float distance)
    {
        var line = target - segmentFrom;
        float length = line.Length();
        if (length < 1f || distance < 8f) return target;
        var along = line / length;
        float s = Math.Clamp(Vector3.Dot(pos - segmentFrom, along) + LookAhead, 0, length);
        var onLine = segmentFrom + along * s;
        var lane = inLane ? RoadGraph.LeftOf(along) * MathF.Min(LaneOffset, Traffic!.LaneOffsetAt(onLine, along)) : Vector3.Zero;
        return onLine + lane;
    }

    /// <summary>
    /// Distance to the nearest traffic vehicle in the way ahead, whether it is coming the other way and whether it
    /// stands still. Oncoming
    /// traffic is in the way only if it is in the lane being steered for (<paramref name="aim"/>), so it does not
    /// hold the autopilot up while it moves back into its own lane.
    /// </summary>
    private (float Gap, bool Oncoming, bool Standing) TrafficGap(Vector3 pos, Vector3 forward, Vector3 aim)
    {
        float best = float.MaxValue;
        bool bestOncoming = false, bestStanding = false;
        if (Traffic == null) return (best, false, false);
        var right = -RoadGraph.LeftOf(forward);
        var vehicles = Traffic.Vehicles;
        for (int n = 0; n < vehicles.Count; n++)
        {
            var v = vehicles[n];
            var r = Flat(v.Position) - pos;
            float ahead = Vector3.Dot(r, forward);
            if (ahead <= 0 || ahead > 26f) continue;
            bool oncoming = Vector3.Dot(v.Forward, forward) < -0.5f;
            float side = oncoming ? Vector3.Dot(Flat(v.Position) - aim, right) : Vector3.Dot(r, right);
            if (MathF.Abs(side) > v.HalfWidth + (oncoming ? 0.9f : 1.2f)) continue;
            float gap = ahead - v.HalfLength - 1.5f;
            if (gap >= best) continue;
            best = gap;
            bestOncoming = oncoming;
            bestStanding = v.Speed < 0.3f;
        }
        return (best, bestOncoming, bestStanding);
    }

    /// <summary>
    /// Metres to the edge of the junction the autopilot is about to enter while a traffic vehicle is in it; infinity
    /// when that junction is clear, or once the autopilot is in it.
    /// </summary>
    private float BusyJunctionAhead(Vector3 pos, Vector3 forward)
    {
        if (Traffic?.Roads is not { } roads) return float.MaxValue;
        float half = roads.JunctionHalf;
        var right = new Vector3(forward.Z, 0, -forward.X);
        foreach (var junction in roads.Junctions)
        {
            var r = Flat(junction) - pos;
            float ahead = Vector3.Dot(r, forward);
            if (ahead < half + 0.5f || ahead > half + 12f || MathF.Abs(Vector3.Dot(r, right)) > half) continue;
            foreach (var v in Traffic.Vehicles)
            {
                var d = Flat(v.Position) - Flat(junction);
                if (MathF.Abs(d.X) < half + 0.5f && MathF.Abs(d.Z) < half + 0.5f) return ahead - half;
            }
            return float.MaxValue;
        }
        return float.MaxValue;
    }

    /// <summary>Pushes a wanted steer past the stick's dead zone, as a thumb would to make the wheels answer.</summary>
    private static float BeyondDeadZone(float steer)
    {
        if (MathF.Abs(steer) < 0.01f) return 0;
        return MathF.Sign(steer) * (DriveInput.StickDeadZone + MathF.Abs(steer) * (1 - DriveInput.StickDeadZone));
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Degrees to turn from <paramref name="from"/> to <paramref name="to"/> about world up; positive is to the right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    /// <summary>The one live, enabled component of this kind in the active scene, if any.</summary>
    public static T? FindLive<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found, includeInactive: false);
        T? live = null;
        foreach (var c in found)
            if (c.IsActiveAndEnabled) live = c;
        return live;
    }
}
