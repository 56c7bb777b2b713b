using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// The per-level lists the checkpoint-run controller indexes by level number. A level whose file was refused has
/// no root; its start points at an empty stand-in so the lists stay aligned.
/// </summary>
public sealed class BuiltRunLevels
{
    /// <summary>
    /// Null marks an entry with no level, so check for it before activating a root.
    /// </summary>
    public List<GameObject?> Roots { get; } = new();
    public List<int> Times { get; } = new();
    public List<Transform> Starts { get; } = new();
}

/// <summary>
/// Builds each level's root (hidden): "Ring" at the first ring, "Checkpoints" holding the rings in order and then
/// the finish gate or the park zone (shown in turn as the chain reaches them), and the level's bales and ditches.
/// </summary>
internal static class RunLevelBuilder
{
    public const float RingDiameter = 6.5f;

    /// <summary>
    /// A ring's trigger is square and wider than the ring, over the road's shoulders: a tractor that takes the
    /// corner at a ring inside the bend, as a driver does, still goes through it.
    /// </summary>
    public const float RingTrigger = FarmLayout.RoadWidth + 2;
    public const float GateWidth = 9f;
    public const string FinishName = "Finish";
    public const string ParkName = "ParkZone";

    public static BuiltRunLevels Build(IReadOnlyList<RunLevelData?> levels, PropPlacer props)
    {
        var built = new BuiltRunLevels();
        var parent = new GameObject("Levels").Transform;
        Transform? locked = null;
        foreach (var entry in levels)
        {
            // Both branches must append once to all three lists; a missed append would shift the
            // later levels against their numbers.
            if (entry is not { } level)
            {
                // Created at the first null entry and shared by the later ones, so several starts
                // can be the same Transform.
                locked ??= LockedStandIn(parent);
                built.Roots.Add(null);
                built.Times.Add(0);
                built.Starts.Add(locked);
                continue;
            }
            var root = GameObject.Create("Level" + level.Level, Vector3.Zero, parent);
            Chain(root.Transform, level, props);
            Obstacles(root.Transform, level, props);
            built.Roots.Add(root);
            built.Times.Add(level.Time);
            var start = GameObject.Create("StartPose", FarmBuilder.Ground(level.Start.X, level.Start.Y) + new Vector3(0, 0.3f, 0), root.Transform).Transform;
            start.Rotation = Yaw(level.StartHeading);
            built.Starts.Add(start);
            root.SetActive(false);
        }
        return built;
    }

    private static Transform LockedStandIn(Transform parent)
    {
        var standIn = GameObject.Create("LockedLevel", Vector3.Zero, parent);
        standIn.SetActive(false);
        return standIn.Transform;
    }

    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    private static void Chain(Transform root, RunLevelData level, PropPlacer props)
    {
        var chain = GameObject.Create("Checkpoints", Vector3.Zero, root).Transform;
        var ring = MarkerModels.CheckpointRing(RingDiameter);
        var previous = level.Start;
        for (int k = 0; k < level.Route.Count; k++)
        {
            var at = level.Route[k];
            var cp = Marker(chain, $"Ring{k}", "Checkpoint", at, Heading(previous, at), new Vector3(RingTrigger, 5, RingTrigger), ring, props);
            if (k == 0) GameObject.Create("Ring", cp.Transform.Position + new Vector3(0, 1.5f, 0), root);
            cp.SetActive(k == 0);
            previous = at;
        }
        float heading = Heading(previous, level.End);
        var end = level.EndsInPark
            ? Marker(chain, ParkName, "Bus_Park", level.End, heading, new Vector3(2.4f, 3, 3f), MarkerModels.ParkZone(4.2f, 6.5f), props)
            : Marker(chain, FinishName, "Finish", level.End, heading, new Vector3(GateWidth, 5, 3), MarkerModels.EndPoint(GateWidth + 1), props);
        end.SetActive(false);
    }

    private static float Heading(Vector2 from, Vector2 to) => RunLevelLoader.HeadingOf(to - from);

    private static void Obstacles(Transform root, RunLevelData level, PropPlacer props)
    {
        var bale = PropModels.HayBale();
        for (int k = 0; k < level.Bales.Count; k++)
        {
            var at = level.Bales[k];
            var go = props.Place(root, "HayBale", bale, FarmBuilder.Ground(at.X, at.Y) - new Vector3(0, 0.1f, 0), k * 67 % 180, isStatic: false);
            go.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f), Center = new Vector3(0, 0.6f, 0) });
        }
        foreach (var ditch in level.Ditches)
        {
            float top = MathF.Max(FarmLayout.Height(ditch.Centre.X, ditch.Centre.Y), FarmLayout.WaterLevel) + 0.06f;
            var water = GameObject.Create("Ditch", new Vector3(ditch.Centre.X, top, ditch.Centre.Y), root);
            water.Transform.Rotation = Yaw(ditch.HeadingDegrees);
            var renderer = water.AddComponent<MeshRenderer>();
            renderer.Mesh = MarkerModels.WaterSurface(ditch.Width, ditch.Length, 4);
            renderer.Material = DitchWater;
            renderer.CastShadows = false;
            var volume = FarmBuilder.FailVolume(root, "DitchWater", new Vector3(ditch.Centre.X, 0, ditch.Centre.Y), new Vector2(ditch.Width - 0.6f, ditch.Length - 0.6f), ditch.HeadingDegrees);
            // Over the ground, not just the pond's water line: a ditch lies on the meadow.
            var box = volume.RequireComponent<BoxCollider>();
            box.Size = box.Size with { Y = top + 4f };
            box.Center = new Vector3(0, box.Size.Y / 2, 0);
            volume.RequireComponent<WaterBody>().SurfaceHeight = top;
        }
    }

    private static readonly Material DitchWater = new("farm.ditch", new Color(80, 110, 96, 230), MaterialKind.Water) { Transparent = true };

    /// <summary>A trigger volume with a tag, standing on the ground and facing along <paramref name="heading"/>, with its model.</summary>
    private static GameObject Marker(Transform parent, string name, string tag, Vector2 at, float heading, Vector3 size, Mesh model, PropPlacer props)
    {
        var go = GameObject.Create(name, FarmBuilder.Ground(at.X, at.Y), parent);
        go.Tag = tag;
        go.Transform.Rotation = Yaw(heading);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        // The model is a child of the trigger, so switching a checkpoint on or off does both
        // together.
        var look = props.Place(go.Transform, name + "Model", model, Vector3.Zero, 0, isStatic: false);
        look.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }
}
