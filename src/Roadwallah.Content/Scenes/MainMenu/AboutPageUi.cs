using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The about page: the version, the credits and the bundled libraries' licences, with a BACK to the settings.</summary>
internal static class AboutPageUi
{
    public static GameObject Build(Transform canvas, AboutPage about)
    {
        var page = UiKit.Page(canvas, "AboutPanel");
        page.GameObject.SetActive(false);
        // Where the settings card sits: between the coin badge and the BACK button, left of the ad column.
        var card = UiKit.Panel(page.Transform, "AboutCard", UiKit.Center, new Vector2(-240, -10), new Vector2(1100, 800)).Transform;
        UiKit.Label(card, "Heading", "About Roadwallah", UiKit.Top, new Vector2(0, 14), new Vector2(900, 70), UiTheme.HeadingSize, UiTheme.Marigold);
        UiKit.Label(card, "Version", "Version " + GameVersion.Shown, UiKit.Top, new Vector2(0, 96), new Vector2(1000, 44), UiTheme.BodySize, UiTheme.Cream);

        float y = 160;
        for (int i = 0; i < AboutText.Credits.Length; i++, y += 38)
            UiKit.Label(card, "Credit" + i, AboutText.Credits[i], UiKit.TopLeft, new Vector2(50, y), new Vector2(1000, 34), UiTheme.SmallSize * 0.8f, UiTheme.Cream, TextAlign.Left);

        y += 14;
        UiKit.Label(card, "LicencesTitle", "Bundled libraries and their licences", UiKit.TopLeft, new Vector2(50, y), new Vector2(1000, 40), UiTheme.SmallSize, UiTheme.Marigold, TextAlign.Left);
        y += 48;
        for (int i = 0; i < AboutText.Libraries.Length; i++, y += 40)
        {
            var library = AboutText.Libraries[i];
            UiKit.Label(card, "Library" + i, library.Name, UiKit.TopLeft, new Vector2(50, y), new Vector2(380, 36), UiTheme.SmallSize * 0.85f, UiTheme.Cream, TextAlign.Left);
            UiKit.Label(card, "Licence" + i, library.Licence, UiKit.TopLeft, new Vector2(440, y), new Vector2(200, 36), UiTheme.SmallSize * 0.85f, UiTheme.Marigold, TextAlign.Left);
            UiKit.Label(card, "Holders" + i, library.Holders, UiKit.TopLeft, new Vector2(650, y), new Vector2(420, 36), UiTheme.SmallSize * 0.75f, UiTheme.Cream, TextAlign.Left);
        }
        y += 12;
        UiKit.Label(card, "Font", AboutText.Font, UiKit.TopLeft, new Vector2(50, y), new Vector2(1000, 60), UiTheme.SmallSize * 0.7f, UiTheme.Cream, TextAlign.Left);
        UiKit.Label(card, "FullTexts", AboutText.FullTexts, UiKit.TopLeft, new Vector2(50, y + 70), new Vector2(1000, 34), UiTheme.SmallSize * 0.7f, UiTheme.Cream, TextAlign.Left);

        // Escape and the east button press BACK, which also takes the focus first: the page has nothing else to press.
        var back = MenuPages.BackButton(page.Transform);
        back.OnClick.Bind(about.Back);
        UiKit.FocusPage(page.GameObject).Default = back;
        return page.GameObject;
    }
}
