/*
 * Requests, shows and replaces ads from two networks, and turns a watched rewarded video into
 * coins. On creation it picks the ad ids, reads the stored flags and then requests the ads, in
 * that order, because the requests depend on both. Game code later calls the show methods, which
 * choose a network by KorvaFirst and readiness and usually request a replacement from the first
 * network. Network and remote-config events travel through Deliver and FrameQueue before a handler
 * runs. Flags fetched in this run go into Prefs and take effect when a manager is next created.
 */
using System.Globalization;
using Roadwallah.Engine;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Ads;

/// <summary>
/// The ad manager: one for the whole run, kept across scene loads. It orders the two networks by the stored
/// remote flag, owns the eleven banner slots and the interstitial and rewarded ads, and pays watched videos
/// into a live main menu. Network and remote-config notifications are moved to the frame thread first,
/// because the handlers write the preference store and the coin labels.
/// </summary>
public sealed class AdsScript : Component
{
    /// <summary>
    /// The test ids replace the Main ids when isTest is set.
    /// </summary>
    public const string TestBannerId = "rwk-app-pub-7316402958147720/1000000101";
    public const string TestInterstitialId = "rwk-app-pub-7316402958147720/1000000202";
    public const string TestRewardedId = "rwk-app-pub-7316402958147720/1000000303";
    public const string TestKorvaId = "4207713";

    /// <summary>Coins for a watched rewarded video, whatever amount the network's reward carries.</summary>
    public const int RewardCoins = 150;

    /// <summary>
    /// A static constructor runs once per process, so the reset is registered once however many
    /// managers are created. The callback drops the static reference, which would otherwise outlive
    /// the run.
    /// </summary>
    static AdsScript() => GameEngine.RegisterStaticReset(() => instance = null);

    /// <summary>
    /// Null until OnCreated has run, and again after a static reset.
    /// </summary>
    public static AdsScript? instance;

    /// <summary>
    /// Read during creation, so it must be set before then; it selects the ids and is also passed
    /// to the second network.
    /// </summary>
    public bool isTest;

    /// <summary>
    /// Each Req_ flag makes LoadAllAds request that ad during creation. With a flag off, the slot
    /// stays null unless its Request method is called directly.
    /// </summary>
    public bool Req_SmartBanner;
    public bool Req_TopLeftBanner;
    public bool Req_TopRightBanner;
    public bool Req_TopRightLargeBanner;
    public bool Req_TopCenterBanner;
    public bool Req_BottomLeftBanner;
    public bool Req_BottomLeftLargeBanner;
    public bool Req_BottomRightBanner;
    public bool Req_BottomRightLargeBanner;
    public bool Req_BottomCenterBanner;
    public bool Req_TopLeftLargeBanner;
    public bool Req_RewardedVideo;

    /// <summary>
    /// The ids actually used in requests. OnCreated overwrites all four from the test or Main set,
    /// so a value assigned before creation is lost.
    /// </summary>
    public string BannerId = "";
    public string InterstitialID = "";
    public string RewardedId = "";
    public string KorvaId = "";

    /// <summary>
    /// The ids copied into use when isTest is off.
    /// </summary>
    public string MainBannerId = "";
    public string MainInterstitialID = "";
    public string MainKorvaId = "";
    public string MainRewardedId = "";

    public IBannerView? SmartBanner;
    public IBannerView? TopLeftBanner;
    public IBannerView? TopRightBanner;
    public IBannerView? TopRightLargeBanner;
    public IBannerView? TopCenterBanner;
    public IBannerView? BottomLeftBanner;
    public IBannerView? BottomLeftLargeBanner;
    public IBannerView? BottomRightBanner;
    public IBannerView? BottomRightLargeBanner;
    public IBannerView? BottomCenterBanner;
    public IBannerView? TopLeftLargeBanner;

    public IInterstitialAd? Interstitial;
    public IRewardedAd? rewardedAd;

