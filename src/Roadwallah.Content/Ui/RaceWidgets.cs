using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;

namespace Roadwallah.Content.Ui;

/// <summary>
/// The race against the best run: the split under the HUD's readouts, the gain beside the complete card's stars,
/// and a REPLAY button on the top edge of each result card, above its heading, that opens the run just driven in the viewer.
/// </summary>
public static class RaceWidgets
{
    /// <param name="hudRoot">The HUD's root, whose top-left corner holds the time and checkpoint readouts.</param>
    /// <param name="complete">The complete card; the gain sits right of the stars <see cref="RecordWidgets.AddToCard"/> puts there.</param>
    /// <param name="fail">The fail card.</param>
    public static GhostRace Add(GameObject host, Transform hudRoot, Transform complete, Transform fail, float starsY = 170)
    {
        var race = host.AddComponent<GhostRace>();
        race.SplitText = UiKit.Label(hudRoot, "SplitText", "", UiKit.TopLeft, new Vector2(320, 160), new Vector2(300, 76), UiTheme.HeadingSize, GhostRace.Ahead);
        race.SplitText.GameObject.SetActive(false);
        race.GainText = UiKit.Label(complete, "GainText", "", UiKit.Top, new Vector2(300, starsY - 46), new Vector2(220, 92), UiTheme.SmallSize, GhostRace.Ahead);
        foreach (var card in new[] { complete, fail })
            // Above the card: inside it the button stood on the heading, which spans the card's width.
            UiKit.Button(card, "ReplayButton", "REPLAY", UiKit.TopRight, new Vector2(-24, -70), new Vector2(170, 60), fontSize: UiTheme.SmallSize)
                .OnClick.Bind(race.WatchReplay);
        return race;
    }
}
