/*
 * Supplies the game's cache files, package id and buttons to the inherited promo handler, calls
 * its StartUp when the scene starts, and passes each response through updateMoreAppsPage to
 * AcceptDownload.
 */
using System.Collections;
using Roadwallah.Engine;

namespace Roadwallah.Game.Promo;

/// <summary>The promo window: fills once when its scene starts. The scene decides when the window shows.</summary>
public sealed class SelfCrossPromotionHandler : CrossPromoHandler<SelfCrossPromotionHandler>, IPromoHandlerClass
{
    public const string bundleIdentifier = "com.kelvara.roadwallah";

    public Button? OkBtn;
    public GameObject? PromoWindow;

    static PromoCacheFiles IPromoHandlerClass.Files => SelfCrossPromoUtils.Files;
    static string IPromoHandlerClass.OwnPackageId => bundleIdentifier;

    /// <summary>
    /// OkBtn may be unset, so whoever walks this list must accept null entries.
    /// </summary>
    protected override IEnumerable<Button?> PromoButtons => [PlayBtn, OkBtn];

    protected override void OnSceneStart() => StartUp();

    public IEnumerator updateMoreAppsPage(string responseJson) => AcceptDownload(responseJson);

    protected override IEnumerator AcceptDownloadTask(string responseJson) => updateMoreAppsPage(responseJson);
}
