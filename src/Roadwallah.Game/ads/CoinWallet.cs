using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.Ads;

/// <summary>Where a watched video's coins go: the main menu's coin operation.</summary>
public interface ICoinWallet
{
    /// <summary>False once the menu's scene has gone.</summary>
    bool IsAlive { get; }

    void UpdtaeCoinsTex(int coin);
}

/// <summary>Finds the main menu to pay into: <see cref="MianMenu.ins"/>, unless a test puts its own wallet in.</summary>
public static class LiveMainMenu
{
    public static Func<ICoinWallet?> Find
    {
        get => EngineContext.Current.Get<Finder>().Find;
        set => EngineContext.Current.Get<Finder>().Find = value;
    }

    private static ICoinWallet? FindMainMenu() => MianMenu.ins is { } menu ? new MenuWallet(menu) : null;

    private sealed class Finder
    {
        public Func<ICoinWallet?> Find { get; set; } = FindMainMenu;
    }

    private sealed class MenuWallet(MianMenu menu) : ICoinWallet
    {
        public bool IsAlive => menu.IsAlive;
        public void UpdtaeCoinsTex(int coin) => menu.UpdtaeCoinsTex(coin);
    }
}
