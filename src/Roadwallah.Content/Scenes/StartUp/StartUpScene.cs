using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Scenes.StartUp;

/// <summary>Build index 0: creates the ad manager for the whole run and shows the loading picture until the main menu opens.</summary>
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
        flow.AddComponent<LoadingGame>();
        flow.AddComponent<WindowModeSetting>();
        flow.AddComponent<GraphicsSetting>();

        var canvas = UiKit.Canvas("LoadingCanvas");
        LoadingArt.Build(canvas.Transform);
    }
}
