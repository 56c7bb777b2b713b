using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// What a driver hears of the vehicle: the engine note in two layers (off and on the throttle) pitched by the
/// revs and crossfaded by load, tyres scrubbing as the wheels slide, a knock or a crash by how hard a hit is, a
/// splash at water, and the horn on H or the gamepad's west button.
/// </summary>
public sealed class VehicleSounds : Component
{
    private const float IdlePitch = 0.8f;
    private const float RedLinePitch = 2.3f;
    private const float EngineVolume = 0.55f;
    private const float SkidVolume = 0.5f;

    /// <summary>Slip speed (m/s) below which tyres stay quiet, and the extra slip that makes them loudest.</summary>
    private const float QuietSlip = 1.2f;
    private const float FullSlip = 3.5f;

    /// <summary>Impact speeds (m/s) into the surface: softer is silent, harder than the second is a crash.</summary>
    private const float KnockSpeed = 1.5f;
    private const float CrashSpeed = 7f;
    private const float HitGapSeconds = 0.2f;

    private AudioSource? idle;
    private AudioSource? pulling;
    private AudioSource? skid;
    private double lastHit = double.NegativeInfinity;
    private double lastSplash = double.NegativeInfinity;

    public VehicleController? Vehicle { get; set; }
    public AudioClip? EngineIdle { get; set; }
    public AudioClip? EngineLoad { get; set; }
    public AudioClip? Skid { get; set; }
    public AudioClip? Knock { get; set; }
    public AudioClip? Crash { get; set; }
    public AudioClip? Splash { get; set; }
    public AudioClip? Horn { get; set; }

    /// <summary>Scales the engine note: under 1 for a bigger, slower engine.</summary>
    public float PitchScale { get; set; } = 1f;

    /// <summary>Whether H and the gamepad's west button sound <see cref="Horn"/>.</summary>
    public bool HornOnInput { get; set; }

    /// <summary>How loud the tyres are now, 0 to 1.</summary>
    public float SkidLevel { get; private set; }

    protected override void OnSceneStart()
    {
        if (Vehicle != null) Vehicle.Hit += PlayHit;
        idle = Loop(EngineIdle);
        pulling = Loop(EngineLoad);
        skid = Loop(Skid);
        if (skid != null) skid.Volume = 0f;
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (Vehicle == null) return;
        float rpm = Math.Clamp(Vehicle.EngineRpm01, 0f, 1f);
        float load = Math.Clamp(Vehicle.EngineLoad01, 0f, 1f);
        float pitch = PitchScale * (IdlePitch + (RedLinePitch - IdlePitch) * rpm);
        // Off the throttle the putter still carries; pulling hard brings in the rasp and a little more level.
        SetLayer(idle, pitch, EngineVolume * (1f - 0.55f * load));
        SetLayer(pulling, pitch, EngineVolume * (0.15f + 0.85f * load) * (0.7f + 0.3f * rpm));

        SkidLevel = Math.Clamp((LargestSlip() - QuietSlip) / FullSlip, 0f, 1f);
        SetLayer(skid, 0.9f + 0.25f * SkidLevel, SkidVolume * SkidLevel);

        if (HornOnInput && GameTime.TimeScale >= 1f && Vehicle.AcceptInput)
        {
            if (PlayerInput.WasPressed(PlayerAction.Horn)) AudioSystem.PlayOneShot(Horn);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Water"))
        {
            PlaySplash();
            return;
        }
        // The vehicle itself reports what it hits that stands fixed, at the speed it came in; loose things are heard here.
        if (collision.Rigidbody is not { IsKinematic: false }) return;
        PlayHit(MathF.Abs(System.Numerics.Vector3.Dot(collision.RelativeVelocity, collision.Normal)));
    }

    protected override void OnDestroyed()
    {
        if (Vehicle != null) Vehicle.Hit -= PlayHit;
    }

    private void PlayHit(float impactSpeed)
    {
        var (clip, volume) = HitSound(impactSpeed, Knock, Crash);
        if (clip == null || GameTime.Time - lastHit < HitGapSeconds) return;
        lastHit = GameTime.Time;
        AudioSystem.PlayOneShot(clip, volume);
    }

    /// <summary>The sound of a hit at this speed into the surface: nothing, a knock louder the harder, or a crash.</summary>
    public static (AudioClip? Clip, float Volume) HitSound(float impactSpeed, AudioClip? knock, AudioClip? crash)
    {
        if (impactSpeed < KnockSpeed) return (null, 0f);
        if (impactSpeed >= CrashSpeed && crash != null)
            return (crash, 0.7f + 0.3f * Math.Clamp((impactSpeed - CrashSpeed) / CrashSpeed, 0f, 1f));
        return (knock, 0.2f + 0.8f * Math.Clamp((impactSpeed - KnockSpeed) / (CrashSpeed - KnockSpeed), 0f, 1f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Water")) PlaySplash();
    }

    private void PlaySplash()
    {
        if (GameTime.Time - lastSplash < 1.0) return;
        lastSplash = GameTime.Time;
        AudioSystem.PlayOneShot(Splash);
    }

    private float LargestSlip()
    {
        float largest = 0f;
        foreach (var wheel in Vehicle!.AllWheels)
        {
            if (!wheel.GetGroundHit(out var hit)) continue;
            float slip = MathF.Sqrt(hit.ForwardSlip * hit.ForwardSlip + hit.SidewaysSlip * hit.SidewaysSlip);
            largest = MathF.Max(largest, slip);
        }
        return largest;
    }

    private AudioSource? Loop(AudioClip? clip)
    {
        if (clip == null) return null;
        var source = GameObject.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0f });
        source.Play();
        return source;
    }

    private static void SetLayer(AudioSource? source, float pitch, float volume)
    {
        if (source == null) return;
        source.Pitch = pitch;
        source.Volume = volume;
    }
}
