using Roadwallah.Game.Ads;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The ad manager calls the menu screens make. Screens never wait for an outcome, and a scene opened without
/// the start-up scene (no ad manager this run) simply shows no ads.
/// </summary>
internal static class MenuAds
{
    public static void ShowTopRighttBanner() => AdsScript.instance?.ShowTopRighttBanner();
    public static void ShowBottomRightLargeBanner() => AdsScript.instance?.ShowBottomRightLargeBanner();
    public static void HideBottomRightLargeBanner() => AdsScript.instance?.HideBottomRightLargeBanner();
    public static void ShowInterstitial() => AdsScript.instance?.ShowInterstitial();
    public static void LevelPause() => AdsScript.instance?.LevelPause();
    public static void ShowRewardedVideo() => AdsScript.instance?.ShowRewardedVideo();
}
