using System.Globalization;

namespace Roadwallah.Game.Gameplay;

/// <summary>What a result card says under its heading, for either level controller.</summary>
public static class ResultTexts
{
    public const string TimeUp = "Time up";
    public const string InTheWater = "In the water";

    /// <summary>Seconds taken from the start and seconds left on the countdown, to a tenth.</summary>
    public static string Completed(double takenSeconds, double leftSeconds) =>
        "Time taken " + Seconds(takenSeconds) + "\nTime left " + Seconds(Math.Max(0, leftSeconds));

    /// <summary>What a won checkpoint run paid, and the seconds it had left on its countdown.</summary>
    public static string Paid(long coins, int leftSeconds) =>
        "Coins earned +" + coins.ToString(CultureInfo.InvariantCulture) + "\nTime left " + Math.Max(0, leftSeconds).ToString(CultureInfo.InvariantCulture) + " s";

    private static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
