using System.Numerics;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Content.Autopilot;

/// <summary>
/// Plays a mission level through the input layer as a player with a gamepad would: reads the live controller's
/// chain and the vehicle's pose, steers with the left stick, drives with the triggers, slows for turns, picks up
/// passengers that walk out, noses into park zones, and closes the instruction card by clicking it.
/// With <see cref="SteerIntoWater"/> it heads for the river instead.
/// </summary>
public sealed class MissionAutopilot : IInputSource
{
    private const float CruiseSpeed = 13f;
    private const float CornerSpeed = 6.5f;
    private const float Braking = 3.5f;
    private const float FullLockDegrees = 28f;
    private const float LookAhead = 9f;

    private readonly List<Passanger> passengers = new();
    private GamePlay? game;
    private Scene? scannedScene;
    private int scannedLevel = -1;
    private int clickPhase;
    private float stuckTime;
    private float reverseTime;
    private int parkTargetFor = -1;
    private bool parkLaneReached;
    private Vector3 lastTarget;
    private Vector3 segmentFrom;
    private bool hasSegment;

    public bool SteerIntoWater { get; set; }

    /// <summary>What the autopilot is heading for this frame, for tests and overlays.</summary>
    public Vector3 Heading { get; private set; }

    public void Fill(InputFrame frame)
    {
        frame.GamepadConnected = true;
        frame.LeftStickX = 0;
        frame.RightTrigger = 0;
        frame.LeftTrigger = 0;
        var g = FindGame();
        // Before its scene start the controller has no target and no chain yet.
        if (g == null || g.target == null) return;
        if (g.InstructionPanel.ActiveSelf && ClickClose(frame, g)) return;
        if (GameTime.TimeScale < 0.5f) return;
        var body = g.GameObject.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        Drive(frame, g, body);
    }

