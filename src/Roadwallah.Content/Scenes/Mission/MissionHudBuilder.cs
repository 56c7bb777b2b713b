using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// Builds the HUD: countdown and progress at the top left, camera and steering toggles on the right under the
/// pause button's corner, the instruction card, and the two result cards with retry, home and next.
/// </summary>
public static class MissionHudBuilder
{
    /// <summary>
    /// MissionScene puts the driving controls and driver instruments on canvases at this order
    /// minus one, so a change here moves those layers along with it.
    /// </summary>
    public const int CanvasOrder = 10;

    /// <summary>
    /// The result cards fit between the native-ad card (40 + 400 + 40 from the window's left) and the big banner
    /// (600 wide at its right): 880 of the 1920 the narrowest window shape is wide.
    /// </summary>
    private const float ResultCardWidth = 840f;
    private const float ResultCardShift = -80f;

    public static MissionHud Build()
    {
        var canvas = UiKit.Canvas("MissionHud", CanvasOrder);
        var root = canvas.Transform;

        var (_, timer, check) = Readouts(root);

        // The top-left boxes run in a row with gaps of 20: the timer spans 40 to 300, progress 320
        // to 620, and this one starts at 640. Widening one means shifting those to its right.
        var passengerBox = UiKit.Panel(root, "PassengerBox", UiKit.TopLeft, new Vector2(640, 40), new Vector2(280, 110));
        UiKit.Label(passengerBox.Transform, "PassengerTitle", "PASSENGERS", UiKit.Top, new Vector2(0, 6), new Vector2(260, 36), UiTheme.SmallSize, UiTheme.Marigold);
        var passengers = UiKit.Label(passengerBox.Transform, "PassengerCount", "0", UiKit.Bottom, new Vector2(0, -6), new Vector2(260, 66), UiTheme.HeadingSize, UiTheme.Cream);
        // Starts hidden, so the box itself goes into the MissionHud beside its count label,
        // letting its holder show it.
        passengerBox.GameObject.SetActive(false);

        // The pause button owns the top-right corner; these sit below it.
        var camera = UiKit.Button(root, "CameraButton", "CAM", UiKit.TopRight, new Vector2(-40, 250), new Vector2(120, 100), ButtonKind.Primary, fontSize: UiTheme.BodySize);
        var steer = UiKit.Button(root, "SteerButton", "WHEEL", UiKit.TopRight, new Vector2(-40, 370), new Vector2(120, 100), fontSize: UiTheme.SmallSize);
        // Shares the steer button's exact place, so just one of the two should be active at a
        // time; the wheel button is the one showing at the start.
        var tilt = UiKit.Button(root, "TiltButton", "TILT", UiKit.TopRight, new Vector2(-40, 370), new Vector2(120, 100), fontSize: UiTheme.SmallSize);
        tilt.GameObject.SetActive(false);

        var (flash, badge, distance) = Guidance(root);

        var (instructions, text, close) = InstructionCard(root);
        var (complete, completeDetail, completeRetry, completeHome, next) = ResultCard(root, "LevelCompletePanel", "LEVEL COMPLETE", UiTheme.RickshawGreen, withNext: true);
        var (over, failDetail, overRetry, overHome, _) = ResultCard(root, "GameOverPanel", "LEVEL FAILED", UiTheme.Chilli, withNext: false);

        // The next button is non-null because the complete card was built with withNext true; the
        // failed card's null was discarded above. Retry and home go in as pairs, so one wiring
        // call can serve both cards.
        return new MissionHud(canvas, instructions, text, close, timer, check, passengerBox.GameObject, passengers, flash, badge, distance, camera, steer, tilt, complete, completeDetail, over, failDetail, next!,
            [completeRetry, overRetry], [completeHome, overHome]);
    }

    /// <summary>The countdown and progress boxes at the top left; the countdown's box is returned for modes that show it late.</summary>
    /// <summary>
    /// Under every card: the flash of a checkpoint passed, and the badge that shows where an off-screen target lies
    /// (out of sight until the marker places it).
    /// </summary>
    internal static (Panel Flash, Panel Badge, Label Distance) Guidance(Transform root)
    {
        // Stays active though transparent, so it must not catch the pointer, or it would take
        // presses meant for the controls beneath.
        var flash = UiKit.Fill(root, "ProgressFlash", Color.Clear, catchPointer: false);
        var badge = UiKit.Panel(root, "TargetBadge", UiKit.Center, Vector2.Zero, new Vector2(150, 96), UiTheme.Marigold.WithAlpha(230), 48);
        UiKit.Label(badge.Transform, "TargetTitle", "TARGET", UiKit.Top, new Vector2(0, 6), new Vector2(140, 34), UiTheme.SmallSize, UiTheme.PanelFill);
        var distance = UiKit.Label(badge.Transform, "TargetDistance", "", UiKit.Bottom, new Vector2(0, -8), new Vector2(140, 48), UiTheme.BodySize, UiTheme.PanelFill);
        badge.Offset = new Vector2(-100000, -100000);
        return (flash, badge, distance);
    }

