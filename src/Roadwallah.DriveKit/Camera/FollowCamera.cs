using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// A chase camera behind a vehicle: follows its heading with a lag, looks a little above it, and pulls in
/// in front of walls between the vehicle and the camera so it never looks through a building. Moves once a
/// drawn frame (late frame), on frame time, from where the target is drawn. Hiding its object hides its camera.
/// </summary>
public sealed class FollowCamera : Component
{
    private bool placed;
    private float yaw;

    // Kept apart from the transform: the camera object may hang under the vehicle, which carries it a whole
    // physics step at a time between two frames, and smoothing from there would jump with every step.
    private Vector3 smoothed;

    // Where the camera was heading for a frame ago, so each frame's smoothing knows how its target moved meanwhile.
    private Vector3 lastDesired;
    private float lastTargetYaw;

    public Transform? Target { get; set; }

    /// <summary>The target's body, which the wall check looks through.</summary>
    public Rigidbody? TargetBody { get; set; }

    public float Distance { get; set; } = 6f;
    public float Height { get; set; } = 2.4f;
    public float LookHeight { get; set; } = 1.1f;
    public float FollowSharpness { get; set; } = 5f;
    public float TurnSharpness { get; set; } = 3.5f;
    public float WallMargin { get; set; } = 0.35f;
    public float MinDistance { get; set; } = 1.2f;

    /// <summary>
    /// Moves the picture by this much, in world space, on top of the smoothed and wall-checked place (a shake);
    /// the smoothing never sees it. Whoever sets it sets it every frame.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Jumps to the resting place behind the target on the next update (after a teleport).</summary>
    public void Snap() => placed = false;

    protected override void OnCreated() => Transform.PlacedEachFrame = true;

    protected override void OnEnabled() => placed = false;

    /// <summary>Follows the target where it is drawn, so the chase is as smooth as the vehicle on screen.</summary>
    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.GameObject.IsAlive) return;
        float dt = Math.Max(GameTime.FrameDelta, 0f);
        var targetPosition = target.DrawnPosition;
        var forward = target.DrawnForward;
        float targetYaw = MathF.Atan2(forward.X, forward.Z);
        if (!placed) yaw = targetYaw;
        else
        {
            // Measured from the camera's own heading, so the wrap at half a turn never comes between them.
            float before = WrapAngle(lastTargetYaw - yaw);
            float now = before + WrapAngle(targetYaw - lastTargetYaw);
            yaw = WrapAngle(yaw + MathUtil.Follow(0f, before, now, TurnSharpness, dt));
        }
        lastTargetYaw = targetYaw;

        var pivot = targetPosition + Vector3.UnitY * LookHeight;
        var behind = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var desired = targetPosition + Vector3.UnitY * Height + behind * Distance;
        var position = placed ? MathUtil.Follow(smoothed, lastDesired, desired, FollowSharpness, dt) : desired;
        lastDesired = desired;
        placed = true;

        smoothed = CameraClearance.Clear(Scene.Physics, pivot, position, TargetBody, WallMargin, MinDistance);
        var shake = ShakeOffset;
        Transform.Position = smoothed + shake;
        Transform.LookAt(pivot + shake, Vector3.UnitY);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}

/// <summary>Creates the kit's follow camera as its own scene object, with an engine camera on it.</summary>
public static class FollowCameraBuilder
{
    public const string DefaultName = "TorkCamera";

    public static FollowCamera Build(Transform target, Rigidbody? targetBody = null, string name = DefaultName, int priority = 0)
    {
        var go = GameObject.Create(name, target.Position - target.Forward * 6f + Vector3.UnitY * 2.4f);
        go.AddComponent(new Camera { Priority = priority, FieldOfView = DisplaySettings.FieldOfView });
        return go.AddComponent(new FollowCamera { Target = target, TargetBody = targetBody });
    }
}