    /// <summary>
    /// The flags as last fetched. They are only written to Prefs; the show methods read KorvaFirst
    /// and MainBigBanner instead.
    /// </summary>
    public bool Korva;
    public bool BigBanner;

    /// <summary>
    /// The flags this run works by, read once from Prefs in OnCreated, so a fetch that completes
    /// mid-run changes neither the network order nor the large banner.
    /// </summary>
    public bool KorvaFirst;
    public bool MainBigBanner;

    /// <summary>
    /// Assigned at the start of OnCreated; the request and show methods that use the networks must
    /// not run before that.
    /// </summary>
    private IFirstAdNetwork firstNetwork = null!;
    private ISecondAdNetwork secondNetwork = null!;
    private IRemoteConfigClient remoteConfig = null!;

    /// <summary>The user attributes passed with a remote-config fetch; there are none.</summary>
    public struct userAttributes { }

    /// <summary>The app attributes passed with a remote-config fetch; there are none.</summary>
    public struct appAttributes { }

    // Creation, not scene start: every other component's scene-start handler may already call the manager.
    protected override void OnCreated()
    {
        var services = AdServicesProvider.Create();
        firstNetwork = services.FirstNetwork;
        secondNetwork = services.SecondNetwork;
        remoteConfig = services.RemoteConfig;

        // Subscribed before the fetch starts, so that even an immediate completion is heard.
        remoteConfig.FetchCompleted += response => Deliver(() => ConfigureBool(response));
        remoteConfig.FetchConfigs(new userAttributes(), new appAttributes());

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        // The ids must be settled before LoadAllAds and the second network's Initialize, which
        // read them.
        if (isTest)
        {
            BannerId = TestBannerId;
            InterstitialID = TestInterstitialId;
            RewardedId = TestRewardedId;
            KorvaId = TestKorvaId;
        }
        else
        {
            BannerId = MainBannerId;
            InterstitialID = MainInterstitialID;
            RewardedId = MainRewardedId;
            KorvaId = MainKorvaId;
        }

        // The two flags are stored with opposite senses: 1 means on for KorvaFirst, but 0 means on
        // for BigBanner. ConfigureBool writes them the same way, so both places must change
        // together.
        KorvaFirst = Prefs.GetInt(PrefKeys.KorvaFirst) == 1;
        MainBigBanner = Prefs.GetInt(PrefKeys.BigBanner) == 0;

        // The callback is empty and nothing waits for it: the ad requests follow as soon as this
        // call returns.
        firstNetwork.Initialize(static () => { });
        LoadAllAds();
        secondNetwork.Initialize(KorvaId, isTest);
    }

    /// <summary>Stores the fetched flags for the next start-up; this run keeps the order it started with.</summary>
    public void ConfigureBool(RemoteConfigResponse response)
    {
        // The values come from the remote-config client, not from the response argument; a key the
        // client lacks falls back to false.
        Korva = remoteConfig.GetBool(PrefKeys.KorvaFirst, false);
        BigBanner = remoteConfig.GetBool(PrefKeys.BigBanner, false);
        Prefs.SetInt(PrefKeys.KorvaFirst, Korva ? 1 : 0);
        // Inverted to match the test for 0 in OnCreated: a fetched true is stored as 0 and gives
        // MainBigBanner true at the next creation, while false is stored as 1 and gives false.
        Prefs.SetInt(PrefKeys.BigBanner, BigBanner ? 0 : 1);
    }

