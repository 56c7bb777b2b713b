using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Editor;

/// <summary>
/// A player's level as the store lists it: its file and either the level or why it cannot be played. A playable
/// level carries its proof, the finishing run it was saved with; a draft has none.
/// </summary>
public sealed record PlayerLevelEntry(EditorWorldKind World, string Name, string Path, bool Draft, LevelDocument? Document, string? Problem, Replay? Proof)
{
    public bool Playable => !Draft && Document != null && Problem == null && Proof != null;

    /// <summary>The proving run's time, which the countdown and the stars' times were set from.</summary>
    public float? TargetSeconds => Proof?.Header.Seconds;
}

/// <summary>
/// The player's levels in the data folder's "levels": per world a folder of playable levels, each file beside
/// the replay that proved it, and a folder of drafts. Files are written whole (temporary file, flush, rename),
/// named by the store ("level-001"), never by anything a file says, and read back through the shipped levels'
/// strict readers. A file that cannot be played is listed with its reason, not hidden.
/// </summary>
public sealed partial class PlayerLevelStore(string dataFolder)
{
    public const string FolderName = "levels";
    public const string DraftsName = "drafts";
    public const string Extension = ".json";

    /// <summary>Most levels of one world, playable and drafts each.</summary>
    public const int MaxLevels = LevelLimits.MaxFilesPerFolder;

    public static PlayerLevelStore InDataFolder() => new(DataFolder.Path);

    public string Root => System.IO.Path.Combine(dataFolder, FolderName);

    public string FolderOf(EditorWorldKind world, bool draft) =>
        draft ? System.IO.Path.Combine(Root, DraftsName, WorldName(world)) : System.IO.Path.Combine(Root, WorldName(world));

    public static string WorldName(EditorWorldKind world) => world == EditorWorldKind.Town ? "town" : "farm";

    /// <summary>Every level of <paramref name="world"/>, playable ones first, in name order, each read or refused.</summary>
    public IReadOnlyList<PlayerLevelEntry> List(EditorWorldKind world) =>
        [.. ListFolder(world, draft: false), .. ListFolder(world, draft: true)];

    public PlayerLevelEntry? Find(EditorWorldKind world, string name, bool draft) =>
        ValidName(name) ? ListFolder(world, draft).FirstOrDefault(e => e.Name == name) : null;

    /// <summary>Saves the level as a draft, under <paramref name="name"/> or a new name; says the name.</summary>
    public string SaveDraft(LevelDocument doc, string? name = null)
    {
        var text = EditorLevelFile.Write(doc);
        byte[] bytes = Encoding.UTF8.GetBytes(text.Json ?? throw new InvalidOperationException("an unfinished level is kept in the editor: " + text.Problem));
        return SaveDraftBytes(doc.World, bytes, name);
    }

    /// <summary>
    /// Saves a proven level as playable beside its proof, under <paramref name="name"/> (its draft, if any, goes) or
    /// a new name; refused unless the proof is a completed run of exactly these bytes.
    /// </summary>
    public string SavePlayable(EditorWorldKind world, byte[] levelBytes, Replay proof, string? name = null)
    {
        if (WhyNotProof(world, levelBytes, proof) is { } why) throw new InvalidOperationException("not saved as playable: " + why);
        Check(world, levelBytes, "level");
        name = Claim(world, name, draft: false);
        var folder = Prepare(FolderOf(world, draft: false));
        // The proof first: a level file without its proof is listed as unproven, never as proven by a stale run.
        AtomicFile.WriteAllBytes(System.IO.Path.Combine(folder, name + ReplayFile.Extension), ReplayFile.Write(proof));
        AtomicFile.WriteAllBytes(System.IO.Path.Combine(folder, name + Extension), levelBytes);
        var draft = System.IO.Path.Combine(FolderOf(world, draft: true), name + Extension);
        if (File.Exists(draft)) File.Delete(draft);
        return name;
    }

