namespace Roadwallah.Engine;

/// <summary>
/// The player's calendar day, for things that happen at most once a day. Game time knows no dates, so this
/// is apart from it; tests set the day they need.
/// </summary>
public static class Calendar
{
    static Calendar() => GameEngine.RegisterStaticReset(static () => Today = LocalToday);

    public static Func<DateOnly> Today { get; set; } = LocalToday;

    private static DateOnly LocalToday() => DateOnly.FromDateTime(DateTime.Now);
}
