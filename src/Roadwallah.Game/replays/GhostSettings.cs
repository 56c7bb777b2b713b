using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>Which run a level races against.</summary>
public enum GhostKind
{
    /// <summary>The player's own best run on the level with this vehicle, else the autopilot's.</summary>
    Best,
    /// <summary>Always the autopilot's run.</summary>
    Autopilot,
}

/// <summary>The settings' ghost rows: whether a ghost drives beside the player, and whose run it is. Ghosts are on by default.</summary>
public static class GhostSettings
{
    public const string OffKey = "rw.ghost.off";
    public const string KindKey = "rw.ghost.kind";

    public static bool On
    {
        get => Prefs.GetInt(OffKey) == 0;
        set => Prefs.SetInt(OffKey, value ? 0 : 1);
    }

    public static GhostKind Kind
    {
        get => Prefs.GetInt(KindKey) == 1 ? GhostKind.Autopilot : GhostKind.Best;
        set => Prefs.SetInt(KindKey, value == GhostKind.Autopilot ? 1 : 0);
    }

    public static string KindLabel(GhostKind kind) => kind == GhostKind.Autopilot ? "AUTOPILOT" : "YOUR BEST";
}
