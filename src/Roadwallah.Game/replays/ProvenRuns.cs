using System.Text;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// Which kept bests have been proven by re-driving them: "proven.txt" in the replays folder, one line per file that
/// was tried, "name sha256 proven" or "name sha256 unproven". The game cannot re-drive a run while it plays one,
/// so a background copy of it does the proving and writes the list; the records page reads it.
/// </summary>
public static class ProvenRuns
{
    public const string FileName = "proven.txt";
    public const string Proven = "proven";
    public const string Unproven = "unproven";

    private const int MaxListBytes = 64 * 1024;

    /// <summary>What the list says of each file it names, by its name and the hash of its bytes.</summary>
    public static Dictionary<string, bool> Read(string replaysFolder)
    {
        var tried = new Dictionary<string, bool>(StringComparer.Ordinal);
        byte[]? bytes;
        try { bytes = RegularFile.ReadAll(Path.Combine(replaysFolder, FileName), MaxListBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return tried; }
        if (bytes == null) return tried;
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 3 && parts[2] is Proven or Unproven) tried[parts[0] + " " + parts[1]] = parts[2] == Proven;
        }
        return tried;
    }

    public static string Key(string name, ReadOnlySpan<byte> bytes) => name + " " + LevelChecksumOf.Bytes(bytes);

    public static void Write(string replaysFolder, IEnumerable<KeyValuePair<string, bool>> tried)
    {
        var text = new StringBuilder();
        foreach (var (key, proven) in tried) text.Append(key).Append(' ').Append(proven ? Proven : Unproven).Append('\n');
        AtomicFile.WriteAllBytes(Path.Combine(replaysFolder, FileName), Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// The level's record time is that of a kept best (with any vehicle) which has been proven: the same file, byte
    /// for byte, that the background copy re-drove to the same end.
    /// </summary>
    public static bool IsProven(string mode, int level, float recordSeconds)
    {
        var folder = BestRuns.Folder;
        if (!Directory.Exists(folder)) return false;
        var tried = Read(folder);
        if (tried.Count == 0) return false;
        int centis = (int)MathF.Round(recordSeconds * 100f);
        for (int vehicle = 0; vehicle <= ReplayLimits.MaxVehicle; vehicle++)
        {
            var path = BestRuns.PathOf(mode, level, vehicle);
            if (!File.Exists(path)) continue;
            try
            {
                var bytes = RegularFile.ReadAll(path, ReplayLimits.MaxFileBytes);
                if (bytes == null || !tried.TryGetValue(Key(Path.GetFileName(path), bytes), out bool proven) || !proven) continue;
                var header = ReplayFile.ReadHeaderOnly(bytes, Path.GetFileName(path), out _);
                if ((int)MathF.Round(header.Seconds * 100f) == centis) return true;
            }
            catch (Exception e) when (e is ReplayRefusedException or IOException or UnauthorizedAccessException) { }
        }
        return false;
    }
}
