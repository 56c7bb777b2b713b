using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Replays;

namespace Roadwallah.Content.Replays;

/// <summary>
/// The replay viewer of a level scene: its title along the top, and along the bottom the timeline, the time and the
/// buttons (step back, play or pause, step on, slower, faster, camera, HUD, back). The level's own HUD canvases and
/// pause keys are handed to it to put away while it shows a replay.
/// </summary>
public static class ReplayViewerUi
{
    public const int CanvasOrder = 60;

    /// <summary>The canvases of a level scene that belong to playing it.</summary>
    private static readonly string[] GameCanvases = ["MissionHud", "RunHud", "DriveControlsCanvas", "DriverHudCanvas", "PauseCanvas"];

    public static ReplayViewer Build(GameObject host, Scene scene, PauseGame pause)
    {
        var viewer = host.AddComponent<ReplayViewer>();
        foreach (var name in GameCanvases)
            if (scene.FindAny(name) is { } canvas) viewer.GameHud.Add(canvas);
        if (pause.GameObject.GetComponent<PauseHotkeys>() is { } keys) viewer.Silenced.Add(keys);

        var root = UiKit.Canvas("ReplayCanvas", CanvasOrder).Transform;
        var panel = UiKit.Page(root, "ReplayPanel");
        panel.GameObject.SetActive(false);
        viewer.Panel = panel.GameObject;
        var t = panel.Transform;
        var top = UiKit.Panel(t, "ReplayTitleBox", UiKit.Top, new Vector2(0, 24), new Vector2(1100, 84)).Transform;
        viewer.TitleText = UiKit.Label(top, "ReplayTitle", "", UiKit.Center, Vector2.Zero, new Vector2(1060, 70), UiTheme.ButtonTextSize, UiTheme.Marigold);

        var bar = UiKit.Panel(t, "ReplayBar", UiKit.Bottom, new Vector2(0, -24), new Vector2(1840, 210)).Transform;
        viewer.Timeline = UiKit.Bar(bar, "ReplayTimeline", UiKit.Top, new Vector2(0, 22), new Vector2(1760, 44), 0, 1, 0, interactive: true);
        viewer.TimeText = UiKit.Label(bar, "ReplayTime", "", UiKit.TopLeft, new Vector2(40, 92), new Vector2(280, 90), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);

        float x = 320;
        Button Add(string name, string text, float width, Action press)
        {
            var b = UiKit.Button(bar, name, text, UiKit.TopLeft, new Vector2(x, 92), new Vector2(width, 90), fontSize: UiTheme.BodySize);
            b.OnClick.Bind(press);
            x += width + 14;
            return b;
        }
        Add("ReplayStepBack", "< STEP", 130, viewer.StepBack);
        viewer.PlayButton = Add("ReplayPlay", "PAUSE", 150, viewer.PlayPause);
        Add("ReplayStepOn", "STEP >", 130, viewer.StepOn);
        Add("ReplaySlower", "SLOWER", 150, viewer.Slower);
        viewer.SpeedText = UiKit.Label(bar, "ReplaySpeed", "1x", UiKit.TopLeft, new Vector2(x, 92), new Vector2(80, 90), UiTheme.BodySize, UiTheme.Marigold);
        x += 80;
        Add("ReplayFaster", "FASTER", 150, viewer.Faster);
        Add("ReplayCameraButton", "CAMERA", 150, viewer.NextCamera);
        viewer.CameraText = UiKit.Label(bar, "ReplayCameraName", "", UiKit.TopLeft, new Vector2(x, 92), new Vector2(150, 90), UiTheme.SmallSize, UiTheme.Marigold);
        x += 150;
        Add("ReplayHud", "HUD", 100, viewer.ToggleHud);
        var back = Add("ReplayBack", "BACK", 130, viewer.Leave);
        var focus = UiKit.FocusPage(panel.GameObject);
        focus.Back = back;
        focus.Default = viewer.PlayButton;
        ReplayNoticeUi.Build();
        return viewer;
    }
}

/// <summary>The line that says why a replay could not be opened, high on the screen, above everything else.</summary>
public static class ReplayNoticeUi
{
    public const int CanvasOrder = 90;

    public static ReplayNoticeToast Build()
    {
        var canvas = UiKit.Canvas("ReplayNoticeCanvas", CanvasOrder).Transform;
        var toast = canvas.GameObject.AddComponent<ReplayNoticeToast>();
        var box = UiKit.Panel(canvas, "ReplayNotice", UiKit.Top, new Vector2(0, 130), new Vector2(1500, 80));
        toast.Box = box.GameObject;
        toast.Text = UiKit.Label(box.Transform, "ReplayNoticeText", "", UiKit.Center, Vector2.Zero, new Vector2(1460, 70), UiTheme.SmallSize, UiTheme.Chilli);
        box.GameObject.SetActive(false);
        return toast;
    }
}