    private GamePlay? FindGame()
    {
        if (!SceneManager.HasActiveScene) return null;
        var scene = SceneManager.ActiveScene;
        if (game is { IsAlive: true, IsActiveAndEnabled: true } && scannedScene == scene) return game;
        game = null;
        scannedScene = scene;
        // A new scene is a new level: forget the last one's legs, bay and click.
        hasSegment = false;
        parkTargetFor = -1;
        clickPhase = 0;
        stuckTime = reverseTime = 0;
        var found = new List<GamePlay>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found, includeInactive: false);
        foreach (var g in found)
            if (g.IsActiveAndEnabled) game = g;
        scannedLevel = -1;
        return game;
    }

    /// <summary>Press on one frame and release on the next over the card's close button.</summary>
    private bool ClickClose(InputFrame frame, GamePlay g)
    {
        var close = FindButton(g.InstructionPanel.Transform, "InstructionClose");
        if (close == null) return false;
        frame.Pointer = close.Rect.Center;
        frame.PointerDown = clickPhase == 0;
        clickPhase = clickPhase == 0 ? 1 : 0;
        return true;
    }

    private static Button? FindButton(Transform t, string name)
    {
        if (t.Name == name && t.GameObject.GetComponent<Button>() is { } b) return b;
        for (int k = 0; k < t.ChildCount; k++)
            if (FindButton(t.GetChild(k), name) is { } found) return found;
        return null;
    }

    private void Drive(InputFrame frame, GamePlay g, Rigidbody body)
    {
        var pos = Flat(g.Transform.Position);
        var forward = Flat(g.Transform.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        float speed = Vector3.Dot(body.Velocity, forward);

        var (target, arriveSpeed, next) = ChooseTarget(g, pos);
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
            if (turn > 30) desired = MathF.Min(desired, MathF.Sqrt(CornerSpeed * CornerSpeed + 2 * Braking * MathF.Max(0, distance - 6)));
        }
        if (MathF.Abs(angle) > 50) desired = MathF.Min(desired, 4f);

        float steer = BeyondDeadZone(Math.Clamp(angle / FullLockDegrees, -1f, 1f));
        float dt = GameTime.UnscaledDeltaTime;
        if (reverseTime > 0)
        {
            reverseTime -= dt;
            frame.LeftStickX = -steer;
            frame.LeftTrigger = 1;
            return;
        }
        stuckTime = desired > 1 && MathF.Abs(speed) < 0.4f ? stuckTime + dt : 0;
        if (stuckTime > 2f)
        {
            stuckTime = 0;
            reverseTime = 1.5f;
        }

        frame.LeftStickX = steer;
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
        return segmentFrom + along * s;
    }

    /// <summary>Pushes a wanted steer past the stick's dead zone, as a thumb would to make the wheels answer.</summary>
    private static float BeyondDeadZone(float steer)
    {
        if (MathF.Abs(steer) < 0.01f) return 0;
        return MathF.Sign(steer) * (DriveInput.StickDeadZone + MathF.Abs(steer) * (1 - DriveInput.StickDeadZone));
    }

    /// <summary>The point to head for now, the speed to arrive there at, and the point after it when known.</summary>
    private (Vector3 Target, float ArriveSpeed, Vector3? Next) ChooseTarget(GamePlay g, Vector3 pos)
    {
        if (SteerIntoWater) return (new Vector3(pos.X + 12, 0, TownLayout.RiverCentreZ), CruiseSpeed, null);

        var waiting = NearestPassenger(g, pos);
        if (waiting != null) return (Flat(waiting.Transform.Position), 3f, null);

        var chain = g.CheckPoint;
        if (g.i < chain.Length && chain[g.i] is { IsAlive: true } current)
        {
            var at = Flat(current.Transform.Position);
            if (current.CompareTag("Bus_Park")) return ParkTarget(g.i, current.Transform, pos);
            Vector3? next = g.i + 1 < chain.Length && chain[g.i + 1].IsAlive ? Flat(chain[g.i + 1].Transform.Position) : null;
            return (at, CruiseSpeed, next);
        }
        var gate = GameObject.Find("FinishGate");
        if (gate != null) return (Flat(gate.Transform.Position), CruiseSpeed, null);
        return (Flat(g.target.Position), 0, null);
    }

    /// <summary>Keep to the lane until beside the car to pull, then turn into the bay and stop in it.</summary>
    private (Vector3, float, Vector3?) ParkTarget(int index, Transform zone, Vector3 pos)
    {
        if (parkTargetFor != index)
        {
            parkTargetFor = index;
            parkLaneReached = false;
        }
        var centre = Flat(zone.Position);
        var dir = Flat(zone.Forward);
        var right = TownLayout.RightOf(dir);
        float lateral = MathF.Sign(Vector3.Dot(centre - NearestRoadPoint(centre), right));
        var lane = centre - dir * (LevelBuilder.CarBehindZone + 1) - right * (lateral * (TownLayout.ShoulderOffset - 2.2f));
        if (!parkLaneReached && (Vector3.Distance(pos, lane) < 3f || Vector3.Dot(pos - lane, dir) > 0)) parkLaneReached = true;
        if (!parkLaneReached) return (lane, 5f, centre);
        float toCentre = Vector3.Distance(pos, centre);
        return (centre, toCentre < 1.2f ? 0f : 0.5f, null);
    }

    private static Vector3 NearestRoadPoint(Vector3 p)
    {
        float snap(float v) => TownLayout.Origin + MathF.Round((v - TownLayout.Origin) / TownLayout.Spacing) * TownLayout.Spacing;
        var onRow = new Vector3(p.X, 0, snap(p.Z));
        var onColumn = new Vector3(snap(p.X), 0, p.Z);
        return Vector3.DistanceSquared(p, onRow) < Vector3.DistanceSquared(p, onColumn) ? onRow : onColumn;
    }

    private Passanger? NearestPassenger(GamePlay g, Vector3 pos)
    {
        if (scannedLevel != g.LevelCheck)
        {
            scannedLevel = g.LevelCheck;
            passengers.Clear();
            if (g.LevelCheck >= 0 && g.LevelCheck < g.Level.Count)
                g.Level[g.LevelCheck]?.GetComponentsInChildren(passengers);
        }
        Passanger? best = null;
        float bestDistance = 30f;
        foreach (var p in passengers)
        {
            if (!p.Walk || !p.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(Flat(p.Transform.Position), pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Degrees to turn from <paramref name="from"/> to <paramref name="to"/> about world up; positive is to the right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }
}
