using Roadwallah.Engine;

namespace Roadwallah.Game.State;

/// <summary>The two rules that move "MissionCheck"; each uses the level number at the moment it runs.</summary>
public static class Progress
{
    /// <summary>Completion rule: when "MissionCheck" equals L it becomes L + 1. Returns whether it changed.</summary>
    public static bool ApplyCompletionRule()
    {
        int level = Prefs.GetInt(PrefKeys.Level);
        if (Prefs.GetInt(PrefKeys.MissionCheck) != level) return false;
        Prefs.SetInt(PrefKeys.MissionCheck, level + 1);
        return true;
    }

    /// <summary>End-point rule of the mission mode: when "MissionCheck" equals L + 1 it becomes L + 2.</summary>
    public static void ApplyEndPointRule()
    {
        int level = Prefs.GetInt(PrefKeys.Level);
        if (Prefs.GetInt(PrefKeys.MissionCheck) == level + 1) Prefs.SetInt(PrefKeys.MissionCheck, level + 2);
    }

    public static bool IsUnlocked(int level) => level == 0 || level <= Prefs.GetInt(PrefKeys.MissionCheck);
}
