namespace Roadwallah.Window.Tests;

/// <summary>
/// The engine keeps its statics per process, so a headless host here must have the process to itself while it is
/// alive; the game processes the tests then start run side by side. Take the turn before the host (or a call into the
/// game that makes one, such as recording the autopilot) and hold it until the host is gone.
/// </summary>
internal static class HeadlessTurn
{
    private static readonly Lock Gate = new();

    public static Lock.Scope Take() => Gate.EnterScope();
}
