using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Game.State;

/// <summary>A level's best: its stars (0 when never completed) and its fastest time, if any.</summary>
public readonly record struct LevelRecord(int Stars, float? BestSeconds)
{
    public bool Completed => Stars > 0;
}

/// <summary>
/// Stars and best times per level and mode, kept under keys of our own beside the progress keys. Stars come
/// from the share of the countdown left at the end: three from <see cref="ThreeStarShare"/>, two from
/// <see cref="TwoStarShare"/>, one for any completion.
/// </summary>
public static class LevelRecords
{
    public const string Mission = "mission";
    public const string CheckpointRun = "run";

    public const float ThreeStarShare = 0.4f;
    public const float TwoStarShare = 0.2f;

    public static string StarsKey(string mode, int level) => Key(mode, level, "stars");

    /// <summary>The best time in hundredths of a second, so the store keeps whole numbers.</summary>
    public static string BestTimeKey(string mode, int level) => Key(mode, level, "best-centis");

    private static string Key(string mode, int level, string what) =>
        "rw.record." + mode + "." + level.ToString(CultureInfo.InvariantCulture) + "." + what;

    public static int StarsFor(float secondsTaken, int countdownSeconds)
    {
        if (countdownSeconds <= 0) return 1;
        float left = (countdownSeconds - secondsTaken) / countdownSeconds;
        // A hair of slack, so a run that ends exactly on a share's edge gets that share's stars.
        return left >= ThreeStarShare - 1e-5f ? 3 : left >= TwoStarShare - 1e-5f ? 2 : 1;
    }

    public static LevelRecord Get(string mode, int level)
    {
        int centis = Prefs.GetInt(BestTimeKey(mode, level));
        return new LevelRecord(Math.Clamp(Prefs.GetInt(StarsKey(mode, level)), 0, 3), centis > 0 ? centis / 100f : null);
    }

    /// <summary>Keeps a completion if it beats what is stored; says whether its time is a new best.</summary>
    public static bool Save(string mode, int level, float secondsTaken, int stars)
    {
        var old = Get(mode, level);
        if (stars > old.Stars) Prefs.SetInt(StarsKey(mode, level), stars);
        int centis = Math.Max(1, (int)MathF.Round(secondsTaken * 100f));
        bool best = old.BestSeconds is not float b || centis < (int)MathF.Round(b * 100f);
        if (best) Prefs.SetInt(BestTimeKey(mode, level), centis);
        return best;
    }

    /// <summary>"1:05.3" style: minutes, seconds and tenths.</summary>
    public static string FormatTime(float seconds)
    {
        int tenths = (int)MathF.Round(MathF.Max(0, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
