/*
 * Drives the coin balance to both ends of the int range and checks that it stops there instead of
 * wrapping. The first test pays through the main menu, by video reward or purchase, and follows
 * the result to the labels and the saved file. The second earns a reward in a checkpoint run, and
 * the third calls Coins.Add directly. They share the stored value under PrefKeys.TotalCoins, which
 * has to be set once a host exists and before the payment.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Hardening;

/// <summary>A balance at the ends of the integer range never wraps, in every place coins change.</summary>
public class CoinTests
{
    /// <summary>
    /// The reward is 150, so 20 becomes 170, while int.MaxValue - 100 would pass the end by 50 and
    /// stops at int.MaxValue.
    /// </summary>
    public static TheoryData<string, int, int> Payments => new()
    {
        { "video reward", int.MaxValue - 100, int.MaxValue },
        { "video reward", int.MaxValue, int.MaxValue },
        { "video reward", 20, 170 },
        { "purchase at a negative price", int.MaxValue - 5, int.MaxValue },
        { "purchase", int.MaxValue, int.MaxValue - 250 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void The_balance_saturates_and_the_saturated_value_is_what_is_saved(string how, int before, int after)
    {
        var data = Directory.CreateTempSubdirectory("rw-coins").FullName;
        try
        {
            using (var host = new HeadlessHost(GameScenes.Create(), data))
            {
                Prefs.SetInt(PrefKeys.First, 1);
                Prefs.SetInt(PrefKeys.TotalCoins, before);
                host.LoadScene(GameScenes.MainMenu);
                host.Step();
                var menu = MianMenu.ins!;
                if (how == "video reward") menu.UpdtaeCoinsTex(150);
                else
                {
                    // At -250 the purchase adds coins, so int.MaxValue - 5 would overflow by 245.
                    menu.Vehicle1_Price = how == "purchase" ? 250 : -250;
                    menu.Buy_RickShaw(1);
                    Assert.Equal(1, Prefs.GetInt(PrefKeys.R2_Buy));
                }
                host.Step();
                Assert.Equal(after, Prefs.GetInt(PrefKeys.TotalCoins));
                Assert.All(menu.TotalCoin, label => Assert.DoesNotContain("-", label.Text));
            }
            // The host is disposed by now, so this reads what reached the folder rather than a
            // live value.
            Assert.Equal(after, PreferenceStore.Open(data).GetInt(PrefKeys.TotalCoins));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Level 4 pays exactly 500 here; level 13 must pay at least 1000 to reach the end.
    /// </summary>
    [Theory]
    [InlineData(13, int.MaxValue - 1000, int.MaxValue)]
    [InlineData(4, int.MaxValue - 1000, int.MaxValue - 500)]
    public void A_checkpoint_run_reward_saturates(int level, int before, int after)
    {
        using var f = new CheckpointRun.RunFixture(level, rings: 0, missionCheck: level, coins: before);
        f.Enter(f.Chain(0));
        f.Host.Step();
        Assert.Equal(after, f.Coins);
    }

    /// <summary>
    /// The two rows with long limits overflow even a 64-bit sum, so widening before adding is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 150L, int.MaxValue)]
    [InlineData(int.MaxValue, 13L * 100 + 100, int.MaxValue)]
    [InlineData(int.MinValue, -1L, int.MinValue)]
    [InlineData(5, -10L, -5)]
    [InlineData(5, long.MaxValue, int.MaxValue)]
    [InlineData(-5, long.MinValue, int.MinValue)]
    public void Adding_stops_at_the_ends_of_the_range(int before, long amount, int after)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.TotalCoins, before);
        Coins.Add(amount);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.TotalCoins));
    }
}
