using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Scenes.StartUp;

/// <summary>
/// Build index 0: creates the ad manager for the whole run and shows the loading picture until the main menu
/// opens. A new player's very first screen asks for no banner, so a fresh installation gets the plain
/// <see cref="Loading"/>; every later launch gets <see cref="LoadingGame"/>, which raises the top-right banner.
/// </summary>
public static class StartUpScene
{
    public const string Name = "StartUp";

    public static void Build(Scene scene)
    {
        var ads = new GameObject("AdsManager").AddComponent<AdsScript>();
        ads.isTest = true;
        ads.Req_TopRightBanner = true;
        ads.Req_BottomRightLargeBanner = true;
        ads.Req_RewardedVideo = true;

        var flow = new GameObject("LoadingScreen");
        if (Prefs.GetInt(PrefKeys.First) == 0) flow.AddComponent<Loading>();
        else flow.AddComponent<LoadingGame>();
        flow.AddComponent<WindowModeSetting>();
        flow.AddComponent<GraphicsSetting>();
        flow.AddComponent<ControlsSetting>();
        flow.AddComponent<DisplayOptionsSetting>();

        var canvas = UiKit.Canvas("LoadingCanvas");
        LoadingArt.Build(canvas.Transform, LoadingRide.Both);
    }
}
