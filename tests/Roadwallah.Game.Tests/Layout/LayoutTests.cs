/*
 * Walks the menu, mission and checkpoint-run scenes screen by screen at a given window size and
 * collects the layout problems CoveredControls.Find reports. Each test owns a Screens, which sets
 * up the harness and the ads; ColdStart must run before the first Check, because Check needs the
 * ad manager. Check brings up the banners, shows the native-ad faces, runs the finder and adds
 * what it found to Problems under the screen's name. The tests assert on that list only at the
 * end, so one failure shows the problems of the whole walk. CoveredControlsTests tries the finder
 * itself on a small scene with known overlaps.
 */
using System.Numerics;
using Roadwallah.AdKit;
using Roadwallah.Content;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Menus;

namespace Roadwallah.Game.Tests.Layout;

/// <summary>
/// Every page, card and HUD of the real scenes at every window shape the game supports, with the game's banners
/// shown and loaded and the native-ad card filled: no control pokes out of the window or lies under anything.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// The five named ratios share a height of 1080, with the width worked out from the ratio: 21:9
    /// gives 1080 / 9 * 21 = 2520. The name serves only the failure message.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "4:3", 1440, 1080 },
        { "5:4", 1350, 1080 },
        { "16:9", 1920, 1080 },
        { "21:9", 2520, 1080 },
        { "32:9", 3840, 1080 },
        { "smallest", 1024, 600 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_control_is_covered_on_the_menu_pages(string shape, int width, int height)
    {
        using var screens = new Screens(width, height);
        var h = screens.Harness;
        var menu = h.ColdStart();
        screens.Check("main page");
        menu.OpenSetting_4m_Main();
        var tabs = h.Host.Find("MainMenu").RequireComponent<SettingsTabs>();
        for (int tab = 0; tab < tabs.Pages.Count; tab++)
        {
            tabs.Show(tab);
            screens.Check($"settings page {tab + 1}", bigBanner: true);
        }
        // Returns the tabs to the first page before settings are left, so the walk does not leave
        // the last tab selected.
        tabs.Show(0);
        menu.BackMain_4m_Setting();
        h.ButtonNamed("ReplaysButton").Click();
        screens.Check("replays");
        BackOf(h, "ReplaysPanel").Click();
        menu.OpenMode_4m_Main();
        screens.Check("mode page");
        h.ButtonNamed("MyLevelsButton").Click();
        screens.Check("my town levels");
        BackOf(h, "TownLevelsPanel").Click();
        h.ButtonNamed("MissionButton").Click();
        screens.Check("mission levels");
        menu.Select_Level(0);
        screens.Check("garage, first rickshaw");
        menu.NextRickshaw();
        screens.Check("garage, a rickshaw for sale");
        menu.BackLevel_4m_Garage();
        menu.BackMode_4m_Level();

        // The promo window is switched on by hand over the main page, with the mode page hidden
        // first. The main page is hidden again afterwards so that it does not lie among the run
        // menu's controls.
        var promo = h.Host.FindAny("PromoWindow");
        menu.ModeSelection_Pannel.SetActive(false);
        menu.Main_Pannel.SetActive(true);
        promo.SetActive(true);
        screens.Check("promo window");
        promo.SetActive(false);
        menu.Main_Pannel.SetActive(false);

        var run = h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();
        run.main.SetActive(true);
        screens.Check("run menu");
        h.ButtonNamed("RunMyLevelsButton").Click();
        screens.Check("my farm levels");
        BackOf(h, "FarmLevelsPanel").Click();
        run.ActiveMissionFromMain();
        screens.Check("run briefing");
        run.BackMainFromMission();
        run.ActiveLevelFromMain();
        screens.Check("run levels 1");
        // Back2 leads to the screen labelled 2 and next2 to the one labelled 3, so follow the
        // labels here and not the method names.
        run.Back2();
        screens.Check("run levels 2");
        run.next2();
        screens.Check("run levels 3");
        run.setlevel(0);
        screens.Check("tractor page");
        run.NextCar();
        screens.Check("tractor page, second tractor");
        run.NextCar();
        screens.Check("tractor page, third tractor");

        Assert.True(screens.Problems.Count == 0, $"at {shape}:\n" + string.Join('\n', screens.Problems));
    }

    private static Button BackOf(MenuHarness h, string page)
    {
        // Several pages have a button named BackButton, so the search stays within one page's
        // children. Single throws if the page has none or more than one.
        var buttons = new List<Button>();
        h.Host.Find(page).GetComponentsInChildren(buttons);
        return buttons.Single(b => b.Name == "BackButton");
    }

    /// <summary>Every shape with the steering on either side, at the smallest, the usual and the largest UI scale of the driving screen.</summary>
    public static TheoryData<string, int, int, int, float> ShapesAndSides()
    {
        // Gives 6 shapes * 2 sides * 3 scales = 36 rows for each test that uses it. Rows of Shapes
        // come back as objects, so the casts must match its column types exactly.
        var data = new TheoryData<string, int, int, int, float>();
        foreach (var row in Shapes)
            for (int side = 0; side < 2; side++)
                foreach (float scale in new[] { DisplaySettings.MinUiScale, 1f, DisplaySettings.MaxUiScale })
                    data.Add((string)row[0], (int)row[1], (int)row[2], side, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndSides))]
    public void No_control_is_covered_in_a_mission(string shape, int width, int height, int driveSide, float uiScale)
    {
        using var screens = new Screens(width, height);
        var h = screens.Harness;
        h.ColdStart();
        // The side and the scale are set after the cold start and before the load, so the mission
        // scene starts with them.
        Prefs.SetInt(DriveControls.DriveSideKey, driveSide);
        DisplaySettings.UiScale = uiScale;
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.Step();
        var wiring = h.Host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>();
        var hud = wiring.Hud;
        // The panel is forced on but closed through its own button, so that it is gone before the
        // driving controls are checked. The passenger box is then forced on to be judged along
        // with them.
        hud.InstructionPanel.SetActive(true);
        screens.Check("instructions");
        hud.CloseInstructions.Click();
        hud.PassengerBox.SetActive(true);
        screens.CheckEveryControlMode("driving");
        var pause = h.Host.Find("PauseGame").RequireComponent<PauseGame>();
        pause.PauesGame();
        screens.Check("paused", bigBanner: true);
        pause.ResumeGame();
        screens.CheckCard(hud.LevelCompletePanel, "level complete");
        screens.CheckCard(hud.GameOverPanel, "level failed");

        Assert.True(screens.Problems.Count == 0, $"at {shape}, steering side {driveSide}, UI scale {uiScale}:\n" + string.Join('\n', screens.Problems));
    }

    [Theory]
    [MemberData(nameof(ShapesAndSides))]
    public void No_control_is_covered_in_a_checkpoint_run(string shape, int width, int height, int driveSide, float uiScale)
    {
        using var screens = new Screens(width, height);
        var h = screens.Harness;
        h.ColdStart();
        Prefs.SetInt(DriveControls.DriveSideKey, driveSide);
        DisplaySettings.UiScale = uiScale;
        Prefs.SetInt(PrefKeys.CarNo, 1);
        h.Host.LoadScene(GameScenes.CheckpointRun);
        h.Host.Step();
        var hud = h.Host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>().Hud;
        hud.TimerImg.SetActive(true);
        screens.CheckEveryControlMode("driving the loader tractor");
        // The loading station swaps the driving controls for its own.
        var drive = h.Host.Find("DriveControls");
        drive.SetActive(false);
        foreach (var b in new[] { hud.LiftButton, hud.LowerButton, hud.TipButton }) b.GameObject.SetActive(true);
        screens.Check("at the loading station");
        // Undoes the swap, so the paused screen and the result cards are checked over the normal
        // driving controls.
        foreach (var b in new[] { hud.LiftButton, hud.LowerButton, hud.TipButton }) b.GameObject.SetActive(false);
        drive.SetActive(true);
        var pause = h.Host.Find("PauseGame").RequireComponent<PauseGame>();
        pause.PauesGame();
        screens.Check("paused", bigBanner: true);
        pause.ResumeGame();
        screens.CheckCard(hud.LevelCompletePanel, "level complete");
        screens.CheckCard(hud.LevelFailPanel, "level failed");

        Assert.True(screens.Problems.Count == 0, $"at {shape}, steering side {driveSide}, UI scale {uiScale}:\n" + string.Join('\n', screens.Problems));
    }

    /// <summary>One run at one window shape, with the banners the game uses forced up on every screen.</summary>
    private sealed class Screens : IDisposable
    {
        private readonly int width, height;

        public Screens(int width, int height)
        {
            this.width = width;
            this.height = height;
            Harness = new MenuHarness();
            // Short delays, no initialisation wait and a fill rate of 1 let the banners arrive
            // well inside the wait in Check, and the fixed seed keeps runs alike.
            AdKitServices.Settings = new AdKitSettings
            {
                MinLoadLatency = TimeSpan.FromMilliseconds(10),
                MaxLoadLatency = TimeSpan.FromMilliseconds(20),
                InitializeLatency = TimeSpan.Zero,
                FillRate = 1,
                Seed = 3,
            };
            UiSystem.SetWindowSize(width, height);
        }

        public MenuHarness Harness { get; }
        public List<string> Problems { get; } = new();

        /// <summary>
        /// The top-right banner is up in every scene; the big one where the game shows it: settings, pause and the
        /// result cards (the checkpoint run shows it there, and the mission's cards are held to the same).
        /// </summary>
        public void Check(string screen, bool bigBanner = false)
        {
            // Applied again for each screen, so a check measures at the requested size even if a
            // scene or setting has changed the window since.
            UiSystem.SetWindowSize(width, height);
            var ads = AdsScript.instance ?? throw new InvalidOperationException("no ad manager");
            // The condition asks for the banners again on each poll and ends only when the exact
            // number is drawn: 2 with the big one, otherwise 1. Hiding the big one matters after a
            // screen that showed it; going from the last settings page to the replays, the count
            // must fall from 2 to 1.
            Harness.Host.RunUntil(() =>
            {
                ads.ShowTopRighttBanner();
                if (bigBanner) ads.ShowBottomRightLargeBanner();
                else ads.HideBottomRightLargeBanner();
                return ScreenOverlays.All.Count(o => o.DrawnArea != null) == (bigBanner ? 2 : 1);
            }, 2, "the banners to load");
            // Must come before Find, which sees only what is drawn now. The walk switches on faces
            // under hidden parents too, and they stay on for later checks in the same scene.
            foreach (var root in Harness.Host.Scene.Roots) FillNativeAdCards(root.Transform);
            Problems.AddRange(CoveredControls.Find().Select(p => $"{screen}: {p}"));
        }

        /// <summary>The wheel, the steer buttons and tilt (pedals only) each show a different set of controls.</summary>
        public void CheckEveryControlMode(string screen)
        {
            // The mode is shared state, so it is put back after the loop. The step after each
            // change lets the scene react before it is measured.
            var before = DriveSettings.Mode;
            foreach (var mode in new[] { ControlMode.SteeringWheel, ControlMode.TouchButtons, ControlMode.Tilt })
            {
                DriveSettings.Mode = mode;
                Harness.Host.Step();
                Check($"{screen} ({mode})");
            }
            DriveSettings.Mode = before;
            Harness.Host.Step();
        }

        public void CheckCard(GameObject card, string screen)
        {
            // Shows the card directly, without playing the level to its end, and hides it
            // afterwards so that the next card is not checked on top of it.
            card.SetActive(true);
            Check(screen, bigBanner: true);
            card.SetActive(false);
        }

        /// <summary>Shows the face of every native-ad card, as a fill with an app does.</summary>
        private static void FillNativeAdCards(Transform t)
        {
            if (t.GameObject.Name == "NativeAdFace") t.GameObject.SetActive(true);
            for (int i = 0; i < t.ChildCount; i++) FillNativeAdCards(t.GetChild(i));
        }

        public void Dispose() => Harness.Dispose();
    }
}

