/*
 * Turns a tuning's numbers into a vehicle in the scene. Build makes the root with its rigidbody
 * and hull, then takes from WheelPlacements where each wheel goes and what share of the weight it
 * carries, and AddWheel sizes the springs from that share. Build sorts the wheels into the lists
 * that the controller's physics step works through. The geometry methods depend only on the
 * tuning, work in the root's frame and keep no state.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Assembles a vehicle from a tuning: a rigidbody with a low centre of mass, a convex hull for the body,
/// wheel colliders sprung for their share of the weight, visible wheels that follow them, and the controller.
/// The root's origin is on the ground, midway between the axles; +Z is forward.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>
    /// In m/s². MountHeight allows for the sag this causes, so wheels rest at their radius only
    /// while the physics world pulls equally hard.
    /// </summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// An unpowered tuning gives a vehicle that only rolls: no driven wheels, no input, no camera
    /// shake, though its rear wheels still join the handbrake list.
    /// </summary>
    public static VehicleController Build(VehicleTuning tuning, string name, Vector3 position, Quaternion rotation,
        VehicleMeshes? meshes = null, Transform? parent = null)
    {
        var root = GameObject.Create(name, position, parent);
        root.Transform.Rotation = rotation;
        root.Tag = "Player";

        // Linear damping stays at zero because the controller applies its own drag, growing with
        // the square of speed; damping here would come on top of it.
        var body = root.AddComponent(new Rigidbody
        {
            Mass = tuning.MassKg,
            CenterOfMass = CenterOfMass(tuning),
            LinearDamping = 0f,
            AngularDamping = 0.4f,
            ContinuousCollision = true,
        });
        root.AddComponent(new ConvexHullCollider { Points = HullPoints(tuning), Friction = 0.3f });

        // The drawn body hangs on its springs above the chassis.
        var look = GameObject.Create(name + "Body", Vector3.Zero, root.Transform);
        look.AddComponent(new BodySway { Tuning = tuning, Body = body, Pivot = new Vector3(0, tuning.CenterOfMassHeight * 0.5f, tuning.AxleMidpointZ) });
        if (meshes?.Body != null) look.AddComponent(new MeshRenderer { Mesh = meshes.Body, Materials = meshes.BodyMaterials });

        var controller = new VehicleController { Tuning = tuning, Body = body, AcceptInput = tuning.Powered };
        WheelCollider? rearLeft = null, rearRight = null;
        var placements = WheelPlacements(tuning);
        var centers = meshes?.WheelCenters;
        // Centres are matched to placements by index, so they must keep the order of
        // WheelPlacements: front before rear, left before right, three for a tricycle and four
        // otherwise.
        if (centers != null && centers.Count != placements.Count)
            throw new ArgumentException($"vehicle '{name}': {centers.Count} wheel centres for {placements.Count} wheels");
        for (int i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            // The model sets where the wheel stands; its height stays with the suspension, and its
            // load share still comes from the tuning's axles.
            if (centers != null) placement = placement with { Mount = new Vector3(centers[i].X, placement.Mount.Y, centers[i].Z) };
            var wheel = AddWheel(root, tuning, placement, meshes);
            controller.AllWheels.Add(wheel);
            if (placement.Front && tuning.MaxSteerDegrees > 0) controller.SteeredWheels.Add(wheel);
            if (!placement.Front)
            {
                if (tuning.Powered) controller.DrivenWheels.Add(wheel);
                controller.HandbrakeWheels.Add(wheel);
                if (placement.Side < 0) rearLeft = wheel; else rearRight = wheel;
            }
        }
        // Only the rear wheels are paired, so the anti-roll force acts on the rear axle in both
        // layouts.
        if (rearLeft != null && rearRight != null) controller.AntiRollPair = (rearLeft, rearRight);
        if (!tuning.Powered) root.Tag = "Untagged";
        root.AddComponent(controller);
        if (tuning.Powered) root.AddComponent<CameraShake>();
        return controller;
    }

    /// <summary>Centre of mass in the root's frame.</summary>
    public static Vector3 CenterOfMass(VehicleTuning t) => new(0, t.CenterOfMassHeight, t.AxleMidpointZ - t.CenterOfMassBehindMiddle);

    /// <summary>Share of the weight on the front axle, from where the centre of mass sits between the axles.</summary>
    public static float FrontShare(VehicleTuning t) => Math.Clamp((t.WheelBase / 2 - t.CenterOfMassBehindMiddle) / t.WheelBase, 0.05f, 0.95f);

    /// <summary>Height of the suspension mount so a wheel sits at its radius when carrying its share at rest.</summary>
    public static float MountHeight(VehicleTuning t) => MountHeight(t, t.WheelRadius);

    /// <summary>
    /// A wheel hangs one full travel below its mount and the load lifts it by the sag, g / (2πf)²,
    /// in which the mass cancels out. At 1.6 Hz the sag is 9.81 / 101.1 = 0.097 m, so a 0.65 m
    /// wheel with 0.18 m of travel mounts at 0.733 m.
    /// </summary>
    private static float MountHeight(VehicleTuning t, float radius) => radius + t.SuspensionTravel - Gravity / Square(2 * MathF.PI * t.SpringHz);

    /// <summary>
    /// Side is -1 left, 0 middle, 1 right. The load shares of one vehicle add up to 1, so its
    /// springs together carry the whole mass.
    /// </summary>
    public readonly record struct WheelPlacement(string Name, bool Front, float Side, Vector3 Mount, float LoadShare);

    public static IReadOnlyList<WheelPlacement> WheelPlacements(VehicleTuning t)
    {
        float mount = MountHeight(t), frontMount = MountHeight(t, t.FrontRadius);
        float front = FrontShare(t);
        // Axles are measured from AxleMidpointZ: 0.3 with a 1.8 m wheelbase puts the front at 1.2
        // and the rear at -0.6.
        float zf = t.AxleMidpointZ + t.WheelBase / 2, zr = t.AxleMidpointZ - t.WheelBase / 2;
        var placements = new List<WheelPlacement>();
        if (t.Layout == WheelLayout.Tricycle)
            placements.Add(new WheelPlacement("WheelFront", true, 0, new Vector3(0, frontMount, zf), front));
        else
        {
            placements.Add(new WheelPlacement("WheelFrontLeft", true, -1, new Vector3(-t.FrontTrack / 2, frontMount, zf), front / 2));
            placements.Add(new WheelPlacement("WheelFrontRight", true, 1, new Vector3(t.FrontTrack / 2, frontMount, zf), front / 2));
        }
        placements.Add(new WheelPlacement("WheelRearLeft", false, -1, new Vector3(-t.RearTrack / 2, mount, zr), (1 - front) / 2));
        placements.Add(new WheelPlacement("WheelRearRight", false, 1, new Vector3(t.RearTrack / 2, mount, zr), (1 - front) / 2));
        return placements;
    }

    private static WheelCollider AddWheel(GameObject root, VehicleTuning t, WheelPlacement placement, VehicleMeshes? meshes)
    {
        var go = GameObject.Create(placement.Name, placement.Mount, root.Transform);
        float sprung = placement.LoadShare * t.MassKg;
        // Stiffness follows from the wanted bounce frequency and the mass carried. The 1800 kg
        // utility tractor has a front share of 0.4, so each rear wheel bears 0.3, or 540 kg, and
        // gets about 54,600 N/m at 1.6 Hz. MountHeight relies on this same formula.
        float k = sprung * Square(2 * MathF.PI * t.SpringHz);
        float c = 2 * t.DampingRatio * MathF.Sqrt(k * sprung);
        // Extra grip at the rear makes the front tyres reach their limit first, which keeps the
        // tail from stepping out.
        float sideGrip = t.SideGrip + (placement.Front ? 0f : t.RearSideGripBonus);
        var wheel = go.AddComponent(new WheelCollider
        {
            Radius = placement.Front ? t.FrontRadius : t.WheelRadius,
            SuspensionDistance = t.SuspensionTravel,
            Spring = k,
            Damper = c,
            Mass = 12f,
            GripHeight = t.GripHeight,
            RollingResistance = t.RollingResistance,
            ForwardFriction = new WheelFriction { Stiffness = 1f, PeakSlip = 0.25f, PeakForceFactor = t.ForwardGrip },
            SidewaysFriction = new WheelFriction
            {
                Stiffness = 1f, PeakSlip = 0.3f, PeakForceFactor = sideGrip, SlideGripLoss = t.SlideGripLoss, Scrub = t.SlideScrub,
                CorneringStiffness = t.CorneringStiffness,
            },
        });
        // Starts at full droop, one travel below the mount, and hangs from the root beside the
        // collider's object, not under it.
        var visual = GameObject.Create(placement.Name + "Visual", placement.Mount - new Vector3(0, t.SuspensionTravel, 0), root.Transform);
        visual.AddComponent(new WheelVisual { Wheel = wheel });
        if (placement.Front && meshes?.FrontWheel != null)
            visual.AddComponent(new MeshRenderer { Mesh = meshes.FrontWheel, Materials = meshes.FrontWheelMaterials });
        else if (meshes?.Wheel != null)
            visual.AddComponent(new MeshRenderer { Mesh = meshes.Wheel, Materials = meshes.WheelMaterials });
        return wheel;
    }

    /// <summary>A body that narrows to the nose, with a raked windscreen; clears the ground by the tuning's clearance.</summary>
    public static Vector3[] HullPoints(VehicleTuning t)
    {
        float w = t.Width / 2, l = t.Length / 2, c = t.GroundClearance, h = t.Height;
        if (t.Layout == WheelLayout.Tricycle)
        {
            return
            [
                new(-w, c, -l), new(w, c, -l), new(-w, h, -l + 0.1f), new(w, h, -l + 0.1f),
                new(-w * 0.55f, c, l), new(w * 0.55f, c, l), new(-w * 0.6f, h * 0.55f, l),
                new(w * 0.6f, h * 0.55f, l), new(-w * 0.85f, h, l - 0.55f), new(w * 0.85f, h, l - 0.55f),
            ];
        }
        // The roof is inset 0.6 m from the tail and 1.3 m from the nose, so Length must exceed 1.9
        // m for its front edge to stay ahead of its rear one.
        float bonnet = h * 0.62f;
        return
        [
            new(-w, c, -l), new(w, c, -l), new(-w, c, l), new(w, c, l),
            new(-w, bonnet, -l), new(w, bonnet, -l), new(-w, bonnet * 0.95f, l), new(w, bonnet * 0.95f, l),
            new(-w * 0.85f, h, -l + 0.6f), new(w * 0.85f, h, -l + 0.6f), new(-w * 0.85f, h, l - 1.3f), new(w * 0.85f, h, l - 1.3f),
        ];
    }

    private static float Square(float x) => x * x;
}
