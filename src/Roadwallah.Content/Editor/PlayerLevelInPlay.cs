using System.Globalization;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;

namespace Roadwallah.Content.Editor;

/// <summary>A player's level file as it is played: its world, the name the store gave it, and its bytes.</summary>
public sealed record PlayerLevelSource(EditorWorldKind World, string Name, byte[] Bytes)
{
    public string Checksum { get; } = LevelChecksumOf.Bytes(Bytes);

    /// <summary>Told the run once it ends (a test drive hands its run back to the editor).</summary>
    public Action<Replay>? Finished { get; init; }

    /// <summary>Played from "My levels": its runs race its own best, and a faster one takes its place (a test drive or a proof keeps none).</summary>
    public bool KeepsBest { get; init; }

    /// <summary>Where its records are kept, apart from the shipped levels' (the level number alone is not the level).</summary>
    public string RecordsMode => (World == EditorWorldKind.Town ? "mine-town-" : "mine-farm-") + Name;
}

/// <summary>
/// The player's level the next level scene plays, if any: the scene takes the shipped levels from their folder
/// and puts this one in the slot of its own level number, read by the same strict reader. Set for one run (a
/// test drive, a play from "My levels", a proof) and cleared after it.
/// </summary>
public static class PlayerLevelInPlay
{
    public static PlayerLevelSource? Current { get; set; }

    public static bool Playing(EditorWorldKind world) => Current?.World == world;

    /// <summary><paramref name="shipped"/>, with the player's level in its slot when one of <paramref name="world"/> is in play.</summary>
    public static LevelSet<T> Apply<T>(LevelSet<T> shipped, EditorWorldKind world, Func<string, string, T> parse, Func<T, int> levelOf) where T : class
    {
        if (Current is not { } mine || mine.World != world) return shipped;
        var levels = shipped.Levels.ToArray();
        var failures = shipped.Failures.ToArray();
        var checksums = shipped.Checksums.ToArray();
        var problems = shipped.Problems.ToList();
        string file = mine.Name + PlayerLevelStore.Extension;
        try
        {
            var level = parse(PlayerLevelStore.Text(mine.Bytes, file), file);
            int n = levelOf(level);
            levels[n] = level;
            failures[n] = null;
            checksums[n] = mine.Checksum;
        }
        catch (LevelDataException e)
        {
            problems.Add(e);
            if (int.TryParse(e.Level, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < levels.Length)
            {
                levels[n] = null;
                failures[n] = e;
                checksums[n] = null;
            }
        }
        return new LevelSet<T>(levels, failures, problems, checksums);
    }
}
