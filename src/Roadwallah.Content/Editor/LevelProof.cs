using System.Text;
using Roadwallah.Content.Replays;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Editor;

/// <summary>A level ready to be saved as playable: its file's bytes and the finishing run that proves exactly them.</summary>
public sealed record ProvenLevel(LevelDocument Document, byte[] Bytes, Replay Proof);

/// <summary>
/// Turns a finishing run of a draft into a playable level. The draft is driven against its own countdown, the
/// builder's limit; the run's time sets the countdown, so that time earns
/// three stars with nothing to spare; the stars' times follow from the countdown as they do on every level. The
/// countdown is part of the file the proof must name, so the run is re-driven on the finished file, headless,
/// and only a re-drive that finishes at the same step with the same pose proves it.
/// </summary>
public static class LevelProof
{
    /// <summary>The longest countdown a level file allows.</summary>
    public const int LongestCountdown = 600;

    /// <summary>Shortest countdown the checkpoint-run files allow, and the town's.</summary>
    public const int ShortestCountdown = 10;

    public static int CountdownFor(float seconds) =>
        Math.Clamp((int)MathF.Ceiling(seconds / (1 - LevelRecords.ThreeStarShare) - 1e-3f), ShortestCountdown, LongestCountdown);

    /// <summary>Seconds within which a run earns three stars and two, on a level of <paramref name="countdown"/> seconds.</summary>
    public static (float Three, float Two) StarTimes(int countdown) =>
        (countdown * (1 - LevelRecords.ThreeStarShare), countdown * (1 - LevelRecords.TwoStarShare));

    public static byte[] Bytes(LevelDocument doc)
    {
        var text = EditorLevelFile.Write(doc);
        return Encoding.UTF8.GetBytes(text.Json ?? throw new InvalidOperationException(text.Problem));
    }

    /// <summary>The playable level <paramref name="run"/> proves, or why it does not prove one.</summary>
    public static (ProvenLevel? Level, string? Why) Finish(LevelDocument doc, byte[] drivenBytes, Replay run)
    {
        if (PlayerLevelStore.WhyNotProof(doc.World, drivenBytes, run) is { } why) return (null, why);
        var finished = doc with { Settings = doc.Settings with { Countdown = CountdownFor(run.Header.Seconds) } };
        var bytes = Bytes(finished);
        var before = PlayerLevelInPlay.Current;
        RedriveResult again;
        try
        {
            PlayerLevelInPlay.Current = new PlayerLevelSource(doc.World, "proof", bytes);
            again = ReplayRedrive.Run(run);
        }
        finally
        {
            PlayerLevelInPlay.Current = before;
        }
        if (!again.OutcomeMatches || !again.TimeMatches || !again.FinishMatches)
            return (null, "the run did not drive the same way again on the finished level");
        return (new ProvenLevel(finished, bytes, again.Reached), null);
    }
}
