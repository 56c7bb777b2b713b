using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>A saved replay as the folder lists it: its file, and its header or why it was refused.</summary>
public sealed record SavedReplay(string Path, ReplayHeader? Header, string? Refusal)
{
    public string Name => System.IO.Path.GetFileName(Path);
}

/// <summary>
/// The best completed run per level and vehicle, one replay file each in the data folder's "replays", written
/// whole (temporary file, flush, rename) and replaced only by a faster run. The folder is capped in files and
/// bytes: past the cap a new best is not saved and the log says so once. A best that cannot be read is set aside
/// beside it, never deleted, when a new one takes its place.
/// </summary>
public static class BestRuns
{
    public const string FolderName = "replays";
    public const int MaxFiles = 128;
    public const long MaxFolderBytes = 16L * 1024 * 1024;

    /// <summary>The autopilot's runs, one per level, raced by a player who has no best of their own yet.</summary>
    public const string AutopilotPrefix = "autopilot-";

    public static string Folder => System.IO.Path.Combine(DataFolder.Path, FolderName);

    public static string FileName(string mode, int level, int vehicle) =>
        string.Create(CultureInfo.InvariantCulture, $"{mode}-{level:00}-v{vehicle}{ReplayFile.Extension}");

    public static string AutopilotFileName(string mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{AutopilotPrefix}{mode}-{level:00}{ReplayFile.Extension}");

    public static string PathOf(string mode, int level, int vehicle) => System.IO.Path.Combine(Folder, FileName(mode, level, vehicle));

    public static string AutopilotPathOf(string mode, int level) => System.IO.Path.Combine(Folder, AutopilotFileName(mode, level));

    /// <summary>The best run kept for this level and vehicle, or null (none, or refused: the log says why).</summary>
    public static Replay? Best(string mode, int level, int vehicle) => Load(PathOf(mode, level, vehicle));

    public static Replay? Autopilot(string mode, int level) => Load(AutopilotPathOf(mode, level));

    private static Replay? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try { return ReplayFile.ReadFile(path); }
        catch (ReplayRefusedException e)
        {
            PlatformLog.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="run"/> if it is a completed run faster than the best kept for its level and vehicle.
    /// Says whether it was saved.
    /// </summary>
    public static bool Offer(Replay run) => OfferAs(run, run.Header.Mode);

    /// <summary>As <see cref="Offer(Replay)"/>, kept under <paramref name="keptUnder"/> instead of the run's own mode.</summary>
    public static bool OfferAs(Replay run, string keptUnder) => Offer(run, PathOf(keptUnder, run.Header.Level, run.Header.Vehicle));

    /// <summary>
    /// Keeps the autopilot's run for its level in <paramref name="replaysFolder"/> when there is none there yet for this
    /// version of the level, or it is faster (the recorder of the ghosts runs in a host of its own).
    /// </summary>
    public static bool OfferAutopilot(Replay run, string replaysFolder) =>
        Offer(run, System.IO.Path.Combine(replaysFolder, AutopilotFileName(run.Header.Mode, run.Header.Level)));

    private static bool Offer(Replay run, string path)
    {
        if (run.Header.Outcome != RunOutcome.Completed) return false;
        bool replacing = File.Exists(path);
        if (replacing)
        {
            try
            {
                var old = ReplayFile.ReadFile(path);
                if (old.Header.Outcome == RunOutcome.Completed && old.Header.LevelChecksum == run.Header.LevelChecksum && old.Header.Steps <= run.Header.Steps)
                    return false;
            }
            catch (ReplayRefusedException e)
            {
                if (!SetAside(path, e.Reason)) return false;
                replacing = false;
            }
        }
        byte[] bytes = ReplayFile.Write(run);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            if (!Fits(folder, path, bytes.Length, replacing)) return false;
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"replays: could not save '{System.IO.Path.GetFileName(path)}': {e.Message}");
            return false;
        }
    }

    /// <summary>Every replay file in the folder, newest name order, each read or refused.</summary>
    public static IReadOnlyList<SavedReplay> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).Take(MaxFiles);
        var list = new List<SavedReplay>();
        foreach (var path in files)
        {
            try
            {
                var bytes = RegularFile.ReadAll(path, ReplayLimits.MaxFileBytes);
                if (bytes == null) continue;
                list.Add(new SavedReplay(path, ReplayFile.ReadHeaderOnly(bytes, System.IO.Path.GetFileName(path), out _), null));
            }
            catch (ReplayRefusedException e) { list.Add(new SavedReplay(path, null, e.Reason)); }
            catch (UnreadableFileException e) { list.Add(new SavedReplay(path, null, e.Reason)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { list.Add(new SavedReplay(path, null, e.Message)); }
        }
        return list;
    }

    private static bool Fits(string folder, string path, int bytes, bool replacing)
    {
        var files = Directory.GetFiles(folder, "*" + ReplayFile.Extension);
        long total = 0;
        foreach (var f in files)
            if (f != path) total += new FileInfo(f).Length;
        if (!replacing && files.Length >= MaxFiles)
        {
            PlatformLog.Error($"replays: the folder holds {files.Length} replays, the most it keeps; '{System.IO.Path.GetFileName(path)}' is not saved");
            return false;
        }
        if (total + bytes > MaxFolderBytes)
        {
            PlatformLog.Error($"replays: the folder would pass {MaxFolderBytes} bytes; '{System.IO.Path.GetFileName(path)}' is not saved");
            return false;
        }
        return true;
    }

    private static bool SetAside(string path, string reason)
    {
        var aside = path + ".refused-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.Move(path, aside);
            PlatformLog.Error($"replays: '{System.IO.Path.GetFileName(path)}' {reason}; set aside as '{System.IO.Path.GetFileName(aside)}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"replays: '{System.IO.Path.GetFileName(path)}' {reason}, and it could not be set aside: {e.Message}");
            return false;
        }
    }
}