/// <summary>The check itself: it sees a cover, a banner and the window's edge, and leaves a shaded-out control alone.</summary>
public class CoveredControlsTests
{
    [Fact]
    public void A_cover_a_banner_and_the_edge_are_found_and_a_modal_shade_is_not_a_cover()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            Widget Add(string name, Widget w, Vector2 anchor, Vector2 offset, Vector2 size)
            {
                GameObject.Create(name, default, canvas.Transform).AddComponent(w);
                return w.Place(anchor, offset, size);
            }
            // Covered and Sticker share a patch 50 wide (300 - 250) and 50 high (120 to 170), far
            // above the finder's slack of 1. Sticker is added second because only widgets drawn
            // after a control can cover it. Clear starts well below both and must give no report.
            Add("Covered", new Button(), Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            Add("Sticker", new Label { Text = "hello" }, Vector2.Zero, new Vector2(250, 120), new Vector2(200, 50));
            Add("Clear", new Button(), Vector2.Zero, new Vector2(100, 400), new Vector2(200, 100));
            Add("Poking", new Button(), Vector2.One, new Vector2(50, 0), new Vector2(200, 100));
            Add("UnderBanner", new Button(), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(120, 120));
        });
        // The banner is no widget, so it is found through ScreenOverlays and not the draw list. It
        // fills the strip from x 1280 to 1920 and y 0 to 100, where UnderBanner has been placed.
        ScreenOverlays.Add(new FixedBanner(new UiRect(1280, 0, 640, 100)));
        host.Step();

        var found = CoveredControls.Find();
        Assert.Contains(found, p => p.Contains("canvas/Covered") && p.Contains("covered by canvas/Sticker"));
        Assert.Contains(found, p => p.Contains("canvas/Poking") && p.Contains("reaches past the window"));
        Assert.Contains(found, p => p.Contains("canvas/UnderBanner") && p.Contains("banner"));
        Assert.DoesNotContain(found, p => p.Contains("canvas/Clear"));

        // A modal shade takes the pointer over the whole window: what lies wholly under it is out of play.
        GameObject.Create("Shade", default, host.Scene.FindAny("canvas")!.Transform).AddComponent(new Panel { Stretch = true });
        // The shade is drawn last and wholly holds Covered, Clear and UnderBanner, so even their
        // sticker and banner reports disappear. Poking reaches past the window and therefore past
        // the shade, so it stays in play and is still reported.
        Assert.All(CoveredControls.Find(), p => Assert.StartsWith("canvas/Poking", p));
    }

    private sealed class FixedBanner(UiRect area) : IScreenOverlay
    {
        /// <summary>
        /// Draws nothing, since the finder reads only DrawnArea. It is not an IModalOverlay, so it
        /// is not filtered out as a blocking one.
        /// </summary>
        public int Order => 0;
        public void Draw(IOverlayPainter painter) { }
        public UiRect? DrawnArea => area;
    }
}
