/*
 * Builds the hidden page of kept replays, with fourteen row buttons that ask a ReplaysPage
 * component to watch the row of their number. The caller shows the page and hides the main page;
 * BACK here does the reverse.
 */
using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The main menu's Replays page: the kept runs in two columns of rows, and BACK.</summary>
internal static class ReplaysMenuPage
{
    private const int RowsPerColumn = 7;

    public static GameObject Build(Transform canvas, GameObject mainPage)
    {
        var page = UiKit.Page(canvas, "ReplaysPanel");
        page.GameObject.SetActive(false);
        var list = page.GameObject.AddComponent<ReplaysPage>();
        var card = UiKit.Panel(page.Transform, "ReplaysCard", UiKit.Center, new Vector2(-240, -10), new Vector2(1260, 800)).Transform;
        UiKit.Label(card, "Heading", "Replays", UiKit.Top, new Vector2(0, 14), new Vector2(800, 70), UiTheme.HeadingSize, UiTheme.Marigold);
        list.EmptyText = UiKit.Label(card, "ReplaysEmpty", "No replays yet: finish a level and its best run is kept here.", UiKit.Center, Vector2.Zero, new Vector2(1100, 60), UiTheme.BodySize, UiTheme.Cream);
        for (int k = 0; k < RowsPerColumn * 2; k++)
        {
            // Copied for the handler, since k is shared by all passes and ends at 14.
            int row = k;
            // Rows fill the left column first: the division picks the column and the remainder the
            // place in it. Row 9 gives column 1, place 2, so it sits at (640, 316).
            var at = new Vector2(40 + k / RowsPerColumn * 600, 140 + k % RowsPerColumn * 88);
            var button = UiKit.Button(card, "ReplayRow" + k, "", UiKit.TopLeft, at, new Vector2(580, 76), fontSize: UiTheme.SmallSize);
            button.OnClick.Bind(() => list.Watch(row));
            list.Rows.Add(button);
        }
        MenuPages.BackButton(page.Transform).OnClick.Bind(() =>
        {
            page.GameObject.SetActive(false);
            mainPage.SetActive(true);
        });
        return page.GameObject;
    }
}
