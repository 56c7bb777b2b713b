/*
 * Checks that chosen buttons are visible, uncovered, in a window of each listed shape. A headless
 * journey at the same size clicks through the menus, a mission and an autopilot-driven run, noting
 * each button's rectangle and face colour as it asks for a screenshot. The merged script is then
 * replayed in a real window process, which takes the pictures. Last, each noted rectangle is
 * mapped from canvas units to window pixels and its upper edge is searched for the face colour,
 * with the misses gathered into one failure message.
 */
using System.Globalization;
using Roadwallah.Autopilot;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// The real window at each window shape from 4:3 to 32:9, from a cold start with the banners up: the menu's
/// pages, a mission paused (with the big banner) and in the driver's view, and a won checkpoint run's card (with
/// the big banner). Each control checked is drawn in its own colour where the layout puts it, so nothing lies
/// over it. The journey is played headless at the same shape and replayed in the window frame for frame.
/// </summary>
public sealed class WindowShapeWindowTests
{
    /// <summary>
    /// Given to both the headless host and the window; the script names frames, so unequal steps
    /// would make its clicks land at other moments of the game.
    /// </summary>
    private const double Step = 0.04;
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    /// <summary>
    /// The height stays at 540 and the width follows the ratio, as 540 x 21 / 9 = 1260. The name
    /// prefixes the screenshot files, which keeps the cases apart in a shared folder.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "4x3", 720, 540 },
        { "5x4", 675, 540 },
        { "16x9", 960, 540 },
        { "21x9", 1260, 540 },
        { "32x9", 1920, 540 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_shows_at_every_window_shape(string shape, int width, int height)
    {
        using var dir = new TempFolder();
        string Shot(string name) => dir.File($"{shape}-{name}.png");
        var script = new List<string>();
        // Filled during the headless half and compared after the replay; the rectangles are in
        // canvas units, not pixels.
        var expect = new List<(string Shot, string Control, UiRect Rect, Color Face)>();

        using (HeadlessTurn.Take())
        using (var host = new HeadlessHost(GameScenes.Create(), frameSeconds: (float)Step))
        {
            // Set before the first scene loads, so the rectangles noted and the points clicked
            // belong to the layout the window will have.
            UiSystem.SetWindowSize(width, height);
            var journey = new ScriptedJourney(host, script);
            // Notes the buttons and requests the picture with no frame stepped between, so both
            // describe the same moment.
            void Expect(string shot, params string[] names)
            {
                foreach (var name in names)
                {
                    var b = host.Find(name).RequireComponent<Button>();
                    expect.Add((shot, name, b.Rect, b.Color));
                }
                journey.Screenshot(Shot(shot));
                // The next press would show in the same frame's picture.
                journey.Wait(2);
            }

            // The window is started without a scene argument, so the journey has to begin at
            // start-up for the frame counts to match.
            host.LoadScene(GameScenes.StartUp);
            journey.WaitUntil(() => MianMenu.ins is { IsAlive: true }, 5, "the main menu");
            journey.Wait(40);
            Assert.NotNull(AdsScript.instance);
            Expect("main", "PlayButton", "SettingsButton", "QuitButton");
            journey.Click("SettingsButton");
            journey.Wait(20);
            Expect("settings", "BackButton");
            journey.Click("BackButton");
            journey.Click("PlayButton");
            Expect("modes", "MissionButton", "RunModeButton");
            journey.Click("MissionButton");
            journey.Screenshot(Shot("levels"));
            journey.Wait(2);
            journey.Click(MianMenu.ins!.Levels[0]);
            Expect("garage", "BackRickshawButton", "NextRickshawButton", "PlayButton");
            journey.Click("NextRickshawButton");
            journey.Wait(20);
            journey.Screenshot(Shot("garage-for-sale"));
            journey.Wait(2);
            journey.Click("BackRickshawButton");
            journey.Click("PlayButton");
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.Mission, 6, "the mission");
            journey.Wait(20);
            journey.Click("InstructionClose");
            journey.Tap(Key.C);
            journey.Wait(20);
            Expect("driver-view", "PauseButton", "CameraButton");
            journey.Click("PauseButton");
            journey.Wait(20);
            Expect("paused", "ResumeButton", "RetryButton", "HomeButton");
            journey.Click("HomeButton");
            // The static reference may still hold the menu of the first visit, so being non-null
            // is not enough; it must also be alive.
            journey.WaitUntil(() => MianMenu.ins is { IsAlive: true }, 6, "the main menu again");
            journey.Wait(20);

            journey.Click("PlayButton");
            journey.Click("RunModeButton");
            journey.Wait(60);
            Expect("run-menu", "RunLevelsButton", "RunMissionButton");
            var run = host.FindAny("RunMenu").RequireComponent<levelSelection>();
            journey.Click("RunLevelsButton");
            journey.Click(run.b[0]);
            Expect("tractors", "NextCar", "RunPlayButton");
            journey.Click("RunPlayButton");
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.CheckpointRun, 6, "the run");
            journey.Wait(1);
            var wiring = host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
            var level = wiring.Live!;
            var recorder = new AutopilotRecorder(new RunAutopilot(), journey.Frame);
            host.ExtraInput = recorder;
            // Either panel ends the wait, so a lost run fails on the next assertion rather than
            // after 120 s.
            journey.WaitUntil(() => level.LevelCompletePanel.ActiveSelf || level.LevelFailPanel.ActiveSelf, 120, "a result panel");
            Assert.True(level.LevelCompletePanel.ActiveSelf, "the autopilot should win the first run headless");
            // The panel appears before its sequence is over; the card is checked once the loading
            // cover is gone and game time has slowed.
            journey.WaitUntil(() => !wiring.Hud.LoadingAds.ActiveSelf && GameTime.TimeScale < 0.5f, 5, "the result sequence");
            journey.Wait(5);
            host.ExtraInput = null;
            // The buttons are looked up under this card because the names are not unique to it:
            // the mission's pause card has a RetryButton and a HomeButton too.
            var card = wiring.Hud.LevelCompletePanel.Transform;
            foreach (var b in new[] { "RetryButton", "HomeButton", "NextButton" }.Select(n => Child(card, n)))
                expect.Add(("run-complete", b.GameObject.Name, b.Rect, b.Color));
            journey.Screenshot(Shot("run-complete"));
            journey.Quit();
            script.AddRange(recorder.Lines);
        }

