using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>The record shown on one level button: its three stars, its best time and the completed mark.</summary>
public sealed record LevelBadge(int Level, ImageWidget[] Stars, Label BestTime, GameObject CompletedMark);

/// <summary>Fills the level buttons' badges from the stored records when the menu starts.</summary>
public sealed class LevelRecordBadges : Component
{
    public string Mode = LevelRecords.Mission;
    public List<LevelBadge> Badges = new();

    /// <summary>Earned: bright gold on the tile's dark star plate; unearned: a faint outline of one.</summary>
    public Color LitStar = new(255, 214, 64);
    public Color DimStar = new(255, 244, 222, 55);

    protected override void OnSceneStart() => Refresh();

    public void Refresh()
    {
        foreach (var badge in Badges)
        {
            var record = LevelRecords.Get(Mode, badge.Level);
            for (int k = 0; k < badge.Stars.Length; k++) badge.Stars[k].Tint = k < record.Stars ? LitStar : DimStar;
            // A time whose replay a re-drive has proven says so.
            badge.BestTime.Text = record.BestSeconds is float best
                ? LevelRecords.FormatTime(best) + (ProvenRuns.IsProven(Mode, badge.Level, best) ? " PROVEN" : "")
                : "";
            badge.CompletedMark.SetActive(record.Completed);
        }
    }
}
