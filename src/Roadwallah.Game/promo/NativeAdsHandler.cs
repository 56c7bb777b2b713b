using System.Collections;

namespace Roadwallah.Game.Promo;

/// <summary>The native-ad card: fills, with a freshly drawn app, every time its object becomes enabled.</summary>
public sealed class NativeAdsHandler : CrossPromoHandler<NativeAdsHandler>, IPromoHandlerClass
{
    public const string bundleIdentifier = "com.kelvara.roadwallah.tractors";

    static PromoCacheFiles IPromoHandlerClass.Files => NativeAdsUtils.Files;
    static string IPromoHandlerClass.OwnPackageId => bundleIdentifier;

    protected override void OnEnabled() => StartUp();

    public IEnumerator updateNativeAds(string responseJson) => AcceptDownload(responseJson);

    protected override IEnumerator AcceptDownloadTask(string responseJson) => updateNativeAds(responseJson);
}