    /// <summary>
    /// Needs the ids and MainBigBanner already set. The bottom-right large banner takes both its
    /// own flag and MainBigBanner; the interstitial has no flag and is requested every time.
    /// </summary>
    public void LoadAllAds()
    {
        if (Req_SmartBanner) RequestSmartBanner();
        if (Req_TopLeftBanner) RequestTopLeftBanner();
        if (Req_TopRightBanner) RequestTopRightBanner();
        if (Req_TopCenterBanner) RequestTopCenterBanner();
        if (Req_BottomLeftBanner) RequestBottomLeftBanner();
        if (Req_BottomRightBanner) RequestBottomRightBanner();
        if (Req_BottomCenterBanner) RequestBottomCenterBanner();
        if (Req_TopLeftLargeBanner) RequestTopLeftLargeBanner();
        if (Req_TopRightLargeBanner) RequestTopRightLargeBanner();
        if (Req_BottomLeftLargeBanner) RequestBottomLeftLargeBanner();
        if (Req_BottomRightLargeBanner && MainBigBanner) RequestBottomRightLargeBanner();
        if (Req_RewardedVideo) RequestRewardedVideo();
        RequestInterstitial();
    }

    /// <summary>
    /// Loads the banner and hides it straight away, so a requested slot stays off screen until its
    /// Show method is called. BannerId is read at the time of the call, and every slot shares it.
    /// </summary>
    private IBannerView RequestBanner(BannerSize size, BannerPosition position)
    {
        var view = firstNetwork.CreateBanner(BannerId, size, position);
        view.LoadAd(new AdRequest.Builder().Build());
        view.Hide();
        return view;
    }

    // Banner slots. Show and hide on a slot that was never requested do nothing.

    public void RequestSmartBanner() => SmartBanner = RequestBanner(BannerSize.SmartBanner, BannerPosition.Top);
    public void ShowSmartBanner() => SmartBanner?.Show();
    public void HideSmartBanner() => SmartBanner?.Hide();

    public void RequestTopLeftBanner() => TopLeftBanner = RequestBanner(BannerSize.Banner, BannerPosition.TopLeft);
    public void ShowTopLeftBanner() => TopLeftBanner?.Show();
    public void HideTopLeftBanner() => TopLeftBanner?.Hide();

    public void RequestTopRightBanner() => TopRightBanner = RequestBanner(BannerSize.Banner, BannerPosition.TopRight);
    public void ShowTopRighttBanner() => TopRightBanner?.Show();
    public void HideTopRightBanner() => TopRightBanner?.Hide();

    /// <summary>
    /// Uses the same Top position as the smart banner. Showing one does not hide the other, so the
    /// caller decides which is visible.
    /// </summary>
    public void RequestTopCenterBanner() => TopCenterBanner = RequestBanner(BannerSize.Banner, BannerPosition.Top);
    public void ShowTopCentertBanner() => TopCenterBanner?.Show();
    public void HideTopCenterBanner() => TopCenterBanner?.Hide();

    public void RequestBottomLeftBanner() => BottomLeftBanner = RequestBanner(BannerSize.Banner, BannerPosition.BottomLeft);
    public void ShowBottomLeftBanner() => BottomLeftBanner?.Show();
    public void HideBottomLeftBanner() => BottomLeftBanner?.Hide();

    public void RequestBottomRightBanner() => BottomRightBanner = RequestBanner(BannerSize.Banner, BannerPosition.BottomRight);
    public void ShowBottomRighttBanner() => BottomRightBanner?.Show();
    public void HideBottomRightBanner() => BottomRightBanner?.Hide();

    public void RequestBottomCenterBanner() => BottomCenterBanner = RequestBanner(BannerSize.Banner, BannerPosition.Bottom);
    public void ShowBottomCentertBanner() => BottomCenterBanner?.Show();
    public void HideBottomCenterBanner() => BottomCenterBanner?.Hide();

    /// <summary>
    /// The large slots differ from the plain ones in the same corner only by the MediumRectangle
    /// size; the two are separate views, shown and hidden independently.
    /// </summary>
    public void RequestTopLeftLargeBanner() => TopLeftLargeBanner = RequestBanner(BannerSize.MediumRectangle, BannerPosition.TopLeft);
    public void ShowTopLeftLargeBanner() => TopLeftLargeBanner?.Show();
    public void HideTopLeftLargeBanner() => TopLeftLargeBanner?.Hide();

