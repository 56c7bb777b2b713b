using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>One row of a "My levels" page: what it says, and whether it opens (plays or edits) on a click.</summary>
public sealed record PlayerLevelRow(string Text, bool Opens, bool Editable);

/// <summary>The player's levels of one world, as the content that keeps them lists and opens them.</summary>
public interface IPlayerLevelShelf
{
    IReadOnlyList<PlayerLevelRow> Rows();

    /// <summary>Plays a playable level, or opens a draft in the editor; says why not, or null.</summary>
    string? Open(int row);

    /// <summary>Opens the level of <paramref name="row"/> in the editor.</summary>
    string? Edit(int row);

    /// <summary>Copies the level file of <paramref name="row"/> out for sharing; says where, or why not.</summary>
    string? Export(int row);

    string? NewLevel();

    /// <summary>How many shipped levels this world has to copy.</summary>
    int ShippedLevels { get; }

    /// <summary>Opens the editor on a copy of shipped level <paramref name="index"/> (from 0); says why not, or null.</summary>
    string? EditCopy(int index);

    /// <summary>What happened last (an import, a proof), said once.</summary>
    string? TakeNotice();
}

/// <summary>
/// A "My levels" page: the player's levels of one world with their best time and stars, drafts to edit, and a
/// file that cannot be played listed with its reason instead of hidden.
/// </summary>
public sealed class PlayerLevelsPage : Component
{
    public IPlayerLevelShelf? Shelf;
    public List<Button> Rows { get; } = new();
    public List<Button> EditButtons { get; } = new();
    public List<Button> ExportButtons { get; } = new();
    public Label? NoticeText;
    public Label? EmptyText;
    public Button? CopyChoice;

    /// <summary>The shipped level (from 0) that EDIT A COPY copies.</summary>
    public int CopyIndex { get; private set; }

    private IReadOnlyList<PlayerLevelRow> shown = [];

    public IReadOnlyList<PlayerLevelRow> Shown => shown;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        if (Shelf == null) return;
        shown = Shelf.Rows();
        for (int k = 0; k < Rows.Count; k++)
        {
            bool on = k < shown.Count;
            Rows[k].GameObject.SetActive(on);
            if (k < EditButtons.Count) EditButtons[k].GameObject.SetActive(on && shown[k].Editable);
            if (k < ExportButtons.Count) ExportButtons[k].GameObject.SetActive(on && shown[k].Editable);
            if (!on) continue;
            Rows[k].Text = shown[k].Text;
            Rows[k].Interactable = shown[k].Opens;
        }
        if (EmptyText != null) EmptyText.GameObject.SetActive(shown.Count == 0);
        if (CopyChoice != null) CopyChoice.Text = $"LEVEL {CopyIndex + 1} OF {Shelf.ShippedLevels}";
        if (NoticeText != null && Shelf.TakeNotice() is { } notice) NoticeText.Text = notice;
    }

    public void Open(int row) => Said(row < shown.Count ? Shelf?.Open(row) : null);

    public void Edit(int row) => Said(row < shown.Count ? Shelf?.Edit(row) : null);

    public void Export(int row) => Said(row < shown.Count ? Shelf?.Export(row) : null);

    public void NewLevel() => Said(Shelf?.NewLevel());

    /// <summary>Chooses the next shipped level to copy, round to the first after the last.</summary>
    public void NextCopy()
    {
        if (Shelf == null || Shelf.ShippedLevels == 0) return;
        CopyIndex = (CopyIndex + 1) % Shelf.ShippedLevels;
        Refresh();
    }

    public void EditCopy() => Said(Shelf?.EditCopy(CopyIndex));

    private void Said(string? why)
    {
        if (why != null && NoticeText != null) NoticeText.Text = why;
    }
}
