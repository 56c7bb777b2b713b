using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Places the farm's props under one parent, which stands at the world's origin, sharing one material set per mesh
/// so repeats batch. Positions are world positions on the ground; yaw turns a prop's front (+Z) about the vertical, in degrees. The moving ones move by
/// the rotators: the windmill's sails and the beacon-like spin of parts by <see cref="WheelRotation"/>, the
/// anemometer's cups by <see cref="RotateCar"/>, crows round a scarecrow by <see cref="Rotate"/>, and a flock
/// facing what it circles by <see cref="Rotation"/> (its centre marked by <see cref="LookAt"/>, each bird's mesh
/// kept by <see cref="MeshSize"/>).
/// </summary>
public sealed class FarmProps(Transform parent)
{
    public const float SailsDegreesPerSecond = 40f;
    public const float CrowHeight = 6f;
    public const float CrowRadius = 5f;

    private readonly PropPlacer placer = new();

    public Transform Parent { get; } = parent;

    /// <summary>A tower mill whose sails turn about their hub; solid to drive into.</summary>
    public GameObject PlaceWindmill(Vector3 position, float yawDegrees)
    {
        var mill = Place(Parent, "Windmill", FarmModels.WindmillTower(), position, yawDegrees, isStatic: true);
        mill.AddComponent(new CapsuleCollider { Radius = 2.9f, Height = 10f, Center = new Vector3(0, 5f, 0) });
        // The rotor's own X axis is the hub's axis (the mill's +Z), which the spin turns about.
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var rotor = GameObject.Create("Sails", FarmModels.WindmillHub, mill.Transform);
        rotor.Transform.LocalRotation = axis;
        rotor.AddComponent(new WheelRotation { rotspeed = SailsDegreesPerSecond });
        var sails = Place(rotor.Transform, "SailsMesh", FarmModels.WindmillSails(), Vector3.Zero, 0, isStatic: false);
        sails.Transform.LocalRotation = Quaternion.Inverse(axis);
        return mill;
    }

    /// <summary>A weather vane with an anemometer spinning in place on its mast top.</summary>
    public GameObject PlaceWeatherVane(Vector3 position, float yawDegrees)
    {
        var vane = Place(Parent, "WeatherVane", FarmModels.WeatherVane(), position, yawDegrees, isStatic: true);
        var cups = Place(vane.Transform, "Anemometer", FarmModels.AnemometerCups(), FarmModels.VaneCupsAt, 0, isStatic: false);
        cups.AddComponent(new RotateCar());
        return vane;
    }

