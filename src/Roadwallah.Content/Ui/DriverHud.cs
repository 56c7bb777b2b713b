using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Hud;

namespace Roadwallah.Content.Ui;

/// <summary>
/// Builds the speedometer at the bottom middle and the minimap under the countdown at the top left, on a HUD
/// canvas. A gameplay scene then points them at its vehicle when the level starts:
/// <code>
/// instruments.Speedometer.Body = vehicleBody;
/// instruments.Minimap.Player = vehicle.Transform;
/// instruments.Minimap.NextTarget = () => nextCheckpoint?.Position;
/// </code>
/// </summary>
public static class DriverHud
{
    /// <summary>
    /// Side of the square minimap panel, in canvas units.
    /// </summary>
    public const float MapSize = 300f;
    private static readonly Color RoadColor = new(255, 244, 222, 150);
    private static readonly Color MapFill = new(40, 70, 44, 210);

    /// <summary><paramref name="roads"/> are the centre lines of every road, as world end points.</summary>
    public static DriverInstruments Build(Transform canvas, float worldMin, float worldMax, IEnumerable<(Vector3 A, Vector3 B)> roads, float roadWidth)
    {
        var host = UiKit.Child(canvas, "DriverInstruments");

        var speedBox = UiKit.Panel(canvas, "Speedometer", UiKit.Bottom, new Vector2(0, -36), new Vector2(300, 120));
        var value = UiKit.Label(speedBox.Transform, "SpeedValue", "0", UiKit.TopLeft, new Vector2(18, 6), new Vector2(150, 76), UiTheme.HeadingSize * 1.1f, UiTheme.Cream, TextAlign.Right);
        var unit = UiKit.Label(speedBox.Transform, "SpeedUnit", "km/h", UiKit.TopLeft, new Vector2(178, 28), new Vector2(110, 44), UiTheme.SmallSize, UiTheme.Marigold, TextAlign.Left);
        var gauge = UiKit.Bar(speedBox.Transform, "SpeedGauge", UiKit.Bottom, new Vector2(0, -16), new Vector2(260, 18), 0, 1, 0, interactive: false);
        var speedometer = host.AddComponent(new Speedometer { Value = value, Unit = unit, Gauge = gauge });

        var map = UiKit.Panel(canvas, "Minimap", UiKit.TopLeft, new Vector2(40, 170), new Vector2(MapSize, MapSize), MapFill, 18);
        map.CatchPointer = false;
        // Between the countdown above and a left-hand steering wheel below, there is room for it to grow only a little.
        map.MaxScale = 1.15f;
        var minimap = host.AddComponent(new Minimap { WorldMin = worldMin, WorldMax = worldMax, Map = map, RouteColor = UiTheme.Marigold });
        var roadPage = UiKit.Page(map.Transform, "MapRoads");
        // Fifty-odd rounded bars that never move: drawn once, then shown as a picture.
        roadPage.CacheContents = true;
        var roadLayer = roadPage.Transform;
        foreach (var (a, b) in roads) minimap.Bar(roadLayer, "MapRoad", a, b, roadWidth, RoadColor);
        minimap.RouteLayer = UiKit.Page(map.Transform, "MapRoute").Transform;
        for (int k = 0; k < 16; k++)
        {
            var dot = Dot(map.Transform, "MapTraffic", 9, new Color(230, 230, 240));
            dot.GameObject.SetActive(false);
            minimap.TrafficDots.Add(dot);
        }
        minimap.TargetDot = Dot(map.Transform, "MapCheckpoint", 18, UiTheme.Marigold);
        minimap.TargetDot.BorderColor = UiTheme.Ink;
        minimap.PlayerNose = Dot(map.Transform, "MapPlayerNose", 8, UiTheme.Chilli);
        minimap.PlayerDot = Dot(map.Transform, "MapPlayer", 16, UiTheme.Chilli);
        minimap.PlayerDot.BorderColor = UiTheme.Cream;

        var bump = UiKit.Label(canvas, "BumpText", "", UiKit.Top, new Vector2(0, 150), new Vector2(600, 80), UiTheme.HeadingSize, UiTheme.Chilli);
        bump.GameObject.SetActive(false);
        var missed = UiKit.Label(canvas, "MissedText", "", UiKit.Top, new Vector2(0, 240), new Vector2(1000, 70), UiTheme.HeadingSize * 0.8f, UiTheme.Chilli);
        missed.GameObject.SetActive(false);
        return new DriverInstruments(speedometer, minimap, bump, missed);
    }

    private static Panel Dot(Transform map, string name, float size, Color color)
    {
        var dot = UiKit.Child(map, name).AddComponent<Panel>();
        // Every dot starts at the map's top-left corner and stays there until it is moved.
        dot.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(size, size), UiKit.Center);
        dot.Color = color;
        // Half the side length turns the square panel into a circle: a dot of 18 gets a radius of
        // 9.
        dot.CornerRadius = size / 2;
        dot.CatchPointer = false;
        return dot;
    }
}
