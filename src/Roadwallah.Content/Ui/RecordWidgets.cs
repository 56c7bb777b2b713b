using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;

namespace Roadwallah.Content.Ui;

/// <summary>The stars and times that show a level's record, on the result card and on the level buttons.</summary>
public static class RecordWidgets
{
    /// <summary>Three stars side by side, centred on <paramref name="offset"/> from the anchor; all dim until filled.</summary>
    public static ImageWidget[] StarRow(Transform parent, Vector2 anchor, Vector2 offset, float size, float gap, Color dim)
    {
        var stars = new ImageWidget[3];
        for (int k = 0; k < 3; k++)
        {
            var at = offset + new Vector2((k - 1) * (size + gap), 0);
            stars[k] = UiKit.Icon(parent, "Star" + k, Icon.Star, anchor, at, new Vector2(size, size), dim);
        }
        return stars;
    }

    /// <summary>
    /// The record line of a complete card: the stars in the middle, the run's time and the best under them.
    /// The recorder fills them when the card appears. The checkpoint-run scene puts the same on its card.
    /// </summary>
    public static LevelRecorder AddToCard(GameObject host, Transform card, string mode, GameObject completePanel, float y = 170)
    {
        var recorder = host.AddComponent(new LevelRecorder { Mode = mode, CompletePanel = completePanel });
        recorder.Stars = StarRow(card, UiKit.Top, new Vector2(0, y), 96, 18, recorder.DimStar);
        recorder.TimeText = UiKit.Label(card, "RunTime", "", UiKit.Top, new Vector2(-190, y + 100), new Vector2(360, 54), UiTheme.BodySize, UiTheme.Cream);
        recorder.BestText = UiKit.Label(card, "BestTime", "", UiKit.Top, new Vector2(190, y + 100), new Vector2(360, 54), UiTheme.BodySize, UiTheme.Marigold);
        return recorder;
    }
}
