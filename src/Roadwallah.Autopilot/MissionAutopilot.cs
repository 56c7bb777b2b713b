using System.Numerics;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Autopilot;

/// <summary>
/// Plays a mission level through the input layer as a player with a gamepad would: reads the live controller's
/// chain and the vehicle's pose, steers with the left stick, drives with the triggers, slows for turns, picks up
/// passengers that walk out, noses into park zones, and closes the instruction card by clicking it. It keeps to
/// the left-hand lane as the town's traffic does, and brakes and waits for any traffic in its way.
/// With <see cref="SteerIntoWater"/> it heads for the river instead.
/// </summary>
public sealed class MissionAutopilot : IInputSource
{
    private const float CruiseSpeed = 13f;

    private readonly List<Passanger> passengers = new();
    private GamePlay? game;
    private Scene? scannedScene;
    private int scannedLevel = -1;
    private readonly AutopilotDriver driver = new() { CruiseSpeed = CruiseSpeed };
    private int clickPhase;
    private int parkTargetFor = -1;
    private bool parkLaneReached;

    public bool SteerIntoWater { get; set; }

    /// <summary>What the autopilot is heading for this frame, for tests and overlays.</summary>
    public Vector3 Heading => driver.Heading;

    /// <summary>Seconds spent standing for traffic in the way, over the whole run.</summary>
    public float WaitedForTraffic => driver.WaitedForTraffic;

    public void Fill(InputFrame frame)
    {
        AutopilotDriver.HandsOff(frame);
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
        driver.Reset();
        parkTargetFor = -1;
        clickPhase = 0;
        game = AutopilotDriver.FindLive<GamePlay>(scene);
        driver.Traffic = AutopilotDriver.FindLive<TrafficController>(scene);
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
        var (target, arriveSpeed, next) = ChooseTarget(g, Flat(g.Transform.Position), out bool inLane);
        driver.Drive(frame, g.Transform, body, target, arriveSpeed, next, inLane);
    }

    /// <summary>The point to head for now, the speed to arrive there at, and the point after it when known.</summary>
    private (Vector3 Target, float ArriveSpeed, Vector3? Next) ChooseTarget(GamePlay g, Vector3 pos, out bool inLane)
    {
        inLane = false;
        if (SteerIntoWater) return (new Vector3(pos.X + 12, 0, TownLayout.RiverCentreZ), CruiseSpeed, null);

        var waiting = NearestPassenger(g, pos);
        if (waiting != null) return (Flat(waiting.Transform.Position), 3f, null);

        var chain = g.CheckPoint;
        if (g.i < chain.Length && chain[g.i] is { IsAlive: true } current)
        {
            var at = Flat(current.Transform.Position);
            if (current.CompareTag("Bus_Park")) return ParkTarget(g.i, current.Transform, pos);
            inLane = true;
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
        var lane = centre - dir * (TownLayout.CarBehindZone + 1) - right * (lateral * (TownLayout.ShoulderOffset - 2.2f));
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

    private static Vector3 Flat(Vector3 v) => AutopilotDriver.Flat(v);
}
