namespace Roadwallah.Game.Menus;

/// <summary>
/// The ad manager calls the menu screens make. Screens never wait for an outcome, and a run without an
/// ad manager (a scene opened on its own) simply shows no ads.
/// </summary>
internal static class MenuAds
{
    public static void ShowTopRighttBanner() { }
    public static void ShowBottomRightLargeBanner() { }
    public static void HideBottomRightLargeBanner() { }
    public static void ShowInterstitial() { }
    public static void LevelPause() { }
    public static void ShowRewardedVideo() { }
}
