using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Replays;

/// <summary>
/// Opens a replay in the viewer: the level's own scene is loaded for it, built for the replay's level and
/// vehicle, and the player's stored choice of level and vehicle is put back as soon as the scene has read it.
/// A file that cannot be shown leaves a notice naming it and the reason, for the page that asked to show it.
/// </summary>
public static class ReplayViewing
{
    public const int MissionScene = 2;
    public const string CheckpointRunScene = "Gameplay";
    public const int MainMenuScene = 1;

    private sealed class State
    {
        public Replay? Pending;
        public string? Notice;
        public (string Key, int Value)[] Stashed = [];
    }

    private static State Current => EngineContext.Current.Get<State>();

    /// <summary>Why the last replay asked for could not be shown, until someone takes it.</summary>
    public static string? TakeNotice()
    {
        var state = Current;
        var notice = state.Notice;
        state.Notice = null;
        return notice;
    }

    public static string? Notice => Current.Notice;

    /// <summary>Reads the file and opens it; false (with a notice and a log line) when it is refused.</summary>
    public static bool OpenFile(string path)
    {
        Replay replay;
        try { replay = ReplayFile.ReadFile(path); }
        catch (ReplayRefusedException e)
        {
            PlatformLog.Error(e.Message);
            Current.Notice = e.Message;
            return false;
        }
        Open(replay);
        return true;
    }

    public static void Open(Replay replay)
    {
        var state = Current;
        var h = replay.Header;
        bool mission = h.Mode == LevelRecords.Mission;
        string vehicleKey = mission ? PrefKeys.RichShaw : PrefKeys.CarNo;
        state.Stashed = [(PrefKeys.Level, Prefs.GetInt(PrefKeys.Level)), (vehicleKey, Prefs.GetInt(vehicleKey))];
        Prefs.SetInt(PrefKeys.Level, h.Level);
        Prefs.SetInt(vehicleKey, h.Vehicle);
        state.Pending = replay;
        state.Notice = null;
        GameTime.TimeScale = 1f;
        if (mission) SceneManager.LoadScene(MissionScene);
        else SceneManager.LoadScene(CheckpointRunScene);
    }

    /// <summary>
    /// Why the scene cannot show <paramref name="replay"/>: it was built for another level (the replay's could not be
    /// played here), or the level's file is not the one the replay was driven on. Null when it can.
    /// </summary>
    public static string? WhyNotShown(Replay replay, int levelBuilt, IReadOnlyList<string?> checksums)
    {
        var h = replay.Header;
        if (levelBuilt != h.Level) return $"level {h.Level + 1} cannot be played in this game";
        if (h.Level >= checksums.Count || checksums[h.Level] != h.LevelChecksum)
            return $"it was made on another version of level {h.Level + 1} (the level file has changed since)";
        return null;
    }

    /// <summary>Back to the menu, saying why the replay asked for is not shown.</summary>
    public static void Refuse(string reason)
    {
        Current.Notice = "replay refused: " + reason;
        PlatformLog.Error(Current.Notice);
        GameTime.TimeScale = 1f;
        SceneManager.LoadScene(MainMenuScene);
    }

    /// <summary>The replay this scene was loaded to show, once; the stored choices are put back as it is taken.</summary>
    public static Replay? TakePending()
    {
        var state = Current;
        var replay = state.Pending;
        if (replay == null) return null;
        state.Pending = null;
        foreach (var (key, value) in state.Stashed) Prefs.SetInt(key, value);
        state.Stashed = [];
        return replay;
    }
}
