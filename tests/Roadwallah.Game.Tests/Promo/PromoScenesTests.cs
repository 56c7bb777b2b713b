/*
 * Drives the main menu and the mission's result panels in headless hosts against a PromoRig, which
 * publishes apps on its own server. The nested Menu plays the part of the player's machine: each
 * Open starts a fresh host on the rig's folder, so what carries over from one Open to the next is
 * what was kept there. The day and the promotion's address are static settings, set before the
 * scene loads. A test then settles the tasks, steps some frames and looks at the window, the
 * button or the card.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Platform;
using Roadwallah.Game.Promo;
using Roadwallah.Game.Tests.Mission;

namespace Roadwallah.Game.Tests.Promo;

/// <summary>The promotion where a player meets it: the main menu's window and the card on the mission's result panels.</summary>
public class PromoScenesTests
{
    private static readonly DateOnly Day = new(2026, 12, 23);

    /// <summary>
    /// Ends the rig's own host and then owns the one it opens. The rig stays with the test and has
    /// to outlive the menu, so tests declare the rig first: `using` disposes in reverse order.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public Menu(PromoRig rig)
        {
            Rig = rig;
            rig.Host.Dispose();
        }

        public PromoRig Rig { get; }
        public HeadlessHost Host { get; private set; } = null!;

        /// <summary>A new process that opens the main menu on <paramref name="day"/>.</summary>
        public void Open(DateOnly day, string? url)
        {
            // Null on the first call, whatever the property's type says. Later calls end the old
            // host before another opens on the same folder.
            Host?.Dispose();
            Host = new HeadlessHost(GameScenes.Create(), Rig.Folder);
            Calendar.Today = () => day;
            PromoSettings.Current = new PromoAddresses { SelfCrossPromo = url };
            Host.LoadScene(GameScenes.MainMenu);
            Host.Step();
        }

        /// <summary>
        /// FindAny has to return inactive objects too, since tests read ActiveSelf as false through
        /// these two properties.
        /// </summary>
        public GameObject Window => Host.Scene.FindAny("PromoWindow")!;
        public GameObject MoreGames => Host.Scene.FindAny("MoreGamesPromoButton")!;
        public void Press(string name) => Host.Find(name).RequireComponent<Button>().Click();
        /// <summary>
        /// Waits in real time, as the promotion's tasks talk to a real server and stepping frames
        /// alone would not give them time to finish.
        /// </summary>
        public void Settle() => Host.StepUntilReal(() => Host.Scene.Tasks.Count == 0, 10, "the promotion's tasks");

        public void Dispose() => Host?.Dispose();
    }

    [Fact]
    public void The_window_opens_on_its_own_once_a_day_over_the_main_page_and_from_more_games_any_time()
    {
        using var rig = new PromoRig();
        using var menu = new Menu(rig);
        rig.Publish(1, "com.a", "com.b");

        menu.Open(Day, rig.DescriptorUrl);
        menu.Settle();
        // The tasks are done here; one more step lets the scene act on their result before the
        // window is checked.
        menu.Host.Step();
        Assert.True(menu.Window.ActiveSelf);
        Assert.True(menu.MoreGames.ActiveSelf);
        menu.Press("PromoClose");
        Assert.False(menu.Window.ActiveSelf);

        // A new process on the same day: the window must stay shut by itself, yet the button still
        // opens it.
        menu.Open(Day, rig.DescriptorUrl);
        menu.Settle();
        menu.Host.StepFrames(3);
        Assert.False(menu.Window.ActiveSelf);
        menu.Press("MoreGamesPromoButton");
        Assert.True(menu.Window.ActiveSelf);
        menu.Press("OkBtn");
        Assert.False(menu.Window.ActiveSelf);
        // Either app may be the one offered, so the address is checked up to the part the two ids
        // share.
        Assert.StartsWith("https://store.example.com/store/apps/details?id=com.", Assert.Single(menu.Host.Urls.Opened).AbsoluteUri);

        menu.Open(Day.AddDays(1), rig.DescriptorUrl);
        // No Settle here: on the next day the window has to be up within a few frames, without
        // waiting for the tasks.
        menu.Host.StepFrames(2);
        Assert.True(menu.Window.ActiveSelf);
    }

    [Fact]
    public void The_window_waits_while_the_player_is_on_another_page()
    {
        using var rig = new PromoRig();
        using var menu = new Menu(rig);
        var json = rig.Publish(1, "com.a");
        // Sends the descriptor slowly, so it is still on its way when the settings page opens.
        rig.Server.Trickle(PromoRig.DescriptorPath, json, TimeSpan.FromMilliseconds(5));

        menu.Open(Day, rig.DescriptorUrl);
        menu.Press("SettingsButton");
        menu.Settle();
        menu.Host.StepFrames(3);
        Assert.False(menu.Window.ActiveSelf);
        // The button is ready, on the main page out of sight.
        Assert.True(menu.MoreGames.ActiveSelf);
        Assert.False(menu.MoreGames.ActiveInHierarchy);
        // Going back to the main page is what releases the waiting window.
        menu.Press("BackButton");
        menu.Host.StepFrames(2);
        Assert.True(menu.Window.ActiveSelf);
    }

    [Fact]
    public void Without_an_address_the_menu_offers_no_window()
    {
        using var rig = new PromoRig();
        using var menu = new Menu(rig);
        menu.Open(Day, null);
        menu.Settle();
        menu.Host.StepFrames(3);
        Assert.False(menu.Window.ActiveSelf);
        Assert.False(menu.MoreGames.ActiveSelf);
        Assert.Empty(rig.PromoFiles());

        // No address is the usual case: said once a process, as information, however often the menu starts.
        menu.Host.LoadScene(GameScenes.MainMenu);
        menu.Settle();
        menu.Host.LoadScene(GameScenes.MainMenu);
        menu.Settle();
        Assert.Equal(1, PlatformLog.CountOf("SelfCrossPromo: no descriptor address is set, so the promotion stays off"));
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("error: SelfCrossPromo"));
    }

    [Fact]
    public void The_failed_level_panel_shows_the_card_with_a_downloaded_icon()
    {
        using var rig = new PromoRig();
        // MissionRun brings its own host, so the rig's is ended first.
        rig.Host.Dispose();
        rig.Publish(1, "com.a");
        var launch = new LaunchSettings { Promo = new PromoAddresses { NativeAds = rig.DescriptorUrl, StoreBase = PromoRig.Store } };
        using var run = new MissionRun(3, launch: launch);
        Assert.NotNull(run.Game.LevelCompletePanel.GetComponentInChildren<NativeAdsHandler>());
        // Loading the mission must fetch nothing by itself, though the card is already on the
        // panel.
        Assert.Equal(0, rig.Server.Requests);
        run.Engage(intoWater: true);
        run.DriveToResult(30);
        Assert.True(run.Failed, run.Where());
        var card = run.Game.GameOverPanel.GetComponentInChildren<NativeAdsHandler>()!;
        run.Host.StepUntilReal(() => card.HasShownApp, 10, "the card's fill");
        Assert.True(card.Transform.GetChild(0).GameObject.ActiveInHierarchy, "the card's face should show");
        // Compares with the colour the rig gives its first icon, which ties the card's picture to
        // the download.
        Assert.Equal(PromoRig.IconColor(0), PromoWindowTests.ToSk(card.PromoImage!.Texture!.GetPixel(16, 16)));
        card.PlayBtn!.Click();
        Assert.Equal("https://store.example.com/store/apps/details?id=com.a", Assert.Single(run.Host.Urls.Opened).AbsoluteUri);
    }
}
