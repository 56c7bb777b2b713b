/*
 * Sets up the level editor from the current EditorSession and draws single pieces as objects on
 * the map. Build lays out the session's world, adds the camera and text bars, then joins a
 * LevelEditor, an EditorServices and an EditorScreen. Services and screen refer to each other, so
 * the screen is created with the services and handed back to them afterwards. Since the document,
 * view, pick and notice come from the session, loading this scene after a test drive brings the
 * same work back. EditorServices.Show calls Show with the PropPlacer that built the world.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Content.Sounds;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// The level editor's scene: the world of the level being made (the town or the farm, as its own scene builds
/// it), a camera over it, the pieces drawn from their own models, and the editor's status and palette lines.
/// </summary>
public static class EditorScene
{
    public const string Name = "LevelEditor";

    public const string ScreenName = "EditorScreen";

    public static void Build(Scene scene)
    {
        var session = EditorSession.Current;
        var world = EditorLevelFile.WorldOf(session.World);
        var props = new PropPlacer();
        if (session.World == EditorWorldKind.Town) TownBuilder.Build(scene, props);
        else
        {
            // FarmBuilder gets only the props, not the scene, so the farm's sky and ambient light
            // have to be set on the scene here.
            var sky = new RunSky();
            scene.Lighting.SkyMaterial = sky.Day;
            scene.Lighting.AmbientColor = sky.DayAmbient;
            sky.ApplyMood(scene.Lighting);
            FarmBuilder.Build(props);
        }
        // The map view looks down from hundreds of metres: no fog in the way.
        scene.Lighting.FogStart = 1500f;
        scene.Lighting.FogEnd = 2500f;
        scene.Lighting.ShadowRange = 120f;
        SceneSound.Add(Ambience.None, GameSounds.MenuTheme);

        // The far plane at 2000 lies short of FogEnd, so distant ground is clipped before the fog
        // reaches its full depth.
        var camera = new GameObject("EditorCamera").AddComponent(new Camera { Priority = 100, FieldOfView = 50, Far = 2000 });
        var canvas = UiKit.Canvas("EditorCanvas").Transform;
        var bar = UiKit.Panel(canvas, "EditorBar", UiKit.Top, new Vector2(0, 0), new Vector2(1920, 150), new Color(20, 24, 32, 200), 0).Transform;
        var title = session.World == EditorWorldKind.Town ? "TOWN LEVEL" : "FARM LEVEL";
        UiKit.Label(bar, "EditorTitle", title + (session.DraftName is { } n ? "  " + n : ""), UiKit.TopLeft, new Vector2(30, 8), new Vector2(600, 50), UiTheme.BodySize, UiTheme.Marigold, TextAlign.Left);
        // This label and the next two start empty; they are handed to the EditorScreen below as
        // the places for its own text.
        var level = UiKit.Label(bar, "EditorLevel", "", UiKit.TopLeft, new Vector2(640, 8), new Vector2(1250, 50), UiTheme.SmallSize, UiTheme.Cream, TextAlign.Left);
        var palette = UiKit.Label(bar, "EditorPalette", "", UiKit.TopLeft, new Vector2(30, 56), new Vector2(1860, 44), UiTheme.SmallSize, UiTheme.Cream, TextAlign.Left);
        var status = UiKit.Label(bar, "EditorStatus", "", UiKit.TopLeft, new Vector2(30, 100), new Vector2(1860, 44), UiTheme.SmallSize, UiTheme.Chilli, TextAlign.Left);
        var help = UiKit.Panel(canvas, "EditorHelp", UiKit.Bottom, new Vector2(0, 0), new Vector2(1920, 96), new Color(20, 24, 32, 180), 0).Transform;
        UiKit.Label(help, "EditorKeys", "click place/pick  drag move/orbit  wheel zoom  WASD pan  Tab view  F2 town/farm  F3 copy a shipped level  R turn  Del delete  Z/Y undo/redo  T test  F5 draft  P save  Esc leave",
            UiKit.Center, Vector2.Zero, new Vector2(1900, 90), UiTheme.SmallSize, UiTheme.Cream);

        var editor = new LevelEditor(world, session.Document);
        var services = new EditorServices(props, session);
        var screen = new GameObject(ScreenName).AddComponent(new EditorScreen
        {
            Editor = editor,
            Services = services,
            Camera = camera,
            StatusText = status,
            DoneColor = UiTheme.Cream,
            RefusedColor = UiTheme.Chilli,
            PaletteText = palette,
            LevelText = level,
        });
        // TestDrive reads the view and the pick through this property; left null, it would store
        // neither and the editor would come back without them.
        services.Screen = screen;
        screen.Restore(session.View, session.Selected);
        // The notice is what a test drive's Finished callback left behind. It is cleared right
        // after being shown, so a later load falls back to the hint instead of repeating an old
        // result.
        screen.Say(session.Notice ?? "Pick a piece with the number keys and click the map to place it");
        session.Notice = null;
    }

    /// <summary>A piece's stand-in: its own model where the level shows one, markers and props larger than life to be seen from the map.</summary>
    internal static GameObject Show(PropPlacer props, Piece piece, Transform parent, IEditorWorld world)
    {
        // A piece's place is flat: its Y is the world's Z, and the height comes from the world. A
        // piece at (10, 25) stands at (10, height there, 25).
        var at = new Vector3(piece.At.X, world.HeightAt(piece.At), piece.At.Y);
        var root = GameObject.Create("Piece" + piece.Id, at, parent);
        // The heading turns the root about the vertical axis, so all the meshes put under it turn
        // together.
        root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, piece.Heading, 0));
        // The scale goes on the child and not on the root, so meshes of one piece can differ: the
        // start's arrow is drawn at 8 while its end point marker stays at 1.
        void Put(Mesh mesh, Vector3 offset, float scale = 1, float yaw = 0)
        {
            var go = props.Place(root.Transform, "Look", mesh, offset, yaw, isStatic: false);
            go.Transform.LocalScale = new Vector3(scale);
        }
        // A kind without a case here still gets its root object, but nothing to see on the map; a
        // new PieceKind needs a case of its own.
        switch (piece.Kind)
        {
            case PieceKind.Start:
                Put(MarkerModels.GuidanceArrow(), new Vector3(0, 0.6f, 0), 8);
                Put(MarkerModels.EndPoint(12), new Vector3(0, 0.05f, 0));
                break;
            case PieceKind.Checkpoint:
                // The ring is drawn at twice LevelBuilder.RingDiameter, so its size on the map is
                // not the size of the ring in a level.
                Put(MarkerModels.CheckpointRing(LevelBuilder.RingDiameter), Vector3.Zero, 2);
                Put(MarkerModels.EndPoint(10), new Vector3(0, 0.05f, 0));
                break;
            case PieceKind.Finish:
                Put(MarkerModels.EndPoint(12), new Vector3(0, 0.05f, 0));
                Put(MarkerModels.Flag(), Vector3.Zero, 4);
                break;
            case PieceKind.ParkBay:
                // A zone of 4.5 by 7.5 at scale 2 covers 9 by 15 on the map.
                Put(MarkerModels.ParkZone(4.5f, 7.5f), new Vector3(0, 0.05f, 0), 2);
                break;
            case PieceKind.Cone:
                Put(PropModels.TrafficCone(), Vector3.Zero, 4);
                break;
            case PieceKind.Barrier:
                Put(PropModels.Barrier(), Vector3.Zero, 2.5f);
                break;
            case PieceKind.Stall:
                Put(StreetModels.Stall(0), Vector3.Zero, 2);
                break;
            case PieceKind.Cart:
                Put(StreetModels.Cart(), Vector3.Zero, 2.5f);
                break;
            case PieceKind.Parked:
                Put(PropModels.Crate(2), Vector3.Zero, 2);
                break;
            case PieceKind.Bale:
                Put(PropModels.HayBale(), Vector3.Zero, 2.5f);
                break;
        }
        return root;
    }
}
