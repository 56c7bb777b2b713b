/*
 * Opens real game scenes through a MenuHarness and checks what is on show. One test walks the run
 * menu page by page and asks which camera draws and how many tractors are out. Another searches
 * the loading covers by object name for their vehicles and subtitle, and the last measures the
 * start-up picture against the window. Frames are stepped after a change and before the checks, so
 * the scene has caught up.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The checkpoint-run menu shows its tractors, and each loading cover shows the vehicles of its mode.</summary>
public class SecondModeShowroomTests
{
    [Fact]
    public void Every_page_of_the_run_menu_shows_a_tractor_and_the_mode_page_the_rickshaws_again()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        var run = h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();
        var tractors = new[] { run.Tractor1, run.Tractor2, run.Tractor3, h.Host.FindAny("DisplayTractor") };
        string Drawing() => Camera.Active?.GameObject.Name ?? "none";

        menu.OpenMode_4m_Main();
        h.Host.StepFrames(2);
        Assert.Equal("ShowroomCamera", Drawing());

        h.ButtonNamed("RunModeButton").Click();
        // The steps depend on their order, as each starts from the page the one before left open.
        // The first does nothing, so it checks the state straight after the click on
        // RunModeButton.
        foreach (var (page, open) in new (string, Action)[]
        {
            ("run menu", () => { }),
            ("briefing", run.ActiveMissionFromMain),
            ("levels", () => { run.BackMainFromMission(); run.ActiveLevelFromMain(); }),
            ("tractor page", () => run.setlevel(0)),
            ("tractor page, next tractor", run.NextCar),
            ("levels again", run.BackVechile),
        })
        {
            open();
            h.Host.StepFrames(2);
            Assert.True(Drawing() == "TractorCamera", $"{page}: {Drawing()} draws");
            // Exactly one of the four may be active, so an empty stage and two overlapping
            // tractors both fail.
            Assert.True(tractors.Count(t => t.ActiveSelf) == 1, $"{page}: {tractors.Count(t => t.ActiveSelf)} tractors out");
        }

        run.BackMainFromLevel();
        h.Host.FindAny("RunBackToModes").RequireComponent<Button>().Click();
        h.Host.StepFrames(2);
        Assert.Equal("ShowroomCamera", Drawing());
    }

    public static TheoryData<string, bool, bool, string> Covers => new()
    {
        { "LoadingPicture", true, true, "Rickshaws in the city, tractors on the farm" },
        { "LoadingPanel", true, false, "Auto-rickshaw adventures in the city" },
        { "RunLoadingPanel", false, true, "Tractor runs against the clock on the farm" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_loading_cover_shows_the_vehicles_of_its_mode(string cover, bool rickshaw, bool tractor, string subtitle)
    {
        using var h = new MenuHarness();
        // LoadingPicture is looked up in the start-up scene, the other two covers in the main
        // menu.
        h.Host.LoadScene(cover == "LoadingPicture" ? GameScenes.StartUp : GameScenes.MainMenu);
        h.Host.Step();
        var root = h.Host.Scene.Roots.Select(r => Under(r.Transform, cover)).First(t => t != null)!;
        Assert.Equal(rickshaw, Under(root, "Rickshaw") != null);
        Assert.Equal(tractor, Under(root, "Tractor") != null);
        Assert.Equal(subtitle, Under(root, "Subtitle")!.GameObject.RequireComponent<Label>().Text);
    }

    /// <summary>
    /// Depth first, starting with the transform itself. It ignores the active state, so a hidden
    /// cover is found too; null means no match in the whole branch.
    /// </summary>
    private static Transform? Under(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Under(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}

/// <summary>The loading picture covers the window at its own shape: cropped at two edges, never stretched.</summary>
public class LoadingPictureFitTests
{
    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void The_picture_covers_the_window_keeping_its_shape(int width, int height)
    {
        using var h = new MenuHarness();
        UiSystem.SetWindowSize(width, height);
        h.Host.LoadScene(GameScenes.StartUp);
        h.Host.StepFrames(2);
        var picture = h.Host.Find("Picture").RequireComponent<ImageWidget>().Rect;
        var window = UiSystem.ScreenRect;
        Assert.Equal(16f / 9f, picture.Width / picture.Height, 3);
        Assert.True(picture.X <= window.X + 0.5f && picture.Y <= window.Y + 0.5f
            && picture.X + picture.Width >= window.X + window.Width - 0.5f && picture.Y + picture.Height >= window.Y + window.Height - 0.5f,
            $"{picture} should cover {window}");
        // Together with the cover check this rules out an oversized picture. For a 1440 by 1080
        // window, 16:9 gives 1920 by 1080: the height fits and 480 of width spills over. For 3840
        // by 1080 it gives 3840 by 2160, and the width fits.
        Assert.True(MathF.Min(picture.Width - window.Width, picture.Height - window.Height) < 0.5f, "one side should fit exactly");
    }
}
