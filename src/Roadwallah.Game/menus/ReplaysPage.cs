using System.Globalization;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The menu's Replays page: the runs kept in the data folder, the player's bests first, each opening the viewer;
/// a file that cannot be read is listed with the reason instead. A replay refused on the way to the viewer says so
/// in the notice line over every screen (<see cref="ReplayNoticeToast"/>).
/// </summary>
public sealed class ReplaysPage : Component
{
    /// <summary>One row per shown replay, in order; the page shows as many as it has rows.</summary>
    public List<Button> Rows { get; } = new();

    public Label? EmptyText;

    private readonly List<SavedReplay> shown = new();

    public IReadOnlyList<SavedReplay> Shown => shown;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        shown.Clear();
        var all = BestRuns.List();
        shown.AddRange(all.Where(r => !r.Name.StartsWith(BestRuns.AutopilotPrefix, StringComparison.Ordinal)));
        shown.AddRange(all.Where(r => r.Name.StartsWith(BestRuns.AutopilotPrefix, StringComparison.Ordinal)));
        for (int k = 0; k < Rows.Count; k++)
        {
            var row = Rows[k];
            row.GameObject.SetActive(k < shown.Count);
            if (k >= shown.Count) continue;
            row.Text = Describe(shown[k]);
            row.Interactable = shown[k].Header != null;
        }
        if (EmptyText != null) EmptyText.GameObject.SetActive(shown.Count == 0);
    }

    /// <summary>Opens row <paramref name="row"/> in the viewer; a refusal shows as the notice.</summary>
    public void Watch(int row)
    {
        if (row < 0 || row >= shown.Count || shown[row].Header == null) return;
        ReplayViewing.OpenFile(shown[row].Path);
    }

    public static string Describe(SavedReplay saved)
    {
        if (saved.Header is not { } h) return saved.Name + ": " + saved.Refusal;
        string who = saved.Name.StartsWith(BestRuns.AutopilotPrefix, StringComparison.Ordinal) ? "autopilot" : "vehicle " + (h.Vehicle + 1).ToString(CultureInfo.InvariantCulture);
        string mode = h.Mode == LevelRecords.Mission ? "Mission" : "Checkpoint run";
        return string.Create(CultureInfo.InvariantCulture, $"{mode} {h.Level + 1}, {who}: {LevelRecords.FormatTime(h.Seconds)}");
    }
}
