/*
 * Checks how the garage and the settings page draw their state, reading colours and button visuals
 * after real presses. The price test walks from the main menu to the garage with enough coins to
 * buy, then follows the price label through browsing and buying.
 */
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>What the garage and the settings show: a price only while a vehicle is for sale, the current choice as picked.</summary>
public class ShowroomTests
{
    [Fact]
    public void The_price_reads_while_the_vehicle_is_for_sale_and_goes_once_it_is_bought()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.TotalCoins, 5000);
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
        h.Host.StepFrames(2);
        // The label is judged by its alpha: 0 is invisible, and above 200 counts as readable. The
        // vehicle shown first has no price.
        Assert.Equal(0, menu.PriceText.Color.A);

        h.Press(h.ButtonNamed("NextRickshawButton"));
        h.Host.StepFrames(2);
        Assert.True(menu.PriceText.Color.A > 200);
        Assert.Equal(menu.Vehicle2_Price.ToString(), menu.PriceText.Text);

        h.Press(menu.Buy2);
        h.Host.StepFrames(2);
        Assert.False(menu.Buy2.ActiveSelf);
        Assert.Equal(0, menu.PriceText.Color.A);
    }

    [Fact]
    public void The_current_choice_of_a_setting_is_drawn_as_picked_and_not_as_unavailable()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        h.OpenSettingsTab("Controls");
        var right = menu.RightDrive.RequireComponent<Button>();
        var left = menu.LeftDrive.RequireComponent<Button>();
        // Right is pressed first, so the result does not depend on the default side.
        h.Press(right);
        Assert.Equal(ButtonVisual.Chosen, right.Visual);
        Assert.Equal(ButtonVisual.Normal, left.Visual);
    }
}
