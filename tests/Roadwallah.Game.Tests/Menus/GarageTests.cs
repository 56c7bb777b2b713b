/*
 * Walks the garage page of the main menu as a player does: stepping between three vehicles, buying
 * one and returning to the level page. OpenGarage presses the real buttons, and the tests then
 * compare the menu's objects with what is stored in Prefs. R_Num is the position on show, and
 * PrefKeys.RichShaw is the stored choice that follows it. The harness's click count only grows, so
 * tests take it before a press and check the difference.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class GarageTests
{
    /// <summary>The main menu with the garage opened the way a player gets there: level page, first level.</summary>
    private static MianMenu OpenGarage(MenuHarness h)
    {
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
        Assert.True(menu.Garage_Pannel.ActiveSelf);
        return menu;
    }

    /// <summary>
    /// Values come in the order speed, acceleration, power, the same as in Texts. The bars and the
    /// texts hold different numbers, so they are checked separately.
    /// </summary>
    private static (float Speed, float Acceleration, float Power) Bars(MianMenu m) =>
        (m.SpeedSlider.Value, m.AccelerationSlider.Value, m.PowerSlider.Value);

    private static (string, string, string) Texts(MianMenu m) => (m.SpeedText.Text, m.AccelerationText.Text, m.PowerText.Text);

    [Fact]
    public void Stepping_forward_and_back_shows_each_view_with_its_clicks_and_bars()
    {
        using var h = new MenuHarness();
        var menu = OpenGarage(h);
        var next = h.ButtonNamed("NextRickshawButton");
        var back = h.ButtonNamed("BackRickshawButton");

        // Opening the garage has already pressed buttons, hence a difference rather than a total.
        int clicks = h.Clicks;
        h.Press(next);
        Assert.Equal(1, h.Clicks - clicks);
        Assert.Equal((false, true, false), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.True(menu.Buy2.ActiveSelf);
        Assert.False(menu.Buy3.ActiveSelf);
        // A vehicle that is not owned can be viewed but not played, so its buy button shows and
        // the play button is disabled.
        Assert.False(menu.PlayButton.RequireComponent<Button>().Interactable);
        Assert.Equal(menu.Vehicle2_Price.ToString(), menu.PriceText.Text);
        // Browsing alone stores the choice, before anything is bought.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.RichShaw));
        Assert.Equal(("45", "32", "40"), Texts(menu));
        Assert.Equal((32f, 35f, 45f), Bars(menu));

        clicks = h.Clicks;
        h.Press(next);
        // Reaching the third vehicle counts two clicks and so does leaving it, while moving
        // between the first two counts one.
        Assert.Equal(2, h.Clicks - clicks);
        Assert.Equal((false, false, true), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.Equal((false, true), (menu.Buy2.ActiveSelf, menu.Buy3.ActiveSelf));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.RichShaw));
        Assert.Equal(("40", "50", "55"), Texts(menu));
        Assert.Equal((40f, 35f, 55f), Bars(menu));

        clicks = h.Clicks;
        h.Press(next);
        // At the last vehicle a further press still clicks, but the position stays at 2.
        Assert.Equal(1, h.Clicks - clicks);
        Assert.Equal(2, menu.R_Num);

        clicks = h.Clicks;
        h.Press(back);
        Assert.Equal(2, h.Clicks - clicks);
        Assert.Equal((false, true, false), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.Equal((32f, 40f, 45f), Bars(menu));

        clicks = h.Clicks;
        h.Press(back);
        Assert.Equal(1, h.Clicks - clicks);
        Assert.Equal((true, false, false), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.Equal((false, false), (menu.Buy2.ActiveSelf, menu.Buy3.ActiveSelf));
        Assert.True(menu.PlayButton.RequireComponent<Button>().Interactable);
        Assert.Equal("0", menu.PriceText.Text);
        Assert.Equal(("28", "35", "20"), Texts(menu));
        Assert.Equal((28f, 35f, 20f), Bars(menu));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.RichShaw));

        clicks = h.Clicks;
        h.Press(back);
        // At the first vehicle a further step back makes no click, unlike the press at the other
        // end.
        Assert.Equal(0, h.Clicks - clicks);
        Assert.Equal(0, menu.R_Num);
    }

    /// <summary>
    /// The number of steps from the free vehicle is also the value expected in RichShaw after
    /// buying: one step leads to Buy2, two lead to Buy3.
    /// </summary>
    [Theory]
    [InlineData(1, "Buy2", PrefKeys.R2_Buy)]
    [InlineData(2, "Buy3", PrefKeys.R3_Buy)]
    public void Buying_charges_exactly_the_price_on_show(int steps, string buyName, string ownershipKey)
    {
        using var h = new MenuHarness();
        // Stored before the menu opens, and enough to cover either price, so the purchase cannot
        // fail for lack of coins.
        Prefs.SetInt(PrefKeys.TotalCoins, 5000);
        var menu = OpenGarage(h);
        for (int i = 0; i < steps; i++) h.Press(h.ButtonNamed("NextRickshawButton"));
        // The price is read off the screen before buying, because an owned vehicle shows "0"
        // afterwards.
        int shown = int.Parse(menu.PriceText.Text);

        int clicks = h.Clicks;
        h.Press(h.ButtonNamed(buyName));

        Assert.Equal(5000 - shown, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(1, Prefs.GetInt(ownershipKey));
        Assert.False(h.Host.FindAny(buyName).ActiveSelf);
        Assert.True(menu.PlayButton.RequireComponent<Button>().Interactable);
        Assert.Equal(steps, Prefs.GetInt(PrefKeys.RichShaw));
        Assert.All(menu.TotalCoin, l => Assert.Equal((5000 - shown).ToString(), l.Text));
        Assert.Equal(1, h.Clicks - clicks);

        // Owned now: stepping away and back offers no second purchase and shows no price.
        h.Press(h.ButtonNamed("BackRickshawButton"));
        // Starts at 1 because one step back was just made. With two steps that gives two presses
        // back and two forward; with one step the loop does not run.
        for (int i = 1; i < steps; i++) h.Press(h.ButtonNamed("BackRickshawButton"));
        for (int i = 0; i < steps; i++) h.Press(h.ButtonNamed("NextRickshawButton"));
        Assert.False(menu.Buy2.ActiveSelf || menu.Buy3.ActiveSelf);
        Assert.Equal("0", menu.PriceText.Text);
        Assert.True(menu.PlayButton.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void Buying_with_too_few_coins_only_clicks()
    {
        using var h = new MenuHarness();
        var menu = OpenGarage(h);
        // One coin short is the closest balance that must still be refused. It is written after
        // the menu has opened, so the purchase has to look at the stored value.
        Prefs.SetInt(PrefKeys.TotalCoins, menu.Vehicle1_Price - 1);
        h.Press(h.ButtonNamed("NextRickshawButton"));

        int clicks = h.Clicks;
        h.Press(menu.Buy2);

        Assert.Equal(menu.Vehicle1_Price - 1, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.R2_Buy));
        Assert.True(menu.Buy2.ActiveSelf);
        Assert.False(menu.PlayButton.RequireComponent<Button>().Interactable);
        Assert.Equal(1, h.Clicks - clicks);
    }

    /// <summary>
    /// Argument 0 matches no vehicle and argument 1 is one coin short, so both leave the store
    /// alone. Argument 3 does go through: 1000 - 1000 leaves 0, R4_Buy becomes 1 and RichShaw
    /// becomes 3. The expectedCoins column is read only for that row; the others expect their
    /// starting coins back.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000, 0)]
    [InlineData(3, 1000, 1000, 0)]
    [InlineData(1, 999, 1000, 999)]
    public void Buy_arguments_outside_the_table_or_short_balances_change_nothing(int argument, int coins, int price, int expectedCoins)
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        // With one price everywhere, the result does not depend on which price field an argument
        // uses.
        menu.Vehicle1_Price = menu.Vehicle2_Price = menu.Vehicle3_Price = price;
        Prefs.SetInt(PrefKeys.TotalCoins, coins);

        menu.Buy_RickShaw(argument);

        Assert.Equal(argument == 3 ? expectedCoins : coins, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(argument == 3 ? 1 : 0, Prefs.GetInt(PrefKeys.R4_Buy));
        Assert.Equal(argument == 3 ? 3 : 0, Prefs.GetInt(PrefKeys.RichShaw));
    }

    [Fact]
    public void Choosing_a_level_after_browsing_starts_the_garage_at_the_free_vehicle()
    {
        using var h = new MenuHarness();
        // Progress of 6 unlocks levels 0 to 6, so the button for level 4 can be pressed below.
        Prefs.SetInt(PrefKeys.MissionCheck, 6);
        var menu = OpenGarage(h);
        h.Press(h.ButtonNamed("NextRickshawButton"));
        h.Press(h.ButtonNamed("NextRickshawButton"));
        h.Press(h.ButtonNamed("BackButton"));
        Assert.True(menu.LevelSelection_Pannel_Driving.ActiveSelf);

        // Two steps forward left the third vehicle selected. Choosing a level has to reset both
        // the stored choice and the view, or the player could launch with a vehicle not owned.
        h.Press(menu.Levels[4]);

        Assert.Equal(4, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.RichShaw));
        Assert.Equal(0, menu.R_Num);
        Assert.Equal((true, false, false), (menu.Vehicle1.ActiveSelf, menu.Vehicle2.ActiveSelf, menu.Vehicle3.ActiveSelf));
        Assert.True(menu.PlayButton.RequireComponent<Button>().Interactable);
        Assert.Equal((false, false), (menu.Buy2.ActiveSelf, menu.Buy3.ActiveSelf));
        Assert.Equal("0", menu.PriceText.Text);
        Assert.False(menu.LevelSelection_Pannel_Driving.ActiveSelf);
    }

    [Fact]
    public void The_turntable_keeps_turning_with_the_vehicle_on_it()
    {
        using var h = new MenuHarness();
        var menu = OpenGarage(h);
        var before = menu.Vehicle1.Transform.Rotation;
        // One second of frames is run because the rotation advances with game time, not with a
        // press.
        h.Host.StepSeconds(1);
        Assert.NotEqual(before, menu.Vehicle1.Transform.Rotation);
    }
}
