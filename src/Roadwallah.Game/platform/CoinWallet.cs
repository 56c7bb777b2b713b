using Roadwallah.Engine;

namespace Roadwallah.Game.Platform;

/// <summary>The main menu's coin operation, as the ad manager pays a watched video into it.</summary>
public interface ICoinWallet
{
    /// <summary>False once the menu's scene has gone.</summary>
    bool IsAlive { get; }

    void UpdtaeCoinsTex(int coin);
}

/// <summary>The main menu of the running scene, published by the menu when it starts.</summary>
public static class LiveMainMenu
{
    static LiveMainMenu() => GameEngine.RegisterStaticReset(() => Current = null);

    public static ICoinWallet? Current { get; set; }
}
