/*
 * Loads the mission scene for a test and exposes its wiring, live level controller and autopilot.
 * The constructor writes the preferences that choose the level and vehicle, loads the scene and
 * steps it once. A test then calls Engage to hand the input to the autopilot and DriveToResult to
 * run until a result panel shows. Disposing the run disposes the host.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>The real mission scene on a headless host at a chosen level and vehicle, with an autopilot to hand.</summary>
public sealed class MissionRun : IDisposable
{
    public MissionRun(int level, int vehicle = 0, int missionCheck = 0, float frameSeconds = 1f / 50f, string? dataFolder = null, Action? beforeLoad = null,
        LaunchSettings? launch = null)
    {
        Host = new HeadlessHost(GameScenes.Create(), dataFolder, frameSeconds, launch);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.RichShaw, vehicle);
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        Prefs.SetFloat(PrefKeys.Sound, 1f);
        // Runs after the preferences above and before the load, so a caller can override them and
        // the scene starts with its values.
        beforeLoad?.Invoke();
        Host.LoadScene(GameScenes.Mission);
        Host.Step();
        Wiring = Host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>();
        Game = Wiring.Live ?? throw new InvalidOperationException("no live level controller");
    }

    public HeadlessHost Host { get; }
    public MissionWiring Wiring { get; }
    public GamePlay Game { get; }
    public Rigidbody Body => Game.GameObject.RequireComponent<Rigidbody>();
    public MissionAutopilot? Pilot { get; private set; }

    public MissionAutopilot Engage(bool intoWater = false)
    {
        Pilot = new MissionAutopilot { SteerIntoWater = intoWater };
        Host.ExtraInput = Pilot;
        return Pilot;
    }

    public bool Completed => Game.LevelCompletePanel.ActiveSelf;
    public bool Failed => Game.GameOverPanel.ActiveSelf;

    /// <summary>Drives until a result panel shows; returns the scaled seconds it took from closing the instructions.</summary>
    public double DriveToResult(double timeoutSeconds, Action<double>? everySecond = null, Action? during = null)
    {
        // Nothing here closes the instructions, so the engaged pilot or the caller has to, within
        // 2 s.
        Host.RunUntil(() => !Game.InstructionPanel.ActiveSelf, 2, "instructions closed");
        double start = GameTime.Time;
        double nextReport = 1;
        Host.RunUntil(() =>
        {
            double t = GameTime.Time - start;
            // Reports at most once per poll: at t = 1.02 it calls back and moves the next report
            // to 2.
            if (everySecond != null && t >= nextReport) { everySecond(t); nextReport += 1; }
            during?.Invoke();
            return Completed || Failed;
        }, timeoutSeconds, "a result panel");
        return GameTime.Time - start;
    }

    public string Where() => $"at {Game.Transform.Position} i={Game.i} label='{Game.CheckText.Text}' time='{Game.TimerText.Text}' v={Body.Velocity.Length():F1} heading for {Pilot?.Heading}";

    public void Dispose() => Host.Dispose();
}
