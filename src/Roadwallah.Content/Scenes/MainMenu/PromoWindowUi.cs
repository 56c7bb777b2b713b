using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// The main menu's promo window over its own canvas, the handler that fills it, the presenter that decides
/// when it shows, and the "More games" button on the main page that opens it.
/// </summary>
internal static class PromoWindowUi
{
    /// <summary>Above the menu's pages, below the ad overlays.</summary>
    public const int CanvasOrder = 5;

    public static SelfCrossPromotionHandler Build(GameObject mainPage)
    {
        var canvas = UiKit.Canvas("PromoCanvas", CanvasOrder);
        var window = UiKit.Fill(canvas.Transform, "PromoWindow", UiTheme.Scrim);
        window.GameObject.SetActive(false);
        var card = UiKit.Panel(window.Transform, "PromoCard", UiKit.Center, Vector2.Zero, new Vector2(900, 700)).Transform;
        UiKit.Label(card, "Heading", "MORE GAMES", UiKit.Top, new Vector2(0, 36), new Vector2(800, 80), UiTheme.HeadingSize, UiTheme.Marigold);
        UiKit.Label(card, "Pitch", "Another ride from the makers of Roadwallah", UiKit.Top, new Vector2(0, 120), new Vector2(800, 44), UiTheme.BodySize, UiTheme.Cream);
        var icon = UiKit.Child(card, "PromoImage").AddComponent<ImageWidget>();
        icon.Place(UiKit.Top, new Vector2(0, 190), new Vector2(300, 300));
        var play = UiKit.Button(card, "PlayBtn", "PLAY", UiKit.Bottom, new Vector2(-170, -40), new Vector2(300, 110), ButtonKind.Go, IconTextures.Get(Icon.Play));
        var ok = UiKit.Button(card, "OkBtn", "GET IT", UiKit.Bottom, new Vector2(170, -40), new Vector2(300, 110), ButtonKind.Primary);
        var close = UiKit.Button(card, "PromoClose", "X", UiKit.TopRight, new Vector2(-24, 24), new Vector2(90, 90), fontSize: UiTheme.HeadingSize * 0.8f);
        window.GameObject.AddComponent(new FocusGroup { Default = play, Back = close });

        var handler = canvas.GameObject.AddComponent(new SelfCrossPromotionHandler
        {
            logOn = true,
            configFileUrl = PromoSettings.Current.SelfCrossPromo,
            PromoImage = icon,
            PlayBtn = play,
            OkBtn = ok,
            PromoWindow = window.GameObject,
            PlaceholderIcon = IconTextures.Get(Icon.Play),
        });

        var moreGames = UiKit.Button(mainPage.Transform, "MoreGamesPromoButton", "MORE GAMES", UiKit.BottomLeft, new Vector2(120, -90), new Vector2(560, 100));
        moreGames.GameObject.SetActive(false);
        var presenter = canvas.GameObject.AddComponent(new PromoWindowPresenter
        {
            Handler = handler,
            MoreGamesButton = moreGames.GameObject,
            ShowOver = mainPage,
        });
        moreGames.OnClick.Bind(presenter.OpenPromo);
        close.OnClick.Bind(presenter.ClosePromo);
        // Taking the offer is an answer too: the window closes behind the store page.
        ok.OnClick.Bind(presenter.ClosePromo);
        return handler;
    }
}