        // Orders by the frame number, the second word of each line. The sort is stable, so the
        // final screenshot stays ahead of the quit that shares its frame.
        File.WriteAllLines(dir.File("script.txt"), script.OrderBy(l => long.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)));
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var result = GameProcess.Run(["--size", $"{width}x{height}", "--fixed-frame", Step.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--script", dir.File("script.txt")], timeoutSeconds: 300);
        Keep(dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        // The coins come from the window's saved data, so they confirm that the replayed run was
        // won there as well.
        Assert.Equal(100, PreferenceStore.Open(data).GetInt(PrefKeys.TotalCoins));

        var (scale, offset) = UiSystem.CanvasTransform(width, height);
        var hidden = new List<string>();
        foreach (var (shot, control, rect, face) in expect)
        {
            var picture = Screenshot.Load(Shot(shot));
            // A band along the top of the face, above its centred text and icon, nearly from end to end.
            double x0 = (rect.X + rect.Width * 0.1f) * scale + offset.X, x1 = (rect.X + rect.Width * 0.9f) * scale + offset.X;
            // For a button at Y 200 and 100 high, with scale 0.5 and offset 0, the band runs from
            // 205 to 213 on the canvas, so 102.5 to 106.5 in pixels.
            double y0 = (rect.Y + rect.Height * 0.05f) * scale + offset.Y, y1 = (rect.Y + rect.Height * 0.13f) * scale + offset.Y;
            double share = picture.Share(x0 / width, y0 / height, x1 / width, y1 / height, (r, g, b) => Near(face, r, g, b));
            // Up to 15% of the band may be off-colour, and a share of 0.8 is listed. Misses are
            // collected, not thrown, so one run reports every covered control.
            if (share < 0.85) hidden.Add($"{shot}: {control} shows its face on {share:P0} of its edge");
        }
        Assert.True(hidden.Count == 0, $"at {shape}:\n" + string.Join('\n', hidden));
    }

    /// <summary>The face colour, give or take its hover and focus shading.</summary>
    private static bool Near(Color face, int r, int g, int b) =>
        Math.Abs(face.R - r) < 48 && Math.Abs(face.G - g) < 48 && Math.Abs(face.B - b) < 48;

    /// <summary>
    /// Throws unless exactly one button under the root has the name, so a missing or doubled button
    /// stops the test here.
    /// </summary>
    private static Button Child(Transform root, string name)
    {
        var buttons = new List<Button>();
        root.GameObject.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.Name == name);
    }

    private static void Keep(TempFolder dir)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(WindowShapeWindowTests));
        Directory.CreateDirectory(keep);
        // The shape in each file name lets all cases share this folder without overwriting one
        // another; a repeated run replaces its own pictures.
        foreach (var f in Directory.GetFiles(dir.Path, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }
}
