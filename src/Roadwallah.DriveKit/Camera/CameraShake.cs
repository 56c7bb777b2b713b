using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// A short shake of the vehicle's cameras when it hits something: stronger the harder the hit, dying away within
/// half a second, on frame time. It moves only the picture, on top of where each camera places itself, and never
/// when the player has turned it off (the preference <see cref="OffKey"/> is 1). Sits on the vehicle, above its cameras.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Our own preference: 1 turns the shake off; absent (0) leaves it on.</summary>
    public const string OffKey = "rw.camera.shake_off";

    private const float Seconds = 0.45f;

    /// <summary>Hit speed (m/s into the obstacle) that shakes the most, and that most, in metres.</summary>
    private const float FullAt = 12f;
    private const float MostMetres = 0.22f;

    private readonly List<FollowCamera> chase = new();
    private readonly List<MountedCamera> mounted = new();
    private VehicleController? vehicle;
    private float strength;
    private float left;
    private float phase;

    public static bool TurnedOn => Prefs.GetInt(OffKey) != 1;

    /// <summary>The offset the cameras carry this frame.</summary>
    public Vector3 Offset { get; private set; }

    protected override void OnSceneStart()
    {
        vehicle = GameObject.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.Hit += Kick;
    }

    protected override void OnDestroyed()
    {
        if (vehicle != null) vehicle.Hit -= Kick;
    }

    /// <summary>Starts a shake for a hit at this speed into the obstacle.</summary>
    public void Kick(float hitSpeed)
    {
        if (!TurnedOn) return;
        float s = Math.Clamp(hitSpeed / FullAt, 0f, 1f);
        if (s * MostMetres <= strength * (left / Seconds)) return;
        strength = s * MostMetres;
        left = Seconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0 && Offset == Vector3.Zero) return;
        float dt = Math.Max(GameTime.FrameDelta, 0f);
        left = Math.Max(0f, left - dt);
        phase += dt;
        float fade = left / Seconds;
        // Unrelated quick wobbles on the three axes, fading out.
        Offset = fade <= 0 ? Vector3.Zero : strength * fade * fade * new Vector3(
            MathF.Sin(phase * 71f), 0.6f * MathF.Sin(phase * 53f + 1.3f), MathF.Sin(phase * 61f + 2.1f));
        // The cameras on the vehicle now, whichever are fitted.
        chase.Clear();
        mounted.Clear();
        GameObject.GetComponentsInChildren(chase, includeInactive: true);
        GameObject.GetComponentsInChildren(mounted, includeInactive: true);
        foreach (var c in chase) c.ShakeOffset = Offset;
        foreach (var c in mounted) c.ShakeOffset = Offset;
    }
}
