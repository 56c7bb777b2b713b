using System.Globalization;
using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// The level page: a tile per level, all locked as built; the menu unlocks them from the saved progress.
/// Each tile's first child is its number, its second the lock overlay. Under the number sit the level's
/// record (stars and best time) and a mark once it has been completed, which the badges fill at start.
/// </summary>
internal static class LevelPage
{
    private const int Columns = 7;
    private const float Tile = 170f;
    private const float Gap = 34f;

    public static GameObject Build(MianMenu menu, Transform canvas)
    {
        var page = UiKit.Page(canvas, "LevelPanel");
        page.GameObject.SetActive(false);
        var card = UiKit.Panel(page.Transform, "LevelCard", UiKit.Center, new Vector2(0, 20), new Vector2(1480, 600)).Transform;
        UiKit.Label(card, "Heading", "Choose a level", UiKit.Top, new Vector2(0, 30), new Vector2(900, 90), UiTheme.HeadingSize, UiTheme.Marigold);

        float gridWidth = Columns * Tile + (Columns - 1) * Gap;
        var badges = new GameObject("LevelRecords").AddComponent<LevelRecordBadges>();
        for (int level = 0; level < MainMenuSettings.LevelCount; level++)
        {
            int row = level / Columns, column = level % Columns;
            var offset = new Vector2(-gridWidth / 2 + column * (Tile + Gap), 160 + row * (Tile + Gap));
            var tile = LevelTile(menu, card, level, offset);
            menu.Levels.Add(tile);
            badges.Badges.Add(Badge(tile.Transform.GetChild(0), level, badges.DimStar));
        }

        MenuPages.BackButton(page.Transform).OnClick.Bind(menu.BackMode_4m_Level);
        return page.GameObject;
    }

    private static GameObject LevelTile(MianMenu menu, Transform card, int level, Vector2 offset)
    {
        var tile = UiKit.Child(card, "Level" + (level + 1));
        var back = tile.AddComponent<Panel>();
        back.Place(UiKit.Top, offset, new Vector2(Tile, Tile), pivot: UiKit.TopLeft);
        back.Color = UiTheme.MarigoldDeep;
        back.CornerRadius = UiTheme.ButtonRadius;
        var button = tile.AddComponent<Button>();
        button.Place(UiKit.Top, offset, new Vector2(Tile, Tile), pivot: UiKit.TopLeft);
        button.Color = UiTheme.Marigold;
        button.CornerRadius = UiTheme.ButtonRadius;
        button.Enabled = false;
        button.OnClick.Bind(() => menu.Select_Level(level));

        UiKit.Label(tile.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), UiKit.Center, Vector2.Zero,
            new Vector2(Tile, Tile), UiTheme.TitleSize * 0.7f, UiTheme.Ink);
        Padlock(tile.Transform);
        return tile;
    }

    /// <summary>
    /// Best time above the number, stars below it, and a ticked disc in the corner once completed. The stars sit on
    /// a dark plate, so an earned (bright) star stands out from the gold tile and an unearned one fades into it.
    /// </summary>
    private static LevelBadge Badge(Transform number, int level, Color dim)
    {
        var plate = UiKit.Panel(number, "StarPlate", UiKit.Bottom, new Vector2(0, -8), new Vector2(3 * 40 + 2 * 4 + 16, 48), UiTheme.Cocoa.WithAlpha(235), 24);
        plate.BorderColor = Color.Clear;
        plate.CatchPointer = false;
        var stars = RecordWidgets.StarRow(number, UiKit.Bottom, new Vector2(0, -12), 40, 4, dim);
        var best = UiKit.Label(number, "BestTime", "", UiKit.Top, new Vector2(0, 6), new Vector2(Tile - 12, 34), UiTheme.SmallSize * 0.85f, UiTheme.Ink);
        best.Shadow = false;
        var mark = UiKit.Panel(number, "Completed", UiKit.TopRight, new Vector2(14, -14), new Vector2(52, 52), UiTheme.RickshawGreen, 26);
        mark.BorderColor = UiTheme.Cream;
        mark.CatchPointer = false;
        UiKit.Icon(mark.Transform, "Tick", Icon.Tick, UiKit.Center, Vector2.Zero, new Vector2(40, 40), UiTheme.Cream);
        mark.GameObject.SetActive(false);
        return new LevelBadge(level, stars, best, mark.GameObject);
    }

    private static void Padlock(Transform tile)
    {
        var shade = UiKit.Fill(tile, "Lock", UiTheme.LockShade, catchPointer: false);
        shade.CornerRadius = UiTheme.ButtonRadius;
        UiKit.Icon(shade.Transform, "Padlock", Icon.Lock, UiKit.Center, Vector2.Zero, new Vector2(96, 96), UiTheme.Cream);
    }
}
