namespace Roadwallah.Engine;

/// <summary>
/// The player's calendar day, for things that happen at most once a day. Game time knows no dates, so this
/// is apart from it; tests set the day they need.
/// </summary>
public static class Calendar
{
    public static Func<DateOnly> Today
    {
        get => EngineContext.Current.Today;
        set => EngineContext.Current.Today = value;
    }

    internal static DateOnly LocalToday() => DateOnly.FromDateTime(DateTime.Now);
}