    internal static (GameObject TimerBox, Label Timer, Label Check) Readouts(Transform root)
    {
        var timerBox = UiKit.Panel(root, "TimerBox", UiKit.TopLeft, new Vector2(40, 40), new Vector2(260, 110));
        UiKit.Label(timerBox.Transform, "TimerTitle", "TIME", UiKit.Top, new Vector2(0, 6), new Vector2(240, 36), UiTheme.SmallSize, UiTheme.Marigold);
        // The dashes are a placeholder: MissionWiring writes the live level's full time here when
        // the scene starts.
        var timer = UiKit.Label(timerBox.Transform, "TimerText", "--", UiKit.Bottom, new Vector2(0, -6), new Vector2(240, 66), UiTheme.HeadingSize, UiTheme.Cream);

        var progressBox = UiKit.Panel(root, "ProgressBox", UiKit.TopLeft, new Vector2(320, 40), new Vector2(300, 110));
        UiKit.Label(progressBox.Transform, "ProgressTitle", "CHECKPOINTS", UiKit.Top, new Vector2(0, 6), new Vector2(280, 36), UiTheme.SmallSize, UiTheme.Marigold);
        var check = UiKit.Label(progressBox.Transform, "CheckText", "0 / 0", UiKit.Bottom, new Vector2(0, -6), new Vector2(280, 66), UiTheme.HeadingSize, UiTheme.Cream);
        return (timerBox.GameObject, timer, check);
    }

    /// <summary>
    /// Returns the shade, not the card, since the card is its child and both then show and hide
    /// together.
    /// </summary>
    private static (GameObject Panel, Label Text, Button Close) InstructionCard(Transform root)
    {
        var shade = UiKit.Fill(root, "InstructionPanel", UiTheme.Scrim);
        shade.GameObject.SetActive(false);
        var card = UiKit.Panel(shade.Transform, "InstructionCard", UiKit.Center, Vector2.Zero, new Vector2(900, 560)).Transform;
        UiKit.Label(card, "Heading", "MISSION", UiKit.Top, new Vector2(0, 36), new Vector2(800, 90), UiTheme.HeadingSize, UiTheme.Marigold);
        var text = UiKit.Label(card, "InsText", "", UiKit.Top, new Vector2(0, 150), new Vector2(820, 220), UiTheme.ButtonTextSize, UiTheme.Cream);
        var close = UiKit.Button(card, "InstructionClose", "START", UiKit.Bottom, new Vector2(0, -40), new Vector2(420, 120), ButtonKind.Go, fontSize: 56);
        shade.GameObject.AddComponent(new FocusGroup { Default = close });
        return (shade.GameObject, text, close);
    }

    internal static (GameObject Panel, Label Detail, Button Retry, Button Home, Button? Next) ResultCard(Transform root, string name, string heading, Color accent, bool withNext)
    {
        var shade = UiKit.Fill(root, name, UiTheme.Scrim);
        shade.GameObject.SetActive(false);
        // The complete card is taller: the record line (stars, time, best) sits under the heading, the times under it.
        // Its width and its place keep it in the gap between the native-ad card at the window's left and the big
        // banner at its bottom right, at any window shape.
        var card = UiKit.Panel(shade.Transform, name + "Card", UiKit.Center, new Vector2(ResultCardShift, 0), new Vector2(ResultCardWidth, withNext ? 660 : 520)).Transform;
        UiKit.Label(card, "Heading", heading, UiKit.Top, new Vector2(0, 50), new Vector2(ResultCardWidth - 60, 110), UiTheme.TitleSize * 0.8f, accent);
        var detail = UiKit.Label(card, "ResultDetail", "", UiKit.Top, new Vector2(0, withNext ? 335 : 175), new Vector2(ResultCardWidth - 60, 120), UiTheme.ButtonTextSize, UiTheme.Cream);
        var size = new Vector2(240, 120);
        float y = -50;
        var retry = UiKit.Button(card, "RetryButton", "RETRY", UiKit.Bottom, new Vector2(withNext ? -270 : -140, y), size);
        var home = UiKit.Button(card, "HomeButton", "HOME", UiKit.Bottom, new Vector2(withNext ? 0 : 140, y), size, ButtonKind.Danger);
        Button? next = withNext ? UiKit.Button(card, "NextButton", "NEXT", UiKit.Bottom, new Vector2(270, y), size, ButtonKind.Go) : null;
        shade.GameObject.AddComponent(new FocusGroup { Default = next ?? retry });
        return (shade.GameObject, detail, retry, home, next);
    }
}
