using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// What a replay says about its run: the build and level it was made with, what was driven and how the run
/// ended. Times are whole physics steps, so a re-drive can match them exactly.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    /// <summary>Names the exact binaries that simulated the run (<see cref="BuildStamp"/>).</summary>
    public required string BuildId { get; init; }

    /// <summary><see cref="State.LevelRecords.Mission"/> or <see cref="State.LevelRecords.CheckpointRun"/>.</summary>
    public required string Mode { get; init; }
    public required int Level { get; init; }
    public required int Vehicle { get; init; }
    public int Paint { get; init; }
    public int Seed { get; init; }

    /// <summary>Traffic vehicles in the level, the one setting outside the level file that changes the simulation.</summary>
    public int Traffic { get; init; }

    /// <summary>SHA-256 of the level file, lower-case hex.</summary>
    public required string LevelChecksum { get; init; }

    public RunOutcome Outcome { get; init; }

    /// <summary>Steps from the start of the clock to the outcome.</summary>
    public int Steps { get; init; }

    /// <summary>Steps the scene ran before the clock started (the mission's instruction card).</summary>
    public int LeadIn { get; init; }

    /// <summary>Steps from the start to each checkpoint reached, in order.</summary>
    public IReadOnlyList<int> Splits { get; init; } = [];

    /// <summary>The vehicle's pose, exact, when the run ended.</summary>
    public RunPose Finish { get; init; }

    public float Seconds => Steps * GameTime.FixedStep;

    public static float SecondsOf(int steps) => steps * GameTime.FixedStep;
}

/// <summary>A recorded run: its header, the input of every step and the pose at the start of every step and at the end.</summary>
public sealed class Replay(ReplayHeader header, ReplayStep[] steps, RunPose[] poses)
{
    public ReplayHeader Header { get; } = header;

    /// <summary>One per step of the run.</summary>
    public ReplayStep[] Steps { get; } = steps;

    /// <summary>One more than the steps: the last is where the run ended.</summary>
    public RunPose[] Poses { get; } = poses;

    /// <summary>The drawn pose <paramref name="steps"/> (fractional) into the run; held at either end outside it.</summary>
    public RunPose PoseAt(float steps)
    {
        if (Poses.Length == 0) return default;
        if (!(steps > 0)) return Poses[0];
        int i = (int)steps;
        if (i >= Poses.Length - 1) return Poses[^1];
        return RunPose.Lerp(Poses[i], Poses[i + 1], steps - i);
    }
}