    public void RequestTopRightLargeBanner() => TopRightLargeBanner = RequestBanner(BannerSize.MediumRectangle, BannerPosition.TopRight);
    public void ShowTopRightLargeBanner() => TopRightLargeBanner?.Show();
    public void HideTopRightLargeBanner() => TopRightLargeBanner?.Hide();

    public void RequestBottomLeftLargeBanner() => BottomLeftLargeBanner = RequestBanner(BannerSize.MediumRectangle, BannerPosition.BottomLeft);
    public void ShowBottomLeftLargeBanner() => BottomLeftLargeBanner?.Show();
    public void HideBottomLeftLargeBanner() => BottomLeftLargeBanner?.Hide();

    /// <summary>
    /// Does not check MainBigBanner itself; LoadAllAds does so for the start-up request, and the
    /// show and hide methods below check it again.
    /// </summary>
    public void RequestBottomRightLargeBanner() => BottomRightLargeBanner = RequestBanner(BannerSize.MediumRectangle, BannerPosition.BottomRight);

    public void ShowBottomRightLargeBanner()
    {
        // Two conditions must hold: the flag is on and the slot has been requested. Either one
        // missing makes the call do nothing.
        if (MainBigBanner) BottomRightLargeBanner?.Show();
    }

    public void HideBottomRightLargeBanner()
    {
        // With the flag off there is nothing to hide, since RequestBanner leaves the view hidden
        // and the show method above would not have revealed it.
        if (MainBigBanner) BottomRightLargeBanner?.Hide();
    }

    // Interstitial and rewarded flows.

