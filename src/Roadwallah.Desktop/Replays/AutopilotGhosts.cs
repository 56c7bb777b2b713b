using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Content.Replays;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Desktop.Replays;

/// <summary>
/// The autopilot's own runs, one per level, which a new player races before having a best. They are recorded
/// headless by a background copy of the game when this build has not recorded them yet, so they exist from the
/// first play and follow any change to the physics or the levels.
/// </summary>
public static class AutopilotGhosts
{
    /// <summary>Names the build whose runs the folder holds; written once every level has been tried.</summary>
    public const string StampFile = "autopilot-build.txt";

    private const int Levels = 14;

    /// <summary>
    /// Starts a background copy of the game when there is replay work to do: this build has not recorded the
    /// autopilot's runs yet, or a kept best has not been proven yet.
    /// </summary>
    public static void StartBackgroundWork(string dataFolder)
    {
        var replays = Path.Combine(dataFolder, BestRuns.FolderName);
        var stamp = Path.Combine(replays, StampFile);
        try
        {
            bool record = !File.Exists(stamp) || File.ReadAllText(stamp).Trim() != Stamp();
            bool prove = BestRunProofs.Untried(replays).Count > 0;
            if (!record && !prove) return;
            var self = Environment.ProcessPath;
            if (self == null) return;
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(AutopilotGhosts).Assembly.Location);
            if (record) start.ArgumentList.Add("--record-autopilot-ghosts");
            if (prove) start.ArgumentList.Add("--prove-best-runs");
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataFolder);
            using var child = Process.Start(start);
            if (child == null) return;
            child.PriorityClass = ProcessPriorityClass.BelowNormal;
            // Read and dropped, so a full pipe never stalls it.
            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            PlatformLog.Error($"replays: the background work could not be started: {e.Message}");
        }
    }

    /// <summary>Drives every level with the autopilot and keeps each completed run in the folder's replays.</summary>
    public static int RecordAll(string dataFolder, TextWriter output)
    {
        var folder = Path.Combine(dataFolder, BestRuns.FolderName);
        Directory.CreateDirectory(folder);
        foreach (var mode in new[] { LevelRecords.Mission, LevelRecords.CheckpointRun })
        {
            for (int level = 0; level < Levels; level++)
            {
                var path = Path.Combine(folder, BestRuns.AutopilotFileName(mode, level));
                if (Current(path)) continue;
                var run = Record(mode, level);
                string said = run == null ? "not recorded"
                    : run.Header.Outcome != RunOutcome.Completed ? $"{ReplayFile.OutcomeName(run.Header.Outcome)} after {run.Header.Seconds:F2} s, not kept"
                    : BestRuns.OfferAutopilot(run, folder) ? $"kept, {run.Header.Seconds:F2} s" : "not kept";
                output.WriteLine(FormattableString.Invariant($"{mode} level {level}: {said}"));
            }
        }
        AtomicFile.WriteAllBytes(Path.Combine(folder, StampFile), System.Text.Encoding.UTF8.GetBytes(Stamp() + "\n"));
        return 0;
    }

    /// <summary>Already recorded by this build on this version of the level.</summary>
    private static bool Current(string path)
    {
        if (!File.Exists(path)) return false;
        try { return ReplayRedrive.WhyNot(ReplayFile.ReadFile(path).Header) == null; }
        catch (ReplayRefusedException) { return false; }
    }

    /// <summary>What a set of recorded runs is good for: this build, on these level files.</summary>
    public static string Stamp()
    {
        var checksums = Content.Scenes.Mission.LevelLoader.LoadFolder(Content.Scenes.Mission.LevelLoader.Folder).Checksums
            .Concat(Content.Scenes.CheckpointRun.RunLevelLoader.LoadFolder(Content.Scenes.CheckpointRun.RunLevelLoader.Folder).Checksums);
        return BuildStamp.BuildId + "-" + LevelChecksumOf.Bytes(System.Text.Encoding.UTF8.GetBytes(string.Join(",", checksums)))[..16];
    }

    /// <summary>The autopilot's run of one level, or null when the level could not be started or never ended.</summary>
    public static Replay? Record(string mode, int level)
    {
        bool mission = mode == LevelRecords.Mission;
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: GameTime.FixedStep);
        Prefs.SetInt(PrefKeys.Level, level);
        // The rickshaw the autopilot's own test wins each mission level with; every tractor wins every run.
        Prefs.SetInt(mission ? PrefKeys.RichShaw : PrefKeys.CarNo, mission ? level % 4 : 0);
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        host.LoadScene(mission ? GameScenes.Mission : GameScenes.CheckpointRun);
        host.Step();
        var runs = host.Scene.FindAny(mission ? "MissionWiring" : "RunWiring")?.GetComponent<RunRecorder>();
        if (runs == null) return null;
        host.ExtraInput = new Autopilot.GameAutopilot();
        if (!host.TryRunUntil(() => runs.Result != null, ReplayLimits.MaxSteps * GameTime.FixedStep)) return null;
        return runs.Result;
    }
}
