/*
 * Builds a hidden page that lists one world's player levels on the caller's canvas. Build makes a
 * fixed set of row buttons and hands them to a PlayerLevelsPage component; their handlers pass it
 * only a row number, so the component decides which level a row stands for. The caller shows the
 * page, and supplies the back action that runs on leaving and the click action bound after each
 * button's own operation.
 */
using System.Numerics;
using Roadwallah.Content.Editor;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>A "My levels" page of one world: a row per level (play it, or edit a draft), EXPORT and EDIT beside each, NEW LEVEL, a shipped level to edit a copy of, and BACK.</summary>
internal static class PlayerLevelsMenuPage
{
    /// <summary>
    /// Seven rows of 72 at a pitch of 84 end at 140 + 6 * 84 + 72 = 716 in a card 800 high; an
    /// eighth would end exactly on its bottom edge.
    /// </summary>
    private const int RowCount = 7;

    public static GameObject Build(Transform canvas, EditorWorldKind world, Action back, Action click)
    {
        var page = UiKit.Page(canvas, PlayerLevelShelf.PageName(world));
        page.GameObject.SetActive(false);
        var list = page.GameObject.AddComponent(new PlayerLevelsPage { Shelf = new PlayerLevelShelf(world) });
        var card = UiKit.Panel(page.Transform, "LevelsCard", UiKit.Center, new Vector2(-240, -10), new Vector2(1260, 800)).Transform;
        UiKit.Label(card, "Heading", world == EditorWorldKind.Town ? "My town levels" : "My farm levels", UiKit.Top, new Vector2(0, 14), new Vector2(800, 70), UiTheme.HeadingSize, UiTheme.Marigold);
        list.NoticeText = UiKit.Label(card, "LevelsNotice", "", UiKit.Top, new Vector2(0, 86), new Vector2(1200, 44), UiTheme.SmallSize, UiTheme.Chilli);
        list.EmptyText = UiKit.Label(card, "LevelsEmpty", "No levels yet: NEW LEVEL opens the editor, or drop a level file onto the window.", UiKit.Center, Vector2.Zero, new Vector2(1180, 60), UiTheme.BodySize, UiTheme.Cream);
        Button? first = null;
        for (int k = 0; k < RowCount; k++)
        {
            // The handlers need a copy per pass: a for loop has one k for all its passes, so
            // handlers holding k itself would all ask for row 7.
            int row = k;
            var at = new Vector2(40, 140 + k * 84);
            var open = UiKit.Button(card, "LevelRow" + k, "", UiKit.TopLeft, at, new Vector2(800, 72), fontSize: UiTheme.SmallSize);
            open.OnClick.Bind(() => list.Open(row));
            open.OnClick.Bind(click);
            list.Rows.Add(open);
            first ??= open;
            // Across the card the level button spans 40 to 840, EXPORT 860 to 1050 and EDIT 1070
            // to 1260, so widening one means moving the others.
            var export = UiKit.Button(card, "LevelExport" + k, "EXPORT", UiKit.TopLeft, at + new Vector2(820, 0), new Vector2(190, 72), fontSize: UiTheme.SmallSize);
            export.OnClick.Bind(() => list.Export(row));
            export.OnClick.Bind(click);
            list.ExportButtons.Add(export);
            var edit = UiKit.Button(card, "LevelEdit" + k, "EDIT", UiKit.TopLeft, at + new Vector2(1030, 0), new Vector2(190, 72), fontSize: UiTheme.SmallSize);
            edit.OnClick.Bind(() => list.Edit(row));
            edit.OnClick.Bind(click);
            list.EditButtons.Add(edit);
        }
        var create = UiKit.Button(page.Transform, "NewLevelButton", "NEW LEVEL", UiKit.BottomRight, new Vector2(-520, -40), new Vector2(360, 100), ButtonKind.Primary);
        create.OnClick.Bind(list.NewLevel);
        create.OnClick.Bind(click);
        // Beside the list: a shipped level to start from, chosen by clicking through them.
        UiKit.Label(page.Transform, "CopyHeading", "Start from a shipped level", UiKit.TopRight, new Vector2(-40, 250), new Vector2(480, 60), UiTheme.SmallSize, UiTheme.Cream);
        list.CopyChoice = UiKit.Button(page.Transform, "CopyChoiceButton", "", UiKit.TopRight, new Vector2(-40, 320), new Vector2(480, 100), fontSize: UiTheme.SmallSize);
        list.CopyChoice.OnClick.Bind(list.NextCopy);
        list.CopyChoice.OnClick.Bind(click);
        var copy = UiKit.Button(page.Transform, "EditCopyButton", "EDIT A COPY", UiKit.TopRight, new Vector2(-40, 440), new Vector2(480, 100));
        copy.OnClick.Bind(list.EditCopy);
        copy.OnClick.Bind(click);
        var leave = MenuPages.BackButton(page.Transform);
        // This page goes first, then back brings up whatever the caller wants shown, so the two do
        // not stay up together.
        leave.OnClick.Bind(() =>
        {
            page.GameObject.SetActive(false);
            back();
        });
        leave.OnClick.Bind(click);
        UiKit.FocusPage(page.GameObject).Default = create;
        return page.GameObject;
    }
}