    public void RequestInterstitial()
    {
        // Creates a new ad object on every call and makes it the current one. The handlers are
        // attached before LoadAd so that a quick result is not missed.
        var ad = firstNetwork.CreateInterstitial(InterstitialID);
        Interstitial = ad;
        ad.OnAdLoaded += OnFrameThread(HandleOnAdLoaded);
        ad.OnAdFailedToLoad += OnFrameThread<AdErrorEventArgs>(HandleOnAdFailedToLoad);
        ad.OnAdOpening += OnFrameThread(HandleOnAdOpened);
        ad.OnAdClosed += OnFrameThread(HandleOnAdClosed);
        ad.OnAdLeavingApplication += OnFrameThread(HandleOnAdLeavingApplication);
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    public void RequestRewardedVideo()
    {
        // Follows the same order as the interstitial: create, store, subscribe, then load. It runs
        // at start-up if flagged, from ShowRewardedVideo when nothing is loaded, and after a
        // reward or a close.
        var ad = firstNetwork.CreateRewarded(RewardedId);
        rewardedAd = ad;
        ad.OnAdLoaded += OnFrameThread(HandleRewardedAdLoaded);
        ad.OnAdFailedToLoad += OnFrameThread<AdErrorEventArgs>(HandleRewardedAdFailedToLoad);
        ad.OnAdOpening += OnFrameThread(HandleRewardedAdOpening);
        ad.OnAdFailedToShow += OnFrameThread<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        ad.OnUserEarnedReward += OnFrameThread<AdRewardEventArgs>(HandleUserEarnedReward);
        ad.OnAdClosed += OnFrameThread(HandleRewardedAdClosed);
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// Wraps a handler so that the network's event merely queues it; sender and args are captured
    /// and handed over when the queue runs it. The generic overload below does the same for events
    /// with their own argument type.
    /// </summary>
    private EventHandler OnFrameThread(Action<object?, EventArgs> handler) =>
        (sender, args) => Deliver(() => handler(sender, args));

    private EventHandler<T> OnFrameThread<T>(Action<object?, T> handler) where T : EventArgs =>
        (sender, args) => Deliver(() => handler(sender, args));

    // Notifications come from the networks' threads; the handlers write the store and the UI, so they run on
    // the frame thread, and not at all once this manager has gone (a new boot, in tests).
    private void Deliver(Action handler) => FrameQueue.Post(() =>
    {
        // Checked when the queued action runs, not when it is posted, so a manager destroyed in
        // between handles nothing.
        if (IsAlive) handler();
    });

    /// <summary>
    /// Tries the second network only when KorvaFirst is set; with it off, an unloaded interstitial
    /// means nothing is shown. LevelComplete and LevelFail do fall back in both directions.
    /// </summary>
    public void ShowInterstitial()
    {
        if (KorvaFirst && secondNetwork.IsReady())
        {
            // Returns without a new request because the first network's interstitial has not been
            // used.
            secondNetwork.Show();
            return;
        }
        if (Interstitial != null && Interstitial.IsLoaded()) Interstitial.Show();
        // Reached whether or not an ad was shown just above, so Interstitial holds a newly
        // requested ad afterwards.
        RequestInterstitial();
    }

    public void LevelComplete() => ShowFullScreenWithFallback();

    public void LevelFail() => ShowFullScreenWithFallback();

    // Each network is asked only when its turn in the order comes.
    private void ShowFullScreenWithFallback()
    {
        // With KorvaFirst on, the second network is asked first and the interstitial is the
        // fallback; with it off, the order is reversed. Showing the second network returns early
        // and keeps the current Interstitial. Otherwise a new one is requested, even when neither
        // network had an ad: both unready shows nothing and only starts a load.
        if (KorvaFirst)
        {
            if (secondNetwork.IsReady()) { secondNetwork.Show(); return; }
            if (InterstitialLoaded()) Interstitial!.Show();
        }
        else
        {
            if (InterstitialLoaded()) Interstitial!.Show();
            else if (secondNetwork.IsReady()) { secondNetwork.Show(); return; }
        }
        RequestInterstitial();
    }

    /// <summary>
    /// Also covers the null case, which is what lets the callers above use Interstitial! after a
    /// true result.
    /// </summary>
    private bool InterstitialLoaded() => Interstitial != null && Interstitial.IsLoaded();

    /// <summary>
    /// Uses the second network alone, whatever KorvaFirst says; if it is not ready, nothing is
    /// shown and the interstitial is left untouched.
    /// </summary>
    public void LevelPause()
    {
        if (secondNetwork.IsReady()) secondNetwork.Show();
    }

    /// <summary>Shows the rewarded ad if it has loaded; otherwise asks for one (also when none was ever requested).</summary>
    public void ShowRewardedVideo()
    {
        // A call that finds no loaded video only starts a load; the video does not open by itself
        // later, so the player has to ask again. Coins are not paid here but in
        // HandleUserEarnedReward.
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else RequestRewardedVideo();
    }

    public void DestroyInterstitial() => Interstitial?.Destroy();

    // Event handlers: each writes one line; the rewarded close and reward also ask for the next video.

    public void HandleOnAdLoaded(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        PlatformLog.Write("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleAdOpened event received");

    /// <summary>
    /// No new interstitial is requested on close, because the show methods already do that right
    /// after Show.
    /// </summary>
    public void HandleOnAdClosed(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleRewardedAdLoaded event received");

    /// <summary>
    /// Does not retry; the next ShowRewardedVideo that finds nothing loaded makes a new request.
    /// </summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        PlatformLog.Write("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        PlatformLog.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        PlatformLog.Write("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        PlatformLog.Write("HandleRewardedAdClosed event received");
        // Loads the next video ahead of time, so that a later ShowRewardedVideo can find one
        // ready.
        RequestRewardedVideo();
    }

    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs args)
    {
        // The network's amount and type go into the log line alone; the invariant culture keeps
        // the number's format the same on every device.
        PlatformLog.Write("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // Pays the fixed RewardCoins, so a network amount of 10 still gives 150. The menu is
        // looked up at this moment and must be alive; without one, no coins are added and the next
        // video is still requested.
        if (LiveMainMenu.Find() is { IsAlive: true } menu) menu.UpdtaeCoinsTex(RewardCoins);
        RequestRewardedVideo();
    }
}
