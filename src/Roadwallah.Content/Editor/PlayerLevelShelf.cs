/*
 * Backs the "My levels" page of one world and takes in level files dropped on the window. Rows
 * lists the store and keeps the entries; Open, Edit and Export take a row number into that kept
 * list, so Rows has to run first. Playing goes through PlayerLevelInPlay and editing through
 * EditorSession, each filled before its scene is loaded. ImportDropped leaves its outcome in the
 * shared PlayerLevelNotice, which TakeNotice hands out once.
 */
using System.Globalization;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Editor;

/// <summary>What happened to the player's levels last (a dropped file imported or refused), for the next "My levels" page.</summary>
public sealed class PlayerLevelNotice
{
    /// <summary>
    /// Held by the engine context, so the static ImportDropped and the shelves of both worlds reach
    /// the same notice.
    /// </summary>
    public static PlayerLevelNotice Current => EngineContext.Current.Get<PlayerLevelNotice>();

    public string? Text { get; set; }
}

/// <summary>The store's levels of one world for a "My levels" page: rows with records, plays through the shipped scenes, the editor for drafts.</summary>
public sealed class PlayerLevelShelf(EditorWorldKind world) : IPlayerLevelShelf
{
    /// <summary>
    /// The list as Rows last read it, in the order of the rows shown. Until then it is empty and
    /// every row number is out of range.
    /// </summary>
    private IReadOnlyList<PlayerLevelEntry> entries = [];

    public IReadOnlyList<PlayerLevelRow> Rows()
    {
        entries = PlayerLevelStore.InDataFolder().List(world);
        return entries.Select(Describe).ToList();
    }

    /// <summary>
    /// The order of the checks matters: a draft with a document is offered for editing first, then
    /// anything not playable shows its problem, and only what is left has records to look up.
    /// </summary>
    public static PlayerLevelRow Describe(PlayerLevelEntry e)
    {
        if (e.Draft && e.Document != null) return new PlayerLevelRow($"{e.Name}  draft: click to edit", true, false);
        if (!e.Playable) return new PlayerLevelRow($"{e.Name}: {e.Problem}", false, e.Document != null);
        // Only RecordsMode is wanted here, and it comes from the world and the name, so no bytes
        // are needed: a town level named "hill" gives "mine-town-hill".
        var source = new PlayerLevelSource(e.World, e.Name, []);
        var record = LevelRecords.Get(source.RecordsMode, EditorLevelFile.LevelNumber(e.Document!));
        string best = record.BestSeconds is { } b ? "best " + LevelRecords.FormatTime(b) : "no best yet";
        string target = LevelRecords.FormatTime(e.TargetSeconds ?? 0);
        return new PlayerLevelRow(string.Create(CultureInfo.InvariantCulture, $"{e.Name}  {best}  {record.Stars}/3 stars  target {target}"), true, true);
    }

    /// <summary>
    /// Returns text only when a level cannot be played; null means that a scene was asked for or
    /// that the row does not exist.
    /// </summary>
    public string? Open(int row)
    {
        if (row < 0 || row >= entries.Count) return null;
        var e = entries[row];
        if (e.Draft && e.Document != null) return Edit(row);
        if (!e.Playable) return e.Problem;
        byte[] bytes;
        // A null from the read becomes a FileNotFoundException, which is an IOException, so the
        // catch below turns it into a message like other read failures.
        try { bytes = RegularFile.ReadAll(e.Path, LevelLimits.MaxFileBytes) ?? throw new FileNotFoundException("the level file has gone"); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return x.Message; }
        var source = new PlayerLevelSource(world, e.Name, bytes) { KeepsBest = true };
        // The file is read afresh, so it may differ from what was listed. Comparing it with the
        // checksum in the proof's header means that only the level the proof names is played.
        if (source.Checksum != e.Proof!.Header.LevelChecksum) return $"{e.Name} changed since it was listed";
        // Set after the last check, so a refused row leaves whatever was in play as it was.
        PlayerLevelInPlay.Current = source;
        Prefs.SetInt(PrefKeys.Level, EditorLevelFile.LevelNumber(e.Document!));
        SceneManager.LoadScene(world == EditorWorldKind.Town ? GameScenes.Mission : GameScenes.CheckpointRun);
        return null;
    }

    /// <summary>
    /// A row without a document does nothing. The session must begin before the scene loads,
    /// because EditorScene.Build reads it.
    /// </summary>
    public string? Edit(int row)
    {
        if (row < 0 || row >= entries.Count || entries[row].Document is not { } doc) return null;
        EditorSession.Current.Begin(world, doc, entries[row].Name);
        SceneManager.LoadScene(GameScenes.LevelEditor);
        return null;
    }

    /// <summary>Where exported level files go: a folder of the data folder, so nothing is written anywhere else.</summary>
    public const string ExportFolderName = "exports";

    /// <summary>
    /// File trouble comes back as text for the page; other exceptions pass through to the caller.
    /// </summary>
    public string? Export(int row)
    {
        if (row < 0 || row >= entries.Count) return null;
        try
        {
            var folder = DataFolder.Prepare(Path.Combine(DataFolder.Path, ExportFolderName));
            return "Exported to " + PlayerLevelStore.InDataFolder().Export(entries[row], folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "Not exported: " + e.Message;
        }
    }

    public string? NewLevel()
    {
        EditorSession.Current.Begin(world, null, null);
        SceneManager.LoadScene(GameScenes.LevelEditor);
        return null;
    }

    public int ShippedLevels => ShippedLevelCopy.Count(world);

    public string? EditCopy(int index) => ShippedLevelCopy.Open(world, index);

    /// <summary>
    /// Reading clears the notice for both worlds, so the first page to ask is the one that shows
    /// it.
    /// </summary>
    public string? TakeNotice()
    {
        var n = PlayerLevelNotice.Current.Text;
        PlayerLevelNotice.Current.Text = null;
        return n;
    }

    /// <summary>Imports a level file dropped onto the window as a draft; the next "My levels" page says what happened.</summary>
    public static void ImportDropped(string path)
    {
        string file = Path.GetFileName(path);
        try
        {
            // The store says which world the file belongs to, so a drop need not match the page
            // that is open.
            var (w, name) = PlayerLevelStore.InDataFolder().Import(path);
            PlayerLevelNotice.Current.Text = $"'{file}' imported as {PlayerLevelStore.WorldName(w)} draft {name}";
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            PlayerLevelNotice.Current.Text = $"'{file}' not imported: " + (e is LevelDataException l ? $"{l.Field}: {l.Problem}" : e.Message);
            PlatformLog.Error("levels: " + PlayerLevelNotice.Current.Text);
        }
        // Without a scene there is no page to refresh; the notice waits for the next one that
        // takes it.
        if (!SceneManager.HasActiveScene) return;
        // Both pages are tried, as the one on show may belong to the other world and still has the
        // notice to tell.
        foreach (var name in new[] { PageName(EditorWorldKind.Town), PageName(EditorWorldKind.Farm) })
            if (SceneManager.ActiveScene.FindActive(name)?.GetComponent<PlayerLevelsPage>() is { } page) page.Refresh();
    }

    /// <summary>
    /// ImportDropped finds the pages by these names, so the panel objects must carry the same ones
    /// or they are not refreshed.
    /// </summary>
    public static string PageName(EditorWorldKind world) => world == EditorWorldKind.Town ? "TownLevelsPanel" : "FarmLevelsPanel";
}
