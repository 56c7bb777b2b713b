using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// A drawn-only copy of a vehicle that drives a recorded run's pose track, in step with the live run's clock and
/// placed between steps as the live vehicle is drawn. It has no body and no collider, so nothing in the physics
/// (the player, traffic, triggers) ever meets it.
/// </summary>
public sealed class GhostCar : Component
{
    private int stepsAfterEnd;

    public Replay? Track { get; set; }

    /// <summary>The live run whose clock the ghost keeps to.</summary>
    public RunRecorder? Runs { get; set; }

    /// <summary>Steps into its run the ghost is drawn at this frame.</summary>
    public float DrawnStep { get; private set; }

    /// <summary>The ghost's own run has ended: it waits where it finished.</summary>
    public bool Finished => Track != null && DrawnStep >= Track.Header.Steps;

    /// <summary>
    /// Builds a ghost of <paramref name="vehicle"/>: the meshes it shows now, in <paramref name="material"/>, without the
    /// parts named in <paramref name="leaveOut"/> (its guidance pointers), placed at the track's start.
    /// </summary>
    public static GhostCar Follow(GameObject vehicle, Replay track, RunRecorder runs, Material material, IReadOnlyCollection<string> leaveOut)
    {
        var root = new GameObject("Ghost");
        root.Transform.PlacedEachFrame = true;
        CopyLook(vehicle.Transform, root.Transform, material, leaveOut);
        var ghost = root.AddComponent(new GhostCar { Track = track, Runs = runs });
        ghost.Place();
        return ghost;
    }

    protected override void OnPhysicsStep()
    {
        // Once the live run has ended the ghost carries on at the step rate, so a slower player still sees it finish.
        if (Runs?.Result != null) stepsAfterEnd++;
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Track == null || Runs == null) return;
        // The live vehicle is drawn the step fraction past the pose before its latest step; the ghost likewise.
        float steps = Runs.Started ? Runs.RunSteps + stepsAfterEnd - 1 + GameTime.StepFraction : 0;
        DrawnStep = Math.Max(0, steps);
        var pose = Track.PoseAt(DrawnStep);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    /// <summary>Mirrors every shown mesh under <paramref name="from"/> into <paramref name="into"/>, in one material, casting no shadow.</summary>
    private static void CopyLook(Transform from, Transform into, Material material, IReadOnlyCollection<string> leaveOut)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh } renderer)
        {
            var materials = new Material[Math.Max(1, renderer.Materials.Length)];
            Array.Fill(materials, material);
            into.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials, CastShadows = false });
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
