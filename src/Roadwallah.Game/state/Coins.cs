using Roadwallah.Engine;

namespace Roadwallah.Game.State;

/// <summary>The coin balance "TotalCoins", changed by read-modify-write of the stored value.</summary>
public static class Coins
{
    /// <summary>
    /// Adds <paramref name="amount"/> (negative to take away). The sum stops at the ends of the integer range
    /// instead of wrapping, so a rich player's reward can never turn into a large debt.
    /// </summary>
    public static void Add(long amount)
    {
        // Any amount beyond twice the range saturates the same way, and clamping it first keeps the sum itself from wrapping.
        long sum = Prefs.GetInt(PrefKeys.TotalCoins) + Math.Clamp(amount, 2L * int.MinValue, 2L * int.MaxValue);
        Prefs.SetInt(PrefKeys.TotalCoins, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }
}
