using System.Numerics;
using Roadwallah.DriveKit;

namespace Roadwallah.Game.Replays;

/// <summary>
/// One physics step of a run's input as the vehicle received it, at the precision the file keeps: pedals in 255ths,
/// steering in 32767ths. The recorder hands the vehicle this rounded command too, so a replay drives exactly what
/// the player drove.
/// </summary>
public readonly record struct ReplayStep(byte Throttle, byte Brake, short Steer, bool Handbrake)
{
    public const int PedalSteps = 255;
    public const int SteerSteps = 32767;

    public static ReplayStep From(DriveCommand command) => new(
        (byte)MathF.Round(Clamp(command.Throttle, 0, 1) * PedalSteps),
        (byte)MathF.Round(Clamp(command.Brake, 0, 1) * PedalSteps),
        (short)MathF.Round(Clamp(command.Steer, -1, 1) * SteerSteps),
        command.Handbrake);

    public DriveCommand ToCommand() => new(Throttle / (float)PedalSteps, Brake / (float)PedalSteps, Steer / (float)SteerSteps, Handbrake);

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? 0f : Math.Clamp(v, lo, hi);
}

/// <summary>Where the vehicle was at the start of a step.</summary>
public readonly record struct RunPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static RunPose Lerp(in RunPose a, in RunPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}

/// <summary>How a run ended.</summary>
public enum RunOutcome
{
    /// <summary>Still going, or left before it ended (a restart, the menu).</summary>
    Unfinished,
    Completed,
    Failed,
}
