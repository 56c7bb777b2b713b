/*
 * Calls the main menu's panel methods directly on MianMenu and compares which panels are active,
 * and how many clicks sounded, before and after. A table of routes feeds one theory for the plain
 * page changes. Two further tests cover the garage opened from the settings page, where the
 * vehicle choice must survive, and the two ways to quit, where the order of click and quit
 * matters.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;

namespace Roadwallah.Game.Tests.Menus;

public class PanelRouteTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the call, the panel it must hide and the panel
    /// it must show. The panels are functions of the menu because no MianMenu exists until the test
    /// has started its host.
    /// </summary>
    public static TheoryData<string, Action<MianMenu>, Func<MianMenu, GameObject>, Func<MianMenu, GameObject>> Routes => new()
    {
        { "OpenGarage_4m_Main", m => m.OpenGarage_4m_Main(), m => m.Main_Pannel, m => m.Garage_Pannel },
        { "OpenLevel_4m_Main", m => m.OpenLevel_4m_Main(), m => m.Main_Pannel, m => m.LevelSelection_Pannel_Driving },
        { "BackMain_4m_Level", m => m.BackMain_4m_Level(), m => m.LevelSelection_Pannel_Driving, m => m.Main_Pannel },
        { "OpenMode_4m_Main", m => m.OpenMode_4m_Main(), m => m.Main_Pannel, m => m.ModeSelection_Pannel },
        { "BackMain_4m_Mode", m => m.BackMain_4m_Mode(), m => m.ModeSelection_Pannel, m => m.Main_Pannel },
        { "BackMode_4m_Level", m => m.BackMode_4m_Level(), m => m.LevelSelection_Pannel_Driving, m => m.ModeSelection_Pannel },
        { "BackLevel_4m_Garage", m => m.BackLevel_4m_Garage(), m => m.Garage_Pannel, m => m.LevelSelection_Pannel_Driving },
        { "OpenSetting_4m_Main", m => m.OpenSetting_4m_Main(), m => m.Main_Pannel, m => m.Setting_Pannel },
        { "BackMain_4m_Setting", m => m.BackMain_4m_Setting(), m => m.Setting_Pannel, m => m.Main_Pannel },
        { "Open_GaragePannel4mLevel", m => m.Open_GaragePannel4mLevel(), m => m.LevelSelection_Pannel_Driving, m => m.Garage_Pannel },
        { "Open_LevelPannl4mGaragePannel", m => m.Open_LevelPannl4mGaragePannel(), m => m.Garage_Pannel, m => m.LevelSelection_Pannel_Driving },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_route_hides_one_page_shows_another_and_clicks_once(string route, Action<MianMenu> go, Func<MianMenu, GameObject> from, Func<MianMenu, GameObject> to)
    {
        using var h = new MenuHarness(ads: new FakeAdServices());
        var menu = h.ColdStart();
        // The start state is forced by hand, since the menu opens on its main page and many rows
        // begin elsewhere. Closing the target first also means that only the route itself can make
        // the later check pass.
        from(menu).SetActive(true);
        to(menu).SetActive(false);
        int clicks = h.Clicks;

        go(menu);

        Assert.False(from(menu).ActiveSelf, route);
        Assert.True(to(menu).ActiveSelf, route);
        Assert.Equal(1, h.Clicks - clicks);
    }

    [Fact]
    public void Garage_from_and_back_to_settings_keeps_the_chosen_vehicle_and_buttons()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        menu.Select_Level(0);
        // One step forward from the start makes R_Num 1, the value that must still be there after
        // the garage is opened from settings.
        menu.NextRickshaw();
        menu.Setting_Pannel.SetActive(true);
        menu.Garage_Pannel.SetActive(false);
        int clicks = h.Clicks;

        menu.Open_GaragePannel();
        Assert.True(menu.Garage_Pannel.ActiveSelf);
        Assert.False(menu.Setting_Pannel.ActiveSelf);
        Assert.Equal((true, false, false), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.Equal(("28", "35", "20", "0"), (menu.SpeedText.Text, menu.AccelerationText.Text, menu.PowerText.Text, menu.PriceText.Text));
        Assert.Equal(1, menu.R_Num);
        Assert.True(menu.Buy2.ActiveSelf);

        menu.Close_GaragePannel();
        Assert.False(menu.Garage_Pannel.ActiveSelf);
        Assert.True(menu.Setting_Pannel.ActiveSelf);
        Assert.False(menu.Vehicle1.ActiveSelf || menu.Vehicle2.ActiveSelf || menu.Vehicle3.ActiveSelf);
        // One click comes from opening the garage and one from closing it.
        Assert.Equal(2, h.Clicks - clicks);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Exit_clicks_before_quitting_and_the_exit_route_after(bool plainExit, int clicksAtQuit)
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        int before = h.Clicks, atQuit = -1;
        // The handler notes the clicks made up to the moment of quitting. Starting from -1 makes a
        // quit that never happens fail, as the rows expect 1 or 0.
        Application.Quitting += () => atQuit = h.Clicks - before;

        if (plainExit) menu.Exit();
        else menu.OpenExit_4m_Main();

        Assert.Equal(clicksAtQuit, atQuit);
        // Both ways click once in total, so a count of 0 at the quit means the click came after
        // it.
        Assert.Equal(1, h.Clicks - before);
        Assert.Equal(plainExit, menu.Main_Pannel.ActiveSelf);
    }
}
