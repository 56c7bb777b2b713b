using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;

namespace Roadwallah.Content.LevelFiles;

/// <summary>
/// The levels of one mode as read from their folder: each level either loaded or refused with the reason, so
/// one damaged file locks its own level and the others still play.
/// </summary>
public sealed class LevelSet<T>(IReadOnlyList<T?> levels, IReadOnlyList<LevelDataException?> failures, IReadOnlyList<LevelDataException> problems,
    IReadOnlyList<string?>? checksums = null)
    where T : class
{
    /// <summary>Per level number: the SHA-256 of the file it was read from (a replay names it), or null.</summary>
    public IReadOnlyList<string?> Checksums { get; } = checksums ?? new string?[levels.Count];

    /// <summary>Per level number: the level, or null when it cannot be played.</summary>
    public IReadOnlyList<T?> Levels => levels;

    /// <summary>Per level number: why it cannot be played, or null.</summary>
    public IReadOnlyList<LevelDataException?> Failures => failures;

    /// <summary>Every refusal, including files that could not be tied to a level.</summary>
    public IReadOnlyList<LevelDataException> Problems => problems;

    public int Count => levels.Count;
    public bool IsPlayable(int level) => level >= 0 && level < levels.Count && levels[level] != null;

    /// <summary>Every level, or the first refusal as an exception (for tools and tests that need them all).</summary>
    public IReadOnlyList<T> RequireAll()
    {
        if (problems.Count > 0) throw problems[0];
        return levels.Select(l => l!).ToArray();
    }

    /// <summary>Writes one line per refusal to the log, saying which level stays locked.</summary>
    public void LogProblems(string mode)
    {
        foreach (var p in problems) PlatformLog.Error($"{mode}: level {p.Level} is locked: {p.Message}");
    }
}

/// <summary>Loads the level files of a folder ("*.json", one level each) through a mode's own parser.</summary>
public static partial class LevelFolder
{
    public static LevelSet<T> Load<T>(string folder, int count, Func<string, string, T> parse, Func<T, int> levelOf) where T : class
    {
        var levels = new T?[count];
        var failures = new LevelDataException?[count];
        var checksums = new string?[count];
        var problems = new List<LevelDataException>();
        void Refuse(int? level, LevelDataException e)
        {
            problems.Add(e);
            if (level is { } n && n >= 0 && n < count)
            {
                levels[n] = null;
                failures[n] ??= e;
            }
        }

        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
        if (!Directory.Exists(folder)) problems.Add(new LevelDataException(folder, "(all)", "(folder)", "the level folder does not exist"));
        if (files.Length > LevelLimits.MaxFilesPerFolder)
        {
            problems.Add(new LevelDataException(folder, "(all)", "(folder)", $"{files.Length} level files, more than the {LevelLimits.MaxFilesPerFolder} allowed"));
            files = [];
        }
        var owner = new string?[count];
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            T level;
            string checksum;
            try
            {
                var bytes = Read(path, name);
                checksum = LevelChecksumOf.Bytes(bytes);
                level = parse(Text(bytes, name), name);
            }
            catch (LevelDataException e)
            {
                // A file too broken to say its level is blamed on the level its name gives, if any.
                if (int.TryParse(e.Level, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) Refuse(n, e);
                else if (NumberInName(name) is { } named) Refuse(named, e.ForLevel(Show(named)));
                else Refuse(null, e);
                continue;
            }
            int number = levelOf(level);
            if (owner[number] is { } other)
            {
                Refuse(number, new LevelDataException(name, Show(number), "level", $"the level is also defined in '{other}'"));
                continue;
            }
            owner[number] = name;
            if (failures[number] == null)
            {
                levels[number] = level;
                checksums[number] = checksum;
            }
        }
        for (int n = 0; n < count; n++)
            if (owner[n] == null && failures[n] == null) Refuse(n, new LevelDataException(folder, Show(n), "(file)", "no file defines this level"));
        for (int n = 0; n < count; n++)
            if (levels[n] == null) checksums[n] = null;
        return new LevelSet<T>(levels, failures, problems, checksums);
    }

    private static byte[] Read(string path, string name)
    {
        byte[]? bytes;
        try { bytes = RegularFile.ReadAll(path, LevelLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(name, LevelFieldReader.UnknownLevel, "(file)", e.Message);
        }
        if (bytes == null) throw new LevelDataException(name, LevelFieldReader.UnknownLevel, "(file)", "the file has gone");
        return bytes;
    }

    private static string Text(byte[] bytes, string name)
    {
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new LevelDataException(name, LevelFieldReader.UnknownLevel, "(file)", "the file is not UTF-8 text"); }
    }

    private static int? NumberInName(string name) =>
        NamePattern().Match(name) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    private static string Show(int level) => level.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^level(\d{1,3})\.json$")]
    private static partial Regex NamePattern();
}
