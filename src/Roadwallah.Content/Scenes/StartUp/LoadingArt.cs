using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.StartUp;

/// <summary>
/// The loading picture with the title over its calm sky, and a strip of road along the bottom whose markings
/// keep moving under a little rickshaw for as long as the screen stays up: busy, without claiming any progress.
/// </summary>
internal static class LoadingArt
{
    private const float RoadTop = 930f;

    public static Panel Build(Transform canvas, string name = "LoadingPicture")
    {
        var root = UiKit.Fill(canvas, name, new Color(70, 130, 205));
        // While it covers the screen it holds the keys, so nothing under it is pressed blind.
        root.GameObject.AddComponent<FocusGroup>();
        var picture = UiKit.Child(root.Transform, "Picture").AddComponent<ImageWidget>();
        picture.Stretch = true;
        picture.PreserveAspect = false;
        DeferredImage.Attach(picture, static () => PictureTextures.LoadingScreen);

        Titles(root.Transform);
        Road(root.Transform);
        Rickshaw(root.Transform);
        return root;
    }

    private static void Titles(Transform root)
    {
        var logo = UiKit.Child(root, "Logo").AddComponent<ImageWidget>();
        logo.Place(UiKit.Top, new Vector2(-560, 70), new Vector2(200, 200));
        DeferredImage.Attach(logo, static () => PictureTextures.LogoBadge);
        UiKit.Label(root, "Title", "ROADWALLAH", UiKit.Top, new Vector2(100, 90), new Vector2(1100, 150), UiTheme.TitleSize * 1.3f, UiTheme.Cream);
        UiKit.Label(root, "Subtitle", "Auto-rickshaw adventures in the city", UiKit.Top, new Vector2(100, 235), new Vector2(1100, 60), UiTheme.BodySize * 1.2f, UiTheme.Cream);
    }

    private static void Road(Transform root)
    {
        Flat(root, "Kerb", UiKit.TopLeft, new Vector2(0, RoadTop - 12), new Vector2(1920, 12), UiTheme.Marigold);
        Flat(root, "Road", UiKit.TopLeft, new Vector2(0, RoadTop), new Vector2(1920, 1080 - RoadTop), new Color(52, 46, 48));
        var strip = UiKit.Child(root, "LaneMarkings");
        var holder = strip.AddComponent<Panel>();
        holder.Place(UiKit.TopLeft, new Vector2(0, RoadTop + 100), new Vector2(1920, 16));
        holder.Color = Color.Clear;
        holder.CatchPointer = false;
        strip.AddComponent<ScrollingStrip>().Spacing = 240;
        for (int i = 0; i < 10; i++)
            Flat(strip.Transform, "Dash" + i, UiKit.Left, new Vector2(i * 240, 0), new Vector2(130, 14), new Color(250, 236, 200), 6);
        var busy = UiKit.Label(root, "Busy", "Loading", UiKit.BottomRight, new Vector2(-80, -80), new Vector2(360, 70), UiTheme.HeadingSize * 0.8f, UiTheme.Cream, TextAlign.Left);
        busy.GameObject.AddComponent<BusyDots>();
    }

    private static void Rickshaw(Transform root)
    {
        var body = Flat(root, "Rickshaw", UiKit.TopLeft, new Vector2(260, RoadTop - 70), new Vector2(200, 100), UiTheme.Marigold, 30);
        body.GameObject.AddComponent<Bobbing>().Amplitude = 4f;
        var t = body.Transform;
        Flat(t, "Canopy", UiKit.Top, new Vector2(0, -26), new Vector2(214, 40), new Color(28, 24, 22), 18);
        Flat(t, "Skirt", UiKit.Bottom, new Vector2(0, -4), new Vector2(200, 40), UiTheme.RickshawGreen, 14);
        Flat(t, "Window", UiKit.TopRight, new Vector2(-18, 22), new Vector2(60, 38), new Color(180, 220, 236), 8);
        Flat(t, "Headlight", UiKit.Right, new Vector2(4, 18), new Vector2(20, 20), new Color(255, 250, 210), 10);
        foreach (var (name, x) in new[] { ("RearWheel", 44f), ("FrontWheel", 160f) })
        {
            var tyre = Flat(t, name, UiKit.BottomLeft, new Vector2(x - 26, 26), new Vector2(52, 52), new Color(20, 18, 18), 26);
            Flat(tyre.Transform, "Hub", UiKit.Center, Vector2.Zero, new Vector2(20, 20), new Color(170, 170, 170), 10);
        }
    }

    private static Panel Flat(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0)
    {
        var p = UiKit.Panel(parent, name, anchor, offset, size, color, radius);
        p.BorderColor = Color.Clear;
        p.CatchPointer = false;
        return p;
    }
}
