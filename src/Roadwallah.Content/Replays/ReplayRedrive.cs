using System.Diagnostics;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Platform;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Replays;

/// <summary>What re-driving a replay reached, and whether it is what the replay claims.</summary>
public sealed record RedriveResult(ReplayHeader Claimed, Replay Reached, double RealSeconds)
{
    public bool OutcomeMatches => Reached.Header.Outcome == Claimed.Outcome;
    public bool TimeMatches => Reached.Header.Steps == Claimed.Steps;

    /// <summary>The end pose to the last bit.</summary>
    public bool FinishMatches =>
        Bits(Reached.Header.Finish.Position.X) == Bits(Claimed.Finish.Position.X)
        && Bits(Reached.Header.Finish.Position.Y) == Bits(Claimed.Finish.Position.Y)
        && Bits(Reached.Header.Finish.Position.Z) == Bits(Claimed.Finish.Position.Z)
        && Bits(Reached.Header.Finish.Rotation.X) == Bits(Claimed.Finish.Rotation.X)
        && Bits(Reached.Header.Finish.Rotation.Y) == Bits(Claimed.Finish.Rotation.Y)
        && Bits(Reached.Header.Finish.Rotation.Z) == Bits(Claimed.Finish.Rotation.Z)
        && Bits(Reached.Header.Finish.Rotation.W) == Bits(Claimed.Finish.Rotation.W);

    public bool Matches => OutcomeMatches && TimeMatches && FinishMatches;

    /// <summary>Simulated seconds per real second.</summary>
    public double TimesRealTime => RealSeconds > 0 ? (Reached.Header.Steps + Reached.Header.LeadIn) * GameTime.FixedStep / RealSeconds : double.PositiveInfinity;

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}

/// <summary>
/// Proves a replay: drives its level again on a headless host from the recorded steps alone, one physics step a
/// frame, and records what that reaches. The physics is deterministic, so an honest replay from this build on this
/// version of its level ends at the same step with the same pose to the bit.
/// </summary>
public static class ReplayRedrive
{
    /// <summary>
    /// One step a frame, the frame a hair longer than the step: game time adds up in single precision, and fifty
    /// frames of exactly 0.02 s fall just short of a second, so a wait of whole seconds (the countdown's) would end a
    /// frame late. A hair over, it ends on the step it ends on at any frame rate.
    /// </summary>
    private const float Frame = GameTime.FixedStep + 1e-8f;

    /// <summary>Steps past the claimed end a re-drive may run before it is called a mismatch.</summary>
    private const int OverrunSteps = 250;

    /// <summary>Why this game cannot re-drive the replay (another build, another version of its level), or null.</summary>
    public static string? WhyNot(ReplayHeader header)
    {
        if (header.BuildId != BuildStamp.BuildId)
            return $"it was made by another build of the game (build {header.BuildId}, game {header.GameVersion}; this is build {BuildStamp.BuildId}, game {BuildStamp.GameVersion})";
        string? checksum = CurrentChecksum(header.Mode, header.Level);
        if (checksum == null) return $"{ModeName(header.Mode)} level {header.Level} cannot be played in this game";
        if (checksum != header.LevelChecksum) return $"it was made on another version of {ModeName(header.Mode)} level {header.Level} (the level file has changed since)";
        return null;
    }

    /// <summary>Re-drives <paramref name="replay"/>; <see cref="WhyNot"/> should have been asked first.</summary>
    public static RedriveResult Run(Replay replay)
    {
        var claimed = replay.Header;
        bool mission = claimed.Mode == LevelRecords.Mission;
        var started = Stopwatch.GetTimestamp();
        var launch = LaunchSettings.Current;
        if (mission) launch = launch with { TrafficVehicles = claimed.Traffic };
        using (var host = new HeadlessHost(GameScenes.Create(), frameSeconds: Frame, launch: launch))
        {
            GameRandom.Seed(claimed.Seed);
            Prefs.SetInt(PrefKeys.Level, claimed.Level);
            Prefs.SetInt(mission ? PrefKeys.RichShaw : PrefKeys.CarNo, claimed.Vehicle);
            Prefs.SetInt(PrefKeys.MissionCheck, 13);
            host.LoadScene(mission ? GameScenes.Mission : GameScenes.CheckpointRun);
            // The scene starts in a frame without a step, so a run whose clock started before its first step can too.
            host.FrameSeconds = 0;
            host.Step();
            host.FrameSeconds = Frame;
            var runs = (mission ? host.Scene.FindAny("MissionWiring") : host.Scene.FindAny("RunWiring"))?.GetComponent<RunRecorder>()
                ?? throw new InvalidOperationException("the level scene has no run recorder");
            runs.Playback = new RecordedSteps(replay, runs);
            if (mission)
            {
                var game = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live
                    ?? throw new InvalidOperationException("the mission scene has no live level controller");
                while (!runs.Started && runs.LeadInSteps < claimed.LeadIn) host.Step();
                if (!runs.Started) game.InstExit();
            }
            int limit = claimed.Steps + OverrunSteps;
            while (runs.Result == null && runs.RunSteps <= limit && runs.LeadInSteps <= claimed.LeadIn + OverrunSteps) host.Step();
            runs.EndNow();
            var reached = runs.Result ?? throw new InvalidOperationException("the recorder stopped without a result");
            return new RedriveResult(claimed, reached, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    private static string? CurrentChecksum(string mode, int level)
    {
        var checksums = mode == LevelRecords.Mission
            ? LevelLoader.LoadFolder(LevelLoader.Folder).Checksums
            : RunLevelLoader.LoadFolder(RunLevelLoader.Folder).Checksums;
        return level >= 0 && level < checksums.Count ? checksums[level] : null;
    }

    private static string ModeName(string mode) => mode == LevelRecords.Mission ? "mission" : "checkpoint-run";

    /// <summary>The recorded steps in place of the player, from the moment the clock starts; nothing after them.</summary>
    private sealed class RecordedSteps(Replay replay, RunRecorder runs) : IDriveCommandRelay
    {
        public DriveCommand Relay(DriveCommand fromInput)
        {
            if (!runs.Started) return fromInput;
            int k = runs.RunSteps;
            return k < replay.Steps.Length ? replay.Steps[k].ToCommand() : DriveCommand.None;
        }
    }
}
