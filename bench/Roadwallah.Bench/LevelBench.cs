using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Bench;

/// <summary>
/// A whole level played headless by the autopilot through the real physics and input layer: how many times faster
/// than real time it runs, and the managed bytes allocated per frame while driving.
/// Options: level number (default 13, the longest), rounds (default 7), and the mode: "mission" (default) or
/// "run" (the checkpoint runs, with tractor "CarNo" as a fourth option, default 1, the loader). After them,
/// --traffic N gives a mission level N traffic vehicles instead of its own (0: none), so traffic's cost shows
/// beside a run without it.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";
    public string Description => "a level driven by the autopilot (mission or run): multiple of real time, bytes per frame";

    private const float Frame = 1f / 60f;

    private LaunchSettings launch = new();

    /// <summary>Frames that allocated without changing a label, in the last run: (frame, bytes).</summary>
    private static readonly List<(int Frame, long Bytes)> LastQuietAllocations = new();

    /// <summary>What a played level shows: its countdown and progress labels, whether it has ended and how.</summary>
    private sealed record LiveLevel(Func<string> Timer, Func<string> Check, Func<bool> Ended, Func<bool> Won, Func<double> LeftShare);

    public void Run(string[] args)
    {
        int trafficAt = Array.IndexOf(args, "--traffic");
        launch = new LaunchSettings { TrafficVehicles = trafficAt >= 0 && trafficAt + 1 < args.Length ? int.Parse(args[trafficAt + 1]) : null };
        if (trafficAt >= 0) args = args[..trafficAt];
        int level = args.Length > 0 ? int.Parse(args[0]) : 13;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 7;
        bool run = args.Length > 2 && args[2] == "run";
        int tractor = args.Length > 3 ? int.Parse(args[3]) : 1;
        Func<HeadlessHost, LiveLevel> start = run ? h => StartRun(h, tractor) : StartMission;
        // Warm-up runs, so tiered compilation has settled before anything is timed.
        for (int w = 0; w < 3; w++) Play(level, start, out _, out _, out _);
        var speedups = new List<double>();
        var perFrame = new List<double>();
        int frames = 0, textChanges = 0;
        for (int r = 0; r < rounds; r++)
        {
            var (simulated, wall, bytes) = Play(level, start, out frames, out textChanges, out _);
            speedups.Add(simulated / wall);
            perFrame.Add((double)bytes / frames);
        }
        Play(level, start, out _, out _, out double leftShare);
        long quietBytes = LastQuietAllocations.Sum(a => a.Bytes);
        string traffic = launch.TrafficVehicles is int n ? $", traffic {n}" : "";
        Console.WriteLine($"{(run ? $"checkpoint run, tractor {tractor}" : "mission")} level {level}{traffic}: {frames} frames of {Frame * 1000:F1} ms per run, {rounds} rounds; " +
                          $"median {Stats.Median(speedups):F0}x real time (min {speedups.Min():F0}x, max {speedups.Max():F0}x); " +
                          $"median {Stats.Median(perFrame):F1} managed bytes per driving frame, {textChanges} label text changes per run; " +
                          $"{leftShare:P0} of the countdown left at the finish; " +
                          $"{LastQuietAllocations.Count} of {frames} frames allocated without a label change ({quietBytes} bytes: " +
                          string.Join(", ", LastQuietAllocations.Take(12).Select(a => $"f{a.Frame}:{a.Bytes}")) + ")");
    }

    /// <summary>The mission scene, driven from the closed instruction card.</summary>
    private static LiveLevel StartMission(HeadlessHost host)
    {
        host.LoadScene(GameScenes.Mission);
        host.Step();
        var game = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live!;
        host.ExtraInput = new MissionAutopilot();
        host.RunUntil(() => !game.InstructionPanel.ActiveSelf, 1);
        return new LiveLevel(() => game.TimerText.Text, () => game.CheckText.Text,
            () => game.LevelCompletePanel.ActiveSelf || game.GameOverPanel.ActiveSelf, () => game.LevelCompletePanel.ActiveSelf,
            () => (double)game.LevelTime / game.SetLevelTime[game.LevelCheck]);
    }

    /// <summary>The checkpoint-run scene "Gameplay", whose countdown runs from the first frame.</summary>
    private static LiveLevel StartRun(HeadlessHost host, int tractor)
    {
        Prefs.SetInt(PrefKeys.CarNo, tractor);
        host.LoadScene(GameScenes.CheckpointRun);
        host.Step();
        var game = host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>().Live!;
        host.ExtraInput = new RunAutopilot();
        return new LiveLevel(() => game.TimerText.Text, () => game.CheckText.Text,
            () => game.LevelCompletePanel.ActiveSelf || game.LevelFailPanel.ActiveSelf, () => game.LevelCompletePanel.ActiveSelf,
            () => (double)game.LevelTime / game.SetLevelTime[game.LevelCheck]);
    }

    /// <summary>Plays one level to its result panel.</summary>
    private (double Simulated, double Wall, long Bytes) Play(int level, Func<HeadlessHost, LiveLevel> start, out int frames, out int textChanges, out double leftShare)
    {
        LastQuietAllocations.Clear();
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: Frame, launch: launch);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, level);
        Prefs.SetFloat(PrefKeys.Sound, 1f);
        var live = start(host);

        frames = 0;
        textChanges = 0;
        string timer = live.Timer(), check = live.Check();
        // The last run's scene is garbage now; collect it here rather than inside the timed drive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double simulatedStart = GameTime.Time;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (!live.Ended())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (!ReferenceEquals(timer, live.Timer()) || !ReferenceEquals(check, live.Check()))
            {
                textChanges++;
                timer = live.Timer();
                check = live.Check();
            }
            else if (allocated > 0) LastQuietAllocations.Add((frames, allocated));
            if (frames > 60 * 600) throw new InvalidOperationException($"level {level} did not finish");
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (!live.Won()) throw new InvalidOperationException($"the autopilot failed level {level}");
        leftShare = live.LeftShare();
        return (GameTime.Time - simulatedStart, watch.Elapsed.TotalSeconds, bytes);
    }
}
