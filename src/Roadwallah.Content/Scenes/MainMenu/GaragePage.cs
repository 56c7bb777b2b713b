/*
 * Builds the garage page under the menu's canvas and leaves it inactive for the caller to show.
 * Build lays out the page and binds its buttons to the menu's own methods, while StatsCard,
 * StatRow and BuyButton make the pieces. The labels, sliders and buttons that change later are
 * stored on the menu, so it must exist, with its prices set, before Build runs. The price labels
 * and both buy buttons are also handed to a PriceTag component on the page.
 */
using System.Globalization;
using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The garage page: arrows either side of the turntable, a stats card, buying, a rewarded video and play.</summary>
internal static class GaragePage
{
    /// <summary>
    /// Upper end of the scale the three stat bars share; it starts at 0, so a value of 30 sits half
    /// way along.
    /// </summary>
    private const float StatMax = 60f;

    public static GameObject Build(MianMenu menu, Transform canvas)
    {
        var page = UiKit.Page(canvas, "GaragePanel");
        page.GameObject.SetActive(false);
        var t = page.Transform;
        UiKit.Label(t, "Heading", "GARAGE", UiKit.Top, new Vector2(-300, 40), new Vector2(600, 90), UiTheme.HeadingSize, UiTheme.Marigold);

        // The turntable is drawn at a fixed place from the middle of the window at any shape, so the arrows
        // either side of it are placed from the middle too.
        UiKit.Button(t, "BackRickshawButton", "", UiKit.Center, new Vector2(-805, 0), new Vector2(130, 160), ButtonKind.Primary, IconTextures.Get(Icon.ArrowLeft))
            .OnClick.Bind(menu.BackRickshaw);
        // The arrows' offsets, -805 and 165, have their midpoint at -320, so the pair is centred
        // left of the window's middle; move both together to keep that.
        UiKit.Button(t, "NextRickshawButton", "", UiKit.Center, new Vector2(165, 0), new Vector2(130, 160), ButtonKind.Primary, IconTextures.Get(Icon.ArrowRight))
            .OnClick.Bind(menu.NextRickshaw);

        var priceLabels = StatsCard(menu, t);

        var play = UiKit.Button(t, "PlayButton", "PLAY", UiKit.BottomRight, new Vector2(-60, -50), new Vector2(440, 130), ButtonKind.Go, IconTextures.Get(Icon.Play), 60);
        play.OnClick.Bind(menu.PlayGame);
        menu.PlayButton = play.GameObject;

        // The number in the name counts from 1 and the argument from 0, so Buy2 buys index 1. The
        // price is written into the caption once, here.
        menu.Buy2 = BuyButton(t, "Buy2", menu.Vehicle2_Price, () => menu.Buy_RickShaw(1));
        menu.Buy3 = BuyButton(t, "Buy3", menu.Vehicle3_Price, () => menu.Buy_RickShaw(2));
        // Must follow the two assignments above: the array takes the button objects as they are
        // now, not the menu's properties.
        page.GameObject.AddComponent(new PriceTag { Labels = priceLabels, BuyButtons = [menu.Buy2, menu.Buy3] });

        UiKit.Button(t, "WatchVideoButton", "  Watch a video: +150", UiKit.BottomLeft, new Vector2(400, -50), new Vector2(560, 110), icon: IconTextures.Get(Icon.Play), fontSize: UiTheme.BodySize)
            .OnClick.Bind(menu.Watch_RewardedAD);

        MenuPages.BackButton(t).OnClick.Bind(menu.BackLevel_4m_Garage);
        UiKit.FocusPage(page.GameObject).Default = play;
        return page.GameObject;
    }

    private static List<Label> StatsCard(MianMenu menu, Transform page)
    {
        var card = UiKit.Panel(page, "StatsCard", UiKit.Right, new Vector2(-60, -60), new Vector2(640, 600)).Transform;
        UiKit.Label(card, "Heading", "Ride stats", UiKit.Top, new Vector2(0, 24), new Vector2(600, 70), UiTheme.ButtonTextSize, UiTheme.Cream);
        // Index 0 needs garage data, or the rows below fail on null. Each row's text and bar value
        // come from separate entries, Texts and Back.
        var first = VehicleCatalogue.Garage[0].Garage!;
        (menu.SpeedText, menu.SpeedSlider) = StatRow(card, "Speed", 0, first.Texts.Speed, first.Back.Speed);
        (menu.AccelerationText, menu.AccelerationSlider) = StatRow(card, "Acceleration", 1, first.Texts.Acceleration, first.Back.Acceleration);
        (menu.PowerText, menu.PowerSlider) = StatRow(card, "Power", 2, first.Texts.Power, first.Back.Power);

        var priceTitle = UiKit.Label(card, "PriceTitle", "Price", UiKit.TopLeft, new Vector2(40, 430), new Vector2(260, 60), UiTheme.ButtonTextSize, UiTheme.Cream, TextAlign.Left);
        menu.PriceText = UiKit.Label(card, "PriceText", "0", UiKit.TopRight, new Vector2(-40, 430), new Vector2(260, 60), UiTheme.ButtonTextSize, UiTheme.Coin, TextAlign.Right);
        UiKit.Label(card, "CoinsTitle", "Your coins", UiKit.TopLeft, new Vector2(40, 510), new Vector2(300, 60), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);
        // Added to a list rather than assigned, so coin labels already registered there stay.
        menu.TotalCoin.Add(UiKit.Label(card, "GarageCoins", "0", UiKit.TopRight, new Vector2(-40, 510), new Vector2(260, 60), UiTheme.BodySize, UiTheme.Coin, TextAlign.Right));

        // The stat bars only show values: a clear pane over the card keeps the pointer off them.
        UiKit.Fill(card, "Glass", Color.Clear);
        return [priceTitle, menu.PriceText];
    }

    private static (Label Value, Slider Bar) StatRow(Transform card, string name, int row, string shown, float value)
    {
        // Rows 0, 1 and 2 start at 110, 215 and 320; the last bar ends at 320 + 56 + 26 = 402,
        // just above the price line at 430. A fourth row would overlap it.
        float y = 110 + row * 105;
        UiKit.Label(card, name + "Title", name, UiKit.TopLeft, new Vector2(40, y), new Vector2(360, 50), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);
        var text = UiKit.Label(card, name + "Text", shown, UiKit.TopRight, new Vector2(-40, y), new Vector2(160, 50), UiTheme.BodySize, UiTheme.Marigold, TextAlign.Right);
        var bar = UiKit.Bar(card, name + "Slider", UiKit.TopLeft, new Vector2(40, y + 56), new Vector2(560, 26), 0, StatMax, value, interactive: true);
        bar.ShowHandle = false;
        return (text, bar);
    }

    /// <summary>
    /// Each buy button gets the same position and starts hidden, so two shown together would lie on
    /// top of each other.
    /// </summary>
    private static GameObject BuyButton(Transform page, string name, int price, Action buy)
    {
        var b = UiKit.Button(page, name, "BUY  " + price.ToString(CultureInfo.InvariantCulture), UiKit.BottomRight, new Vector2(-530, -50), new Vector2(380, 130), ButtonKind.Primary, fontSize: 48);
        b.OnClick.Bind(buy);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
