namespace Roadwallah.Game.Replays;

/// <summary>What a replay file may hold at most; anything larger or stranger is refused before it is unpacked.</summary>
public static class ReplayLimits
{
    /// <summary>Ten minutes of physics steps.</summary>
    public const int MaxSteps = 50 * 60 * 10;

    /// <summary>Steps before the clock starts: an instruction card left open for up to an hour.</summary>
    public const int MaxLeadIn = 50 * 60 * 60;

    public const int MaxFileBytes = 512 * 1024;
    public const int MaxHeaderBytes = 8 * 1024;
    public const int MaxSplits = 64;
    public const int MaxTextLength = 64;
    public const int MaxLevel = 255;
    public const int MaxVehicle = 15;
    public const int MaxTraffic = 64;

    /// <summary>Metres from the origin a recorded pose may lie; the levels are a few hundred across.</summary>
    public const float MaxDistance = 100_000f;
}

/// <summary>A replay that cannot be used, with the file and the reason in the message.</summary>
public sealed class ReplayRefusedException(string file, string reason) : Exception($"replay '{file}' refused: {reason}")
{
    public string File => file;
    public string Reason => reason;
}
