using System.Numerics;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Autopilot;

/// <summary>
/// Plays a checkpoint run through the input layer as a player with a gamepad would: reads the live controller's
/// chain and the tractor's pose, drives ring to ring near the tractor's top speed, through the finish gate or slowly
/// into the park zone. With <see cref="SteerIntoWater"/> it heads for the pond instead.
/// </summary>
public sealed class RunAutopilot : IInputSource
{
    private AutopilotDriver driver = new();
    private GamePlay1? game;
    private Scene? scannedScene;

    public bool SteerIntoWater { get; set; }

    public Vector3 Heading => driver.Heading;

    /// <summary>Whether a checkpoint run is live in the active scene for this autopilot to drive.</summary>
    public bool HasGame => FindGame() != null;

    public void Fill(InputFrame frame)
    {
        AutopilotDriver.HandsOff(frame);
        var g = FindGame();
        if (g == null || g.target == null || GameTime.TimeScale < 0.5f) return;
        var body = g.GameObject.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        var (target, arrive, next) = ChooseTarget(g);
        driver.Drive(frame, g.Transform, body, target, arrive, next);
    }

    private GamePlay1? FindGame()
    {
        if (!SceneManager.HasActiveScene) return null;
        var scene = SceneManager.ActiveScene;
        if (game is { IsAlive: true, IsActiveAndEnabled: true } && scannedScene == scene) return game;
        scannedScene = scene;
        game = AutopilotDriver.FindLive<GamePlay1>(scene);
        float top = game?.GameObject.GetComponent<VehicleController>()?.Tuning.TopSpeedKmh ?? 30f;
        // A new level, and perhaps another tractor: cruise a little under its top speed.
        driver = new AutopilotDriver { CruiseSpeed = top / 3.6f * 0.92f, CornerSpeed = 5f, CornerAngle = 35f, FullLockDegrees = 30f };
        return game;
    }

    private (Vector3 Target, float ArriveSpeed, Vector3? Next) ChooseTarget(GamePlay1 g)
    {
        if (SteerIntoWater) return (AutopilotDriver.Flat(FarmLayout.PondCentre), driver.CruiseSpeed, null);
        var chain = g.CheckPoint;
        if (g.i < chain.Length && chain[g.i] is { IsAlive: true } current)
        {
            var at = AutopilotDriver.Flat(current.Transform.Position);
            if (current.CompareTag("Bus_Park")) return (at, 1.5f, null);
            Vector3? next = g.i + 1 < chain.Length && chain[g.i + 1].IsAlive ? AutopilotDriver.Flat(chain[g.i + 1].Transform.Position) : null;
            return (at, driver.CruiseSpeed, next);
        }
        // Parked: a tractor with a loading station to work rolls on to it, following the station's pointer.
        if (g.GameObject.GetComponent<ThirdScript>() is { IsActiveAndEnabled: true, flag: true } station)
            return (AutopilotDriver.Flat(station.target.Position), 1f, null);
        return (AutopilotDriver.Flat(g.target.Position), 0, null);
    }
}
