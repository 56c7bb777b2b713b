using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.StartUp;

/// <summary>
/// The loading picture: a sunset street with an auto-rickshaw rolling along it. The road markings move for as
/// long as the screen stays up; nothing on it pretends to measure progress.
/// </summary>
internal static class LoadingArt
{
    private static readonly Color[] SkyBands =
    [
        new(92, 30, 48), new(140, 44, 52), new(190, 70, 48), new(226, 112, 50), new(246, 160, 64), new(252, 204, 110),
    ];

    public static Panel Build(Transform canvas, string name = "LoadingPicture")
    {
        var root = UiKit.Fill(canvas, name, new Color(92, 30, 48));
        Sky(root.Transform);
        Skyline(root.Transform);
        Road(root.Transform);
        Rickshaw(root.Transform);
        Titles(root.Transform);
        return root;
    }

    private static void Sky(Transform root)
    {
        float bandHeight = 680f / SkyBands.Length;
        for (int i = 0; i < SkyBands.Length; i++)
            Flat(root, "Sky" + i, UiKit.TopLeft, new Vector2(0, i * bandHeight), new Vector2(1920, bandHeight + 1), SkyBands[i]);
        Flat(root, "Sun", UiKit.TopLeft, new Vector2(1260, 330), new Vector2(300, 300), new Color(255, 226, 140), 150);
    }

    private static void Skyline(Transform root)
    {
        var shade = new Color(70, 26, 34);
        int[] heights = [180, 260, 210, 320, 240, 150, 290, 200, 340, 230, 170, 270];
        float x = 0;
        for (int i = 0; i < heights.Length; i++)
        {
            float w = 120 + (i * 37 % 60);
            Flat(root, "Building" + i, UiKit.TopLeft, new Vector2(x, 680 - heights[i]), new Vector2(w, heights[i]), shade, 6);
            x += w + 14;
        }
    }

    private static void Road(Transform root)
    {
        Flat(root, "Verge", UiKit.TopLeft, new Vector2(0, 680), new Vector2(1920, 40), new Color(120, 92, 60));
        Flat(root, "Road", UiKit.TopLeft, new Vector2(0, 720), new Vector2(1920, 360), new Color(52, 46, 48));
        var strip = UiKit.Child(root, "LaneMarkings");
        var holder = strip.AddComponent<Panel>();
        holder.Place(UiKit.TopLeft, new Vector2(0, 880), new Vector2(1920, 24));
        holder.Color = Color.Clear;
        holder.CatchPointer = false;
        var scroll = strip.AddComponent<ScrollingStrip>();
        scroll.Spacing = 240;
        for (int i = 0; i < 10; i++)
            Flat(strip.Transform, "Dash" + i, UiKit.Left, new Vector2(i * 240, 0), new Vector2(130, 20), new Color(250, 236, 200), 6);
    }

    private static void Rickshaw(Transform root)
    {
        var body = Flat(root, "Rickshaw", UiKit.TopLeft, new Vector2(620, 720), new Vector2(360, 190), UiTheme.RickshawGreen, 48);
        body.GameObject.AddComponent<Bobbing>();
        var t = body.Transform;
        Flat(t, "Canopy", UiKit.Top, new Vector2(0, -40), new Vector2(380, 70), new Color(28, 24, 22), 30);
        Flat(t, "LowerBody", UiKit.Bottom, new Vector2(0, -10), new Vector2(360, 80), UiTheme.Marigold, 24);
        Flat(t, "Window", UiKit.TopRight, new Vector2(-30, 44), new Vector2(110, 70), new Color(180, 220, 236), 14);
        Flat(t, "Headlight", UiKit.Right, new Vector2(6, 30), new Vector2(34, 34), new Color(255, 250, 210), 17);
        foreach (var (name, x) in new[] { ("RearWheel", 70f), ("FrontWheel", 290f) })
        {
            var tyre = Flat(t, name, UiKit.BottomLeft, new Vector2(x - 46, 46), new Vector2(92, 92), new Color(20, 18, 18), 46);
            Flat(tyre.Transform, "Hub", UiKit.Center, Vector2.Zero, new Vector2(36, 36), new Color(170, 170, 170), 18);
        }
    }

    private static void Titles(Transform root)
    {
        UiKit.Label(root, "Title", "ROADWALLAH", UiKit.Top, new Vector2(0, 90), new Vector2(1400, 140), UiTheme.TitleSize * 1.3f, UiTheme.Cream);
        UiKit.Label(root, "Subtitle", "Auto-rickshaw adventures in the city", UiKit.Top, new Vector2(0, 240), new Vector2(1400, 60), UiTheme.BodySize * 1.2f, new Color(255, 226, 170));
        var busy = UiKit.Label(root, "Busy", "Loading", UiKit.BottomLeft, new Vector2(80, -60), new Vector2(400, 70), UiTheme.HeadingSize * 0.8f, UiTheme.Cream, TextAlign.Left);
        busy.GameObject.AddComponent<BusyDots>();
    }

    private static Panel Flat(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0)
    {
        var p = UiKit.Panel(parent, name, anchor, offset, size, color, radius);
        p.BorderColor = Color.Clear;
        p.CatchPointer = false;
        return p;
    }
}
