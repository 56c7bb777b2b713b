using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.StartUp;

/// <summary>Which vehicles a loading cover shows: the game's start shows both modes, a level launch its own.</summary>
internal enum LoadingRide { Both, Rickshaw, Tractor }

/// <summary>
/// The loading picture with the title over its calm sky, and a strip of road along the window's bottom whose
/// markings keep moving under the mode's vehicle for as long as the screen stays up: busy, without claiming any
/// progress.
/// </summary>
internal static class LoadingArt
{
    /// <summary>The road's height over the window's bottom edge.</summary>
    private const float RoadHeight = 150f;

    /// <summary>Wide enough for the widest window shape (32:9 is 3840 on the canvas).</summary>
    private const float RoadWidth = 4000f;

    public static Panel Build(Transform canvas, LoadingRide ride, string name = "LoadingPicture")
    {
        var root = UiKit.Fill(canvas, name, new Color(70, 130, 205));
        // While it covers the screen it holds the keys, so nothing under it is pressed blind.
        root.GameObject.AddComponent<FocusGroup>();
        var picture = UiKit.Child(root.Transform, "Picture").AddComponent<ImageWidget>();
        picture.Place(UiKit.Center, Vector2.Zero, new Vector2(UiSystem.CanvasWidth, UiSystem.CanvasHeight));
        picture.PreserveAspect = false;
        DeferredImage.Attach(picture, static () => PictureTextures.LoadingScreen);
        root.GameObject.AddComponent(new WindowCover { Picture = picture, Aspect = (float)PictureTextures.LoadingWidth / PictureTextures.LoadingHeight });

        Titles(root.Transform, ride);
        Road(root.Transform);
        if (ride != LoadingRide.Tractor) Rickshaw(root.Transform, 260);
        if (ride != LoadingRide.Rickshaw) Tractor(root.Transform, ride == LoadingRide.Both ? 600 : 260);
        return root;
    }

    public static string SubtitleFor(LoadingRide ride) => ride switch
    {
        LoadingRide.Rickshaw => "Auto-rickshaw adventures in the city",
        LoadingRide.Tractor => "Tractor runs against the clock on the farm",
        _ => "Rickshaws in the city, tractors on the farm",
    };

    private static void Titles(Transform root, LoadingRide ride)
    {
        var logo = UiKit.Child(root, "Logo").AddComponent<ImageWidget>();
        logo.Place(UiKit.Top, new Vector2(-560, 70), new Vector2(200, 200));
        DeferredImage.Attach(logo, static () => PictureTextures.LogoBadge);
        UiKit.Label(root, "Title", "ROADWALLAH", UiKit.Top, new Vector2(100, 90), new Vector2(1100, 150), UiTheme.TitleSize * 1.3f, UiTheme.Cream);
        UiKit.Label(root, "Subtitle", SubtitleFor(ride), UiKit.Top, new Vector2(100, 235), new Vector2(1100, 60), UiTheme.BodySize * 1.2f, UiTheme.Cream);
    }

    private static void Road(Transform root)
    {
        Flat(root, "Kerb", UiKit.Bottom, new Vector2(0, -RoadHeight), new Vector2(RoadWidth, 12), UiTheme.Marigold);
        Flat(root, "Road", UiKit.Bottom, Vector2.Zero, new Vector2(RoadWidth, RoadHeight), new Color(52, 46, 48));
        var strip = UiKit.Child(root, "LaneMarkings");
        var holder = strip.AddComponent<Panel>();
        holder.Place(UiKit.BottomLeft, new Vector2(0, -34), new Vector2(RoadWidth, 16));
        holder.Color = Color.Clear;
        holder.CatchPointer = false;
        strip.AddComponent<ScrollingStrip>().Spacing = 240;
        for (int i = 0; i < 18; i++)
            Flat(strip.Transform, "Dash" + i, UiKit.Left, new Vector2(i * 240, 0), new Vector2(130, 14), new Color(250, 236, 200), 6);
        var busy = UiKit.Label(root, "Busy", "Loading", UiKit.BottomRight, new Vector2(-80, -80), new Vector2(360, 70), UiTheme.HeadingSize * 0.8f, UiTheme.Cream, TextAlign.Left);
        busy.GameObject.AddComponent<BusyDots>();
    }

    /// <summary>A vehicle body standing on the road, its wheels reaching onto the road's top edge.</summary>
    private static Panel Body(Transform root, string name, float x, Vector2 size, Color color, float radius)
    {
        var body = Flat(root, name, UiKit.BottomLeft, new Vector2(x, -RoadHeight + 30), size, color, radius);
        body.GameObject.AddComponent<Bobbing>().Amplitude = 4f;
        return body;
    }

    private static void Rickshaw(Transform root, float x)
    {
        var body = Body(root, "Rickshaw", x, new Vector2(200, 100), UiTheme.Marigold, 30);
        var t = body.Transform;
        Flat(t, "Canopy", UiKit.Top, new Vector2(0, -26), new Vector2(214, 40), new Color(28, 24, 22), 18);
        Flat(t, "Skirt", UiKit.Bottom, new Vector2(0, -4), new Vector2(200, 40), UiTheme.RickshawGreen, 14);
        Flat(t, "Window", UiKit.TopRight, new Vector2(-18, 22), new Vector2(60, 38), new Color(180, 220, 236), 8);
        Flat(t, "Headlight", UiKit.Right, new Vector2(4, 18), new Vector2(20, 20), new Color(255, 250, 210), 10);
        Wheel(t, "RearWheel", 44, 52);
        Wheel(t, "FrontWheel", 160, 52);
    }

    /// <summary>A red farm tractor facing right: a cab over the big rear wheel, a long bonnet and a small front wheel.</summary>
    private static void Tractor(Transform root, float x)
    {
        var body = Body(root, "Tractor", x, new Vector2(230, 70), UiTheme.Chilli, 16);
        var t = body.Transform;
        Flat(t, "Cab", UiKit.TopLeft, new Vector2(10, -86), new Vector2(96, 92), new Color(40, 36, 34), 10);
        Flat(t, "CabWindow", UiKit.TopLeft, new Vector2(24, -72), new Vector2(68, 56), new Color(180, 220, 236), 6);
        Flat(t, "Exhaust", UiKit.TopRight, new Vector2(-56, -46), new Vector2(12, 50), new Color(40, 36, 34), 4);
        Flat(t, "Grille", UiKit.Right, new Vector2(0, 0), new Vector2(14, 50), new Color(60, 56, 54), 4);
        Wheel(t, "RearWheel", 58, 96);
        Wheel(t, "FrontWheel", 190, 56);
    }

    private static void Wheel(Transform body, string name, float x, float size)
    {
        var tyre = Flat(body, name, UiKit.BottomLeft, new Vector2(x - size / 2, 26), new Vector2(size, size), new Color(20, 18, 18), size / 2);
        Flat(tyre.Transform, "Hub", UiKit.Center, Vector2.Zero, new Vector2(size * 0.4f, size * 0.4f), new Color(170, 170, 170), size * 0.2f);
    }

    /// <summary>
    /// Clears the border and lets the pointer through, so the artwork is pure decoration.
    /// </summary>
    private static Panel Flat(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0)
    {
        var p = UiKit.Panel(parent, name, anchor, offset, size, color, radius);
        p.BorderColor = Color.Clear;
        p.CatchPointer = false;
        return p;
    }
}
