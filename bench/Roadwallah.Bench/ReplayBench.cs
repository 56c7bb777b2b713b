using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Content.Replays;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Bench;

/// <summary>
/// What recording and proving runs cost: the autopilot drives the longest level of each mode headless at 60 frames a
/// second of game time, recorded; the bench reports the recorder's cost per step (time and managed bytes, over a
/// minute of steps in the live scene), each replay's size and its size per two minutes, and how many times real time
/// the re-drive that proves it runs.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    public string Name => "replays";
    public string Description => "run recording's cost per step, replay size per two minutes, and re-drive speed for the longest levels";

    public void Run(string[] args)
    {
        foreach (var mode in new[] { LevelRecords.Mission, LevelRecords.CheckpointRun })
        {
            const int level = 13;
            var (replay, perStep, bytesPerStep) = Record(mode, level);
            var file = ReplayFile.Write(replay);
            var h = replay.Header;
            var proof = ReplayRedrive.Run(ReplayFile.Read(file, "bench" + ReplayFile.Extension));
            Console.WriteLine($"{mode,-8} level {level}: {ReplayFile.OutcomeName(h.Outcome)} in {h.Seconds:F2} s; file {file.Length} bytes " +
                              $"({file.Length * 120.0 / h.Seconds:F0} bytes per two minutes); recording {perStep * 1e9:F0} ns and {bytesPerStep} bytes per step; " +
                              $"re-driven at {proof.TimesRealTime:F0}x real time, {(proof.Matches ? "matching" : "NOT matching")}");
        }
    }

    private static (Replay Replay, double SecondsPerStep, long BytesPerStep) Record(string mode, int level)
    {
        bool mission = mode == LevelRecords.Mission;
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: 1f / 60f);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(mission ? PrefKeys.RichShaw : PrefKeys.CarNo, mission ? level % 4 : 0);
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        host.LoadScene(mission ? GameScenes.Mission : GameScenes.CheckpointRun);
        host.Step();
        var runs = host.Scene.FindAny(mission ? "MissionWiring" : "RunWiring")!.RequireComponent<RunRecorder>();
        host.ExtraInput = new Autopilot.GameAutopilot();
        host.RunUntil(() => runs.Result != null, 600, "the end of the run");
        var replay = runs.Result!;

        // The recorder's own cost, on a copy of the level recording a minute of wavering input.
        using var again = new HeadlessHost(GameScenes.Create(), frameSeconds: 1f / 60f);
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        again.LoadScene(mission ? GameScenes.Mission : GameScenes.CheckpointRun);
        again.Step();
        var live = again.Scene.FindAny(mission ? "MissionWiring" : "RunWiring")!.RequireComponent<RunRecorder>();
        var game = again.Scene.FindAny("MissionWiring")?.GetComponent<Game.Gameplay.Mission.MissionWiring>()?.Live;
        game?.InstExit();
        again.Step();
        // A minute of steps, inside the room the recorder took for the level (its end, which packs the run, is apart).
        const int steps = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) live.Relay(new DriveCommand(1, 0, MathF.Sin(i * 0.01f), (i & 255) == 0));
        double seconds = clock.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!live.Recording || live.RunSteps < steps) throw new InvalidOperationException("the recorder stopped early");
        return (replay, seconds / steps, bytes / steps);
    }
}
