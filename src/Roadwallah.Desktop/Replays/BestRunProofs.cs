using Roadwallah.Content.Replays;
using Roadwallah.Game.Replays;

namespace Roadwallah.Desktop.Replays;

/// <summary>
/// Proves the player's kept bests by re-driving each one not tried yet, headless, and notes the outcome in the
/// replays folder's proven list for the records page. Run by the background copy of the game.
/// </summary>
public static class BestRunProofs
{
    /// <summary>The player's bests in the folder that the list does not speak of yet.</summary>
    public static List<(string Path, string Key)> Untried(string replaysFolder)
    {
        var untried = new List<(string, string)>();
        if (!Directory.Exists(replaysFolder)) return untried;
        var tried = ProvenRuns.Read(replaysFolder);
        foreach (var path in Directory.GetFiles(replaysFolder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(path).StartsWith(BestRuns.AutopilotPrefix, StringComparison.Ordinal)) continue;
            byte[]? bytes;
            try { bytes = Engine.RegularFile.ReadAll(path, ReplayLimits.MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (bytes == null) continue;
            var key = ProvenRuns.Key(Path.GetFileName(path), bytes);
            if (!tried.ContainsKey(key)) untried.Add((path, key));
        }
        return untried;
    }

    public static int ProveAll(string dataFolder, TextWriter output)
    {
        var folder = Path.Combine(dataFolder, BestRuns.FolderName);
        var untried = Untried(folder);
        if (untried.Count == 0) return 0;
        var tried = ProvenRuns.Read(folder);
        foreach (var (path, key) in untried)
        {
            bool proven = false;
            string said;
            try
            {
                var replay = ReplayFile.ReadFile(path);
                if (ReplayRedrive.WhyNot(replay.Header) is { } why) said = "not proven: " + why;
                else
                {
                    proven = ReplayRedrive.Run(replay).Matches;
                    said = proven ? "proven" : "not proven: its re-drive ends elsewhere";
                }
            }
            catch (ReplayRefusedException e) { said = "not proven: " + e.Reason; }
            tried[key] = proven;
            output.WriteLine($"{Path.GetFileName(path)}: {said}");
        }
        // Only files still there are kept in the list.
        var present = new HashSet<string>(Directory.GetFiles(folder, "*" + ReplayFile.Extension).Select(Path.GetFileName)!, StringComparer.Ordinal);
        ProvenRuns.Write(folder, tried.Where(t => present.Contains(t.Key.Split(' ')[0])));
        return 0;
    }
}
