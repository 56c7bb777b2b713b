using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// A drawn-only copy of a vehicle that drives a recorded run's pose track, placed each frame at the step its clock
/// gives (fractional, so it moves between steps as a live vehicle is drawn). It has no body and no collider, so
/// nothing in the physics (the player, traffic, triggers) ever meets it.
/// </summary>
public sealed class GhostCar : Component
{
    public Replay? Track { get; set; }

    /// <summary>Steps into the track to draw at this frame.</summary>
    public Func<float>? Clock { get; set; }

    /// <summary>Steps into its run the ghost is drawn at this frame.</summary>
    public float DrawnStep { get; private set; }

    /// <summary>The ghost's own run has ended: it waits where it finished.</summary>
    public bool Finished => Track != null && DrawnStep >= Track.Header.Steps;

    /// <summary>
    /// Builds a copy of <paramref name="vehicle"/> that drives <paramref name="track"/> by <paramref name="clock"/>: the
    /// meshes it shows now, in <paramref name="material"/> (or their own materials when null), without the parts named
    /// in <paramref name="leaveOut"/> (its guidance pointers).
    /// </summary>
    public static GhostCar Follow(GameObject vehicle, Replay track, Func<float> clock, Material? material, IReadOnlyCollection<string> leaveOut, string name = "Ghost")
    {
        var root = new GameObject(name);
        root.Transform.PlacedEachFrame = true;
        CopyLook(vehicle.Transform, root.Transform, material, leaveOut);
        var ghost = root.AddComponent(new GhostCar { Track = track, Clock = clock });
        ghost.Place();
        return ghost;
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Track == null || Clock == null) return;
        DrawnStep = Math.Max(0, Clock());
        var pose = Track.PoseAt(DrawnStep);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    /// <summary>Mirrors every shown mesh under <paramref name="from"/> into <paramref name="into"/>; in one material, it casts no shadow.</summary>
    private static void CopyLook(Transform from, Transform into, Material? material, IReadOnlyCollection<string> leaveOut)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh } renderer)
        {
            Material[] materials;
            if (material == null) materials = renderer.Materials;
            else
            {
                materials = new Material[Math.Max(1, renderer.Materials.Length)];
                Array.Fill(materials, material);
            }
            into.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials, CastShadows = material == null && renderer.CastShadows });
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (leaveOut.Contains(child.Name) || !HasShownMesh(child)) continue;
            var copy = GameObject.Create(child.Name, Vector3.Zero, into);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            CopyLook(child, copy.Transform, material, leaveOut);
        }
    }

    private static bool HasShownMesh(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return false;
        if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasShownMesh(t.GetChild(i))) return true;
        return false;
    }
}