    /// <summary>
    /// Takes a level file from outside the data folder as a new draft: read with the same caps and strict readers
    /// as the shipped levels, then kept under a name of ours. Says the world and name, or throws with the reason.
    /// </summary>
    public (EditorWorldKind World, string Name) Import(string path)
    {
        string file = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(path, LevelLimits.MaxFileBytes) ?? throw new LevelDataException(file, LevelFieldReader.UnknownLevel, "(file)", "the file has gone"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, LevelFieldReader.UnknownLevel, "(file)", e is UnreadableFileException u ? u.Reason : e.Message);
        }
        var world = WorldOf(bytes, file);
        return (world, SaveDraftBytes(world, bytes, null));
    }

    /// <summary>Copies a level's file into <paramref name="folder"/> as "{world}-{name}.json"; says where.</summary>
    public string Export(PlayerLevelEntry entry, string folder)
    {
        var bytes = RegularFile.ReadAll(entry.Path, LevelLimits.MaxFileBytes) ?? throw new FileNotFoundException("the level file has gone", entry.Path);
        var target = System.IO.Path.Combine(folder, $"{WorldName(entry.World)}-{entry.Name}{Extension}");
        AtomicFile.WriteAllBytes(target, bytes);
        return target;
    }

    public void Delete(PlayerLevelEntry entry)
    {
        var folder = FolderOf(entry.World, entry.Draft);
        if (!ValidName(entry.Name)) return;
        foreach (var ext in new[] { Extension, ReplayFile.Extension })
        {
            var path = System.IO.Path.Combine(folder, entry.Name + ext);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>Why <paramref name="proof"/> does not prove <paramref name="levelBytes"/>, or null.</summary>
    public static string? WhyNotProof(EditorWorldKind world, byte[] levelBytes, Replay proof)
    {
        var h = proof.Header;
        if (h.Outcome != RunOutcome.Completed) return "the run did not finish the level";
        if (h.Mode != ModeOf(world)) return "the run was driven in the other mode";
        if (h.LevelChecksum != LevelChecksumOf.Bytes(levelBytes)) return "the run was driven on another version of the level";
        return null;
    }

    public static string ModeOf(EditorWorldKind world) => world == EditorWorldKind.Town ? LevelRecords.Mission : LevelRecords.CheckpointRun;

    /// <summary>Text of a level file: strict UTF-8.</summary>
    public static string Text(byte[] bytes, string file)
    {
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new LevelDataException(file, LevelFieldReader.UnknownLevel, "(file)", "the file is not UTF-8 text"); }
    }

    private IEnumerable<PlayerLevelEntry> ListFolder(EditorWorldKind world, bool draft)
    {
        var folder = FolderOf(world, draft);
        if (!Directory.Exists(folder)) yield break;
        var files = Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToArray();
        foreach (var path in files.Take(MaxLevels))
        {
            string file = System.IO.Path.GetFileName(path);
            string name = System.IO.Path.GetFileNameWithoutExtension(path);
            if (!ValidName(name))
            {
                yield return new PlayerLevelEntry(world, name, path, draft, null, $"'{file}' is not a name this game gives its levels", null);
                continue;
            }
            yield return Read(world, name, path, draft);
        }
        if (files.Length > MaxLevels)
            yield return new PlayerLevelEntry(world, "(more)", folder, draft, null, $"{files.Length} level files, more than the {MaxLevels} listed", null);
    }

    private static PlayerLevelEntry Read(EditorWorldKind world, string name, string path, bool draft)
    {
        byte[] bytes;
        LevelDocument doc;
        try
        {
            bytes = RegularFile.ReadAll(path, LevelLimits.MaxFileBytes) ?? throw new LevelDataException(name + Extension, LevelFieldReader.UnknownLevel, "(file)", "the file has gone");
            doc = EditorLevelFile.Read(Text(bytes, name + Extension), name + Extension, world);
        }
        catch (LevelDataException e) { return new PlayerLevelEntry(world, name, path, draft, null, e.Message, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayerLevelEntry(world, name, path, draft, null, $"'{name + Extension}' {(e is UnreadableFileException u ? u.Reason : e.Message)}", null);
        }
        if (draft) return new PlayerLevelEntry(world, name, path, true, doc, null, null);
        var proofPath = System.IO.Path.ChangeExtension(path, ReplayFile.Extension);
        Replay proof;
        try
        {
            if (!File.Exists(proofPath)) return new PlayerLevelEntry(world, name, path, false, doc, "it has no finishing run: drive it to the finish in the editor", null);
            proof = ReplayFile.ReadFile(proofPath);
        }
        catch (ReplayRefusedException e) { return new PlayerLevelEntry(world, name, path, false, doc, e.Message, null); }
        if (WhyNotProof(world, bytes, proof) is { } why) return new PlayerLevelEntry(world, name, path, false, doc, $"its finishing run does not prove it: {why}", null);
        return new PlayerLevelEntry(world, name, path, false, doc, null, proof);
    }

    private string SaveDraftBytes(EditorWorldKind world, byte[] bytes, string? name)
    {
        Check(world, bytes, "draft");
        name = Claim(world, name, draft: true);
        AtomicFile.WriteAllBytes(System.IO.Path.Combine(Prepare(FolderOf(world, draft: true)), name + Extension), bytes);
        return name;
    }

    private static void Check(EditorWorldKind world, byte[] bytes, string file)
    {
        if (bytes.Length > LevelLimits.MaxFileBytes) throw new LevelDataException(file, LevelFieldReader.UnknownLevel, "(file)", $"the file is larger than {LevelLimits.MaxFileBytes} bytes");
        EditorLevelFile.Read(Text(bytes, file), file, world);
    }

    /// <summary>The given name when it is one of ours, else the first free "level-NNN" of the world (drafts and playable alike).</summary>
    private string Claim(EditorWorldKind world, string? name, bool draft)
    {
        if (name != null)
        {
            if (!ValidName(name)) throw new ArgumentException($"'{name}' is not a name this game gives its levels", nameof(name));
            return name;
        }
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in new[] { false, true })
            if (Directory.Exists(FolderOf(world, d)))
                foreach (var f in Directory.GetFiles(FolderOf(world, d), "*" + Extension)) taken.Add(System.IO.Path.GetFileNameWithoutExtension(f));
        if (taken.Count >= MaxLevels * 2 || Directory.Exists(FolderOf(world, draft)) && Directory.GetFiles(FolderOf(world, draft), "*" + Extension).Length >= MaxLevels)
            throw new InvalidOperationException($"the folder holds {MaxLevels} levels already");
        for (int k = 1; ; k++)
        {
            var candidate = string.Create(CultureInfo.InvariantCulture, $"level-{k:000}");
            if (!taken.Contains(candidate)) return candidate;
        }
    }

    private static string Prepare(string folder) => DataFolder.Prepare(folder);

    /// <summary>Which world a file from outside is a level of, by the shape of its start; refused as its reader refuses it.</summary>
    private static EditorWorldKind WorldOf(byte[] bytes, string file)
    {
        var text = Text(bytes, file);
        bool farm;
        using (var doc = LevelJson.Parse(text, file))
            farm = doc.RootElement.TryGetProperty("start", out var start) && start.ValueKind == System.Text.Json.JsonValueKind.Object && start.TryGetProperty("x", out _);
        var world = farm ? EditorWorldKind.Farm : EditorWorldKind.Town;
        EditorLevelFile.Read(text, file, world);
        return world;
    }

    public static bool ValidName(string name) => NamePattern().IsMatch(name);

    [GeneratedRegex(@"^level-\d{3}$")]
    private static partial Regex NamePattern();
}
