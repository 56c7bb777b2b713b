/*
 * Loads the real checkpoint-run scene without a window and gives tests its controller, wiring and
 * tractor body. The constructor stores the level, tractor and progress before loading, since the
 * scene picks them up as it starts. A test then calls Engage to hand the controls to an autopilot
 * and DriveToResult to run until a panel shows. Disposing it disposes the host.
 */
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>The real checkpoint-run scene on a headless host at a chosen level and tractor, with an autopilot to hand.</summary>
public sealed class RunScene : IDisposable
{
    public RunScene(int level, int tractor = 0, int missionCheck = 0, int coins = 0, float frameSeconds = 1f / 50f, int? seed = null, Action? beforeLoad = null,
        string? dataFolder = null)
    {
        Host = new HeadlessHost(GameScenes.Create(), dataFolder, frameSeconds: frameSeconds);
        if (seed is { } s) GameRandom.Seed(s);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.CarNo, tractor);
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        Prefs.SetInt(PrefKeys.TotalCoins, coins);
        Prefs.SetFloat(PrefKeys.Sound, 1f);
        // Runs after the values above are stored and before the scene loads, so a test can
        // override any of them here.
        beforeLoad?.Invoke();
        Host.LoadScene(GameScenes.CheckpointRun);
        // One frame lets the scene start before the live controller is asked for; a scene without
        // one stops the test here, not at a later null.
        Host.Step();
        Wiring = Host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
        Game = Wiring.Live ?? throw new InvalidOperationException("no live level controller");
    }

    public HeadlessHost Host { get; }
    public RunWiring Wiring { get; }
    public GamePlay1 Game { get; }
    public Rigidbody Body => Game.GameObject.RequireComponent<Rigidbody>();
    public RunAutopilot? Pilot { get; private set; }

    /// <summary>
    /// Until this is called Pilot is null and nothing steers. The pilot is fed to the host as extra
    /// input, so it drives through the input layer.
    /// </summary>
    public RunAutopilot Engage(bool intoWater = false)
    {
        Pilot = new RunAutopilot { SteerIntoWater = intoWater };
        Host.ExtraInput = Pilot;
        return Pilot;
    }

    public bool Completed => Game.LevelCompletePanel.ActiveSelf;
    public bool Failed => Game.LevelFailPanel.ActiveSelf;

    /// <summary>Drives until a result panel shows; returns the scaled seconds it took.</summary>
    public double DriveToResult(double timeoutSeconds)
    {
        double start = GameTime.Time;
        Host.RunUntil(() => Completed || Failed, timeoutSeconds, "a result panel");
        return GameTime.Time - start;
    }

    /// <summary>
    /// Meant as an assertion message: it tells where a run stood when it missed its result. It also
    /// works without a pilot, leaving the heading blank.
    /// </summary>
    public string Where() => $"at {Game.Transform.Position} i={Game.i} label='{Game.CheckText.Text}' time='{Game.TimerText.Text}' v={Body.Velocity.Length():F1} heading for {Pilot?.Heading}";

    public void Dispose() => Host.Dispose();
}
