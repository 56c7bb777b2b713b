using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Window.Tests.Ads;

/// <summary>Where the main menu's buttons and coin labels sit on the canvas, read from the real scene built headless.</summary>
internal sealed record MenuPoints(Vector2 Play, Vector2 Mission, Vector2 FirstLevel, Vector2 GaragePlay, Vector2 WatchVideo, UiRect GarageCoins)
{
    public static MenuPoints Measure()
    {
        using var turn = HeadlessTurn.Take();
        using var host = new HeadlessHost(GameScenes.Create());
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        var menu = MianMenu.ins ?? throw new InvalidOperationException("the main menu did not start");
        Vector2 Centre(GameObject go) => go.RequireComponent<Widget>().Rect.Center;
        return new MenuPoints(
            Centre(host.Find("PlayButton")),
            Centre(host.FindAny("MissionButton")),
            Centre(menu.Levels[0]),
            Centre(menu.PlayButton),
            Centre(host.FindAny("WatchVideoButton")),
            host.FindAny("GarageCoins").RequireComponent<Widget>().Rect);
    }

    /// <summary>Script lines that take a cold start to the garage of the first level, by the pointer.</summary>
    public string ToGarage(double menuOpenAt) => string.Join('\n',
        Click(menuOpenAt + 1.0, Play),
        Click(menuOpenAt + 1.6, Mission),
        Click(menuOpenAt + 2.2, FirstLevel));

    public static string Click(double time, Vector2 p) =>
        FormattableString.Invariant($"time {time:F2} click {p.X:F0} {p.Y:F0}");
}