    /// <summary>
    /// Birds circling <paramref name="centre"/> at its height, 25 degrees a second of game time, each facing the
    /// centre with its body turned along the circle. Returns the flock's root; the centre is its child "BirdCircle".
    /// </summary>
    public GameObject PlaceCirclingBirds(Vector3 centre, float radius, int count, bool crows = false)
    {
        var flock = GameObject.Create("Birds", Vector3.Zero, Parent);
        flock.Transform.Position = centre;
        var middle = GameObject.Create("BirdCircle", Vector3.Zero, flock.Transform);
        middle.AddComponent<LookAt>();
        var mesh = FarmModels.Bird(crows);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / Math.Max(count, 1);
            float r = radius * (0.85f + 0.3f * ((i * 7) % 5) / 4f);
            var bird = GameObject.Create("Bird", new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), flock.Transform);
            bird.AddComponent(new Rotation { Ambulance = middle });
            // The bird's object faces the centre; its body turns a quarter to fly along the circle, banked in.
            var body = Place(bird.Transform, "BirdBody", mesh, Vector3.Zero, -90f, isStatic: false);
            body.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -20f * MathUtil.Deg2Rad);
            bird.AddComponent(new MeshSize { meshFilter = body.GetComponent<MeshRenderer>() });
        }
        return flock;
    }

    /// <summary>A scarecrow with crows circling above it, half a degree every frame.</summary>
    public GameObject PlaceScarecrow(Vector3 position, float yawDegrees, int crows = 3)
    {
        var scarecrow = Place(Parent, "Scarecrow", FarmModels.Scarecrow(), position, yawDegrees, isStatic: true);
        scarecrow.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2.4f, Center = new Vector3(0, 1.2f, 0) });
        var above = GameObject.Create("CrowCircle", Vector3.Zero, Parent);
        above.Transform.Position = position + new Vector3(0, CrowHeight, 0);
        var mesh = FarmModels.Bird(dark: true);
        for (int i = 0; i < crows; i++)
        {
            float a = i * MathF.Tau / Math.Max(crows, 1);
            var offset = new Vector3(MathF.Cos(a) * CrowRadius, i * 0.6f, MathF.Sin(a) * CrowRadius);
            var crow = Place(Parent, "Crow", mesh, above.Transform.Position + offset, 0, isStatic: false);
            // Along the circle the positive turn draws: (z, -x) of the offset.
            crow.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(offset.Z, 0, -offset.X)), Vector3.UnitY)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathUtil.Deg2Rad);
            crow.AddComponent(new Rotate { target = above });
        }
        return scarecrow;
    }

    /// <summary>A red barn, its doors on the front; solid.</summary>
    public GameObject PlaceBarn(Vector3 position, float yawDegrees)
    {
        var barn = Place(Parent, "Barn", FarmModels.Barn(), position, yawDegrees, isStatic: true);
        var size = FarmModels.BarnSize;
        barn.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2, 0), Size = new Vector3(size.X + 0.4f, size.Y, size.Z + 0.4f) });
        return barn;
    }

    /// <summary>A round bale lying on its side; solid.</summary>
    public GameObject PlaceHayBale(Vector3 position, float yawDegrees)
    {
        var bale = Place(Parent, "HayBale", PropModels.HayBale(), position, yawDegrees, isStatic: true);
        bale.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(1.2f, 1.2f, 1.1f) });
        return bale;
    }

    /// <summary>A stack of small square bales, three below and two on top; solid.</summary>
    public GameObject PlaceBaleStack(Vector3 position, float yawDegrees)
    {
        var stack = GameObject.Create("BaleStack", Vector3.Zero, Parent);
        stack.Transform.Position = position;
        stack.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0));
        var mesh = FarmModels.SquareBale();
        for (int i = 0; i < 3; i++) Place(stack.Transform, "Bale", mesh, new Vector3(0, 0, (i - 1) * 0.62f), 0, isStatic: true);
        for (int i = 0; i < 2; i++) Place(stack.Transform, "Bale", mesh, new Vector3(0.05f, 0.5f, (i - 0.5f) * 0.62f), 0, isStatic: true);
        stack.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(1.1f, 1f, 1.86f) });
        return stack;
    }

    /// <summary>A wooden fence along the ground from one point to another, solid along its length.</summary>
    public GameObject PlaceFence(Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = new Vector2(along.X, along.Z).Length();
        float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var fence = Place(Parent, "Fence", PropModels.Fence(MathF.Round(length, 1)), (from + to) / 2, yaw, isStatic: true);
        fence.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(0.2f, 1.2f, length) });
        return fence;
    }

    /// <summary>A field of crop rows, <paramref name="width"/> across and <paramref name="length"/> along its yaw; driven through, not solid.</summary>
    public GameObject PlaceCrops(Vector3 centre, float width, float length, float yawDegrees, CropKind kind)
    {
        var crops = Place(Parent, "Crops", FarmModels.CropRows(MathF.Round(width), MathF.Round(length), kind), centre, yawDegrees, isStatic: true);
        crops.GetComponent<MeshRenderer>()!.CastShadows = false;
        return crops;
    }

    /// <summary>
    /// The loading station: the marker named "Cylinder" that a tractor's station pointer aims at, and inside it the
    /// "ThirdCheck" zone that holds the tractor and brings up the loader's controls.
    /// </summary>
    public GameObject PlaceLoaderStation(Vector3 position, float yawDegrees)
    {
        var marker = Place(Parent, TractorRigBuilder.StationMarkerName, FarmModels.StationMarker(), position, yawDegrees, isStatic: true);
        marker.GetComponent<MeshRenderer>()!.CastShadows = false;
        var zone = GameObject.Create("StationZone", Vector3.Zero, marker.Transform);
        zone.Tag = TractorRigBuilder.StationTag;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.5f, 0), Size = new Vector3(3.2f, 3f, 3.2f) });
        return marker;
    }

    private GameObject Place(Transform parent, string name, Mesh mesh, Vector3 position, float yawDegrees, bool isStatic) =>
        placer.Place(parent, name, mesh, position, yawDegrees, isStatic);
}
