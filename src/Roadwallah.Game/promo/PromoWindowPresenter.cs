using Roadwallah.Engine;

namespace Roadwallah.Game.Promo;

/// <summary>
/// Decides when the promo window shows, so it never nags: from the menu's "More games" button whenever the
/// player asks, and on its own at most once a calendar day, only over the main page and only once the window
/// has an app to show. The scene builds the window and the button hidden.
/// </summary>
public sealed class PromoWindowPresenter : Component
{
    /// <summary>The calendar day (days since 0001-01-01) the window last showed on its own.</summary>
    public const string ShownDayKey = "PromoWindowShownDay";

    public SelfCrossPromotionHandler? Handler;
    public GameObject? MoreGamesButton;

    /// <summary>The page the window may open over on its own.</summary>
    public GameObject? ShowOver;

    protected override void OnFrame()
    {
        if (Handler is not { HasShownApp: true }) return;
        MoreGamesButton?.SetActive(true);
        if (ShowOver is { ActiveInHierarchy: false }) return;
        int today = Calendar.Today().DayNumber;
        if (Prefs.GetInt(ShownDayKey) == today) return;
        Prefs.SetInt(ShownDayKey, today);
        OpenPromo();
    }

    public void OpenPromo()
    {
        if (Handler is { HasShownApp: true, PromoWindow: { } window }) window.SetActive(true);
    }

    public void ClosePromo() => Handler?.PromoWindow?.SetActive(false);
}
