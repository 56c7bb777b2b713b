using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// What the desktop lends the editor before it boots: proving a saved draft takes a headless game of its own, so
/// it runs beside the window in a process of its own. Null where nothing can start one (a headless test).
/// </summary>
public static class EditorHooks
{
    /// <summary>Starts proving draft <c>name</c> of a world (by a run kept beside it, else by the autopilot); says why not, or null.</summary>
    public static Func<EditorWorldKind, string, string?>? StartProving { get; set; }
}
