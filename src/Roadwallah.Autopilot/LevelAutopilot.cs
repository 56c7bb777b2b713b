using Roadwallah.Content;
using Roadwallah.Content.Editor;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Autopilot;

/// <summary>Drives a player's level with the autopilot on a headless host of its own, and proves it when the run finishes.</summary>
public static class LevelAutopilot
{
    /// <summary>The autopilot's run of the level file <paramref name="levelBytes"/>, or null when it could not be started or never ended.</summary>
    public static Replay? Drive(EditorWorldKind world, byte[] levelBytes, int level)
    {
        bool town = world == EditorWorldKind.Town;
        var before = PlayerLevelInPlay.Current;
        try
        {
            PlayerLevelInPlay.Current = new PlayerLevelSource(world, "draft", levelBytes);
            using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: GameTime.FixedStep);
            Prefs.SetInt(PrefKeys.Level, level);
            Prefs.SetInt(town ? PrefKeys.RichShaw : PrefKeys.CarNo, 0);
            Prefs.SetInt(PrefKeys.MissionCheck, 13);
            host.LoadScene(town ? GameScenes.Mission : GameScenes.CheckpointRun);
            host.Step();
            var runs = host.Scene.FindAny(town ? "MissionWiring" : "RunWiring")?.GetComponent<RunRecorder>();
            if (runs == null) return null;
            host.ExtraInput = new GameAutopilot();
            return host.TryRunUntil(() => runs.Result != null, ReplayLimits.MaxSteps * GameTime.FixedStep) ? runs.Result : null;
        }
        finally
        {
            PlayerLevelInPlay.Current = before;
        }
    }

    /// <summary>The level proven by the autopilot's finishing run, or why it is not.</summary>
    public static (ProvenLevel? Level, string? Why) Prove(LevelDocument doc)
    {
        if (EditorLevelFile.Problem(doc) is { } problem) return (null, problem);
        var bytes = LevelProof.Bytes(doc);
        var run = Drive(doc.World, bytes, EditorLevelFile.LevelNumber(doc));
        if (run == null) return (null, "the autopilot's run never ended");
        if (run.Header.Outcome != RunOutcome.Completed)
            return (null, $"the autopilot did not finish the level ({ReplayFile.OutcomeName(run.Header.Outcome)} after {run.Header.Seconds:F1} s)");
        return LevelProof.Finish(doc, bytes, run);
    }
}
