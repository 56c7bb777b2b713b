using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay;

/// <summary>Which level a level controller plays when the stored one cannot be played in its scene.</summary>
internal static class PlayableLevels
{
    /// <summary>
    /// The stored level when the scene can play it; otherwise the first level it can, said once in the log,
    /// so a stored value out of range or a refused level file does not leave the scene failing every frame.
    /// The stored value itself is left as it is.
    /// </summary>
    public static int Choose(List<GameObject?> roots, int stored, string controller)
    {
        if (stored >= 0 && stored < roots.Count && roots[stored] != null) return stored;
        int fallback = roots.FindIndex(l => l != null);
        if (fallback < 0) throw new InvalidOperationException($"{controller}: the scene has no playable level");
        PlatformLog.Write($"{controller}: level {stored} cannot be played here, playing level {fallback}");
        return fallback;
    }
}
