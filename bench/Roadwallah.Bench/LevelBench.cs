using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Content.Autopilot;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Bench;

/// <summary>
/// A whole mission level played headless by the autopilot through the real physics and input layer: how many
/// times faster than real time it runs, and the managed bytes allocated per frame while driving.
/// Options: level number (default 13, the longest) and rounds (default 7), then --traffic N to give the level N
/// traffic vehicles instead of its own (0: none), so traffic's cost shows beside a run without it.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";
    public string Description => "a mission level driven by the autopilot: multiple of real time, bytes per frame";

    private const float Frame = 1f / 60f;

    /// <summary>Frames that allocated without changing a label, in the last run: (frame, bytes).</summary>
    private static readonly List<(int Frame, long Bytes)> LastQuietAllocations = new();

    public void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0]) : 13;
        int rounds = args.Length > 1 && !args[1].StartsWith('-') ? int.Parse(args[1]) : 7;
        int trafficAt = Array.IndexOf(args, "--traffic");
        TrafficBuilder.VehiclesOverride = trafficAt >= 0 && trafficAt + 1 < args.Length ? int.Parse(args[trafficAt + 1]) : null;
        // Warm-up runs, so tiered compilation has settled before anything is timed.
        for (int w = 0; w < 3; w++) Play(level, out _, out _, out _);
        var speedups = new List<double>();
        var perFrame = new List<double>();
        int frames = 0, textChanges = 0;
        for (int r = 0; r < rounds; r++)
        {
            var (simulated, wall, bytes) = Play(level, out frames, out textChanges, out _);
            speedups.Add(simulated / wall);
            perFrame.Add((double)bytes / frames);
        }
        Play(level, out _, out _, out double leftShare);
        long quietBytes = LastQuietAllocations.Sum(a => a.Bytes);
        Console.WriteLine($"level {level}, traffic {TrafficBuilder.VehiclesOverride?.ToString() ?? "as the level says"}: {frames} frames of {Frame * 1000:F1} ms per run, {rounds} rounds; " +
                          $"median {Stats.Median(speedups):F0}x real time (min {speedups.Min():F0}x, max {speedups.Max():F0}x); " +
                          $"median {Stats.Median(perFrame):F1} managed bytes per driving frame, {textChanges} label text changes per run; " +
                          $"{leftShare:P0} of the countdown left at the finish; " +
                          $"{LastQuietAllocations.Count} of {frames} frames allocated without a label change ({quietBytes} bytes: " +
                          string.Join(", ", LastQuietAllocations.Take(12).Select(a => $"f{a.Frame}:{a.Bytes}")) + ")");
    }

    /// <summary>Plays one level from the closed instruction card to the result panel.</summary>
    private static (double Simulated, double Wall, long Bytes) Play(int level, out int frames, out int textChanges, out double leftShare)
    {
        LastQuietAllocations.Clear();
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: Frame);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, level);
        Prefs.SetFloat(PrefKeys.Sound, 1f);
        host.LoadScene(GameScenes.Mission);
        host.Step();
        var game = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live!;
        host.ExtraInput = new MissionAutopilot();
        host.RunUntil(() => !game.InstructionPanel.ActiveSelf, 1);

        frames = 0;
        textChanges = 0;
        string timer = game.TimerText.Text, check = game.CheckText.Text;
        // The last run's scene is garbage now; collect it here rather than inside the timed drive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double simulatedStart = GameTime.Time;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (!game.LevelCompletePanel.ActiveSelf && !game.GameOverPanel.ActiveSelf)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (!ReferenceEquals(timer, game.TimerText.Text) || !ReferenceEquals(check, game.CheckText.Text))
            {
                textChanges++;
                timer = game.TimerText.Text;
                check = game.CheckText.Text;
            }
            else if (allocated > 0) LastQuietAllocations.Add((frames, allocated));
            if (frames > 60 * 600) throw new InvalidOperationException($"level {level} did not finish");
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (!game.LevelCompletePanel.ActiveSelf) throw new InvalidOperationException($"the autopilot failed level {level}");
        leftShare = (double)game.LevelTime / game.SetLevelTime[level];
        return (GameTime.Time - simulatedStart, watch.Elapsed.TotalSeconds, bytes);
    }
}
