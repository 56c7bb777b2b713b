using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;

namespace Roadwallah.Content.Ui;

/// <summary>The race against the best run: the split under the HUD's readouts and the gain line on the complete card.</summary>
public static class RaceWidgets
{
    /// <param name="hudRoot">The HUD's root, whose top-left corner holds the time and checkpoint readouts.</param>
    /// <param name="card">The complete card; the gain sits under the record line <see cref="RecordWidgets.AddToCard"/> puts there.</param>
    public static GhostRace Add(GameObject host, Transform hudRoot, Transform card, float recordY = 170)
    {
        var race = host.AddComponent<GhostRace>();
        race.SplitText = UiKit.Label(hudRoot, "SplitText", "", UiKit.TopLeft, new Vector2(320, 160), new Vector2(300, 76), UiTheme.HeadingSize, GhostRace.Ahead);
        race.SplitText.GameObject.SetActive(false);
        race.GainText = UiKit.Label(card, "GainText", "", UiKit.Top, new Vector2(0, recordY + 150), new Vector2(700, 48), UiTheme.SmallSize, GhostRace.Ahead);
        return race;
    }
}
