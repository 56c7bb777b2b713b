using System.Numerics;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Builds the HUD: the countdown (hidden until the level starts it) and progress at the top left, the loader lever
/// on the right for the tractor that has one, the two result cards, and the loading cover over them while the
/// result ads show.
/// </summary>
public static class RunHudBuilder
{
    public const int CanvasOrder = MissionHudBuilder.CanvasOrder;

    public static RunHud Build()
    {
        var canvas = UiKit.Canvas("RunHud", CanvasOrder);
        var root = canvas.Transform;
        var (timerBox, timer, check) = MissionHudBuilder.Readouts(root);
        timerBox.SetActive(false);

        var leverBox = UiKit.Panel(root, "LeverBox", UiKit.Right, new Vector2(-40, -60), new Vector2(420, 150)).GameObject;
        UiKit.Label(leverBox.Transform, "LeverTitle", "LOADER  DOWN - UP", UiKit.Top, new Vector2(0, 8), new Vector2(400, 40), UiTheme.SmallSize, UiTheme.Marigold);
        var lever = UiKit.Bar(leverBox.Transform, "LeverSlider", UiKit.Bottom, new Vector2(0, -30), new Vector2(360, 56), -TractorLoader.LeverRange, TractorLoader.LeverRange, 0, interactive: true);
        leverBox.SetActive(false);

        // The loading station's controls, shown in place of the driving controls once the loader tractor is held there.
        var lift = UiKit.Button(root, "LiftButton", "LIFT", UiKit.BottomRight, new Vector2(-40, -330), new Vector2(240, 110), ButtonKind.Go);
        var lower = UiKit.Button(root, "LowerButton", "LOWER", UiKit.BottomRight, new Vector2(-40, -200), new Vector2(240, 110));
        var tip = UiKit.Button(root, "TipButton", "TIP BALE", UiKit.BottomRight, new Vector2(-40, -70), new Vector2(240, 110), ButtonKind.Primary);
        foreach (var b in new[] { lift, lower, tip }) b.GameObject.SetActive(false);

        var (flash, badge, distance) = MissionHudBuilder.Guidance(root);

        var (complete, completeDetail, completeRetry, completeHome, next) = MissionHudBuilder.ResultCard(root, "LevelCompletePanel", "LEVEL COMPLETE", UiTheme.RickshawGreen, withNext: true);
        var (fail, failDetail, failRetry, failHome, _) = MissionHudBuilder.ResultCard(root, "LevelFailPanel", "LEVEL FAILED", UiTheme.Chilli, withNext: false);

        var cover = UiKit.Fill(root, "LoadingAds", new Color(12, 18, 28, 235));
        cover.GameObject.AddComponent<FocusGroup>();
        UiKit.Label(cover.Transform, "LoadingText", "LOADING...", UiKit.Center, Vector2.Zero, new Vector2(900, 120), UiTheme.HeadingSize, UiTheme.Cream);
        cover.GameObject.SetActive(false);

        return new RunHud(canvas, timerBox, timer, check, leverBox, lever, lift, lower, tip, complete, completeDetail, fail, failDetail, next!,
            [completeRetry, failRetry], [completeHome, failHome], cover.GameObject, flash, badge, distance);
    }
}
