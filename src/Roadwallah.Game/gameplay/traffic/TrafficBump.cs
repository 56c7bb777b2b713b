using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Traffic;

/// <summary>
/// On the player's vehicle: a knock into traffic costs time, never the level. Each bump (one per
/// <see cref="Cooldown"/> seconds, and only a real knock) tells the level, which takes the seconds off its
/// countdown, and flashes the cost on the HUD.
/// </summary>
public sealed class TrafficBump : Component
{
    public int PenaltySeconds = 3;
    public float Cooldown = 2f;
    public float MinimumSpeed = 1.5f;

    /// <summary>The level's way of taking seconds off its countdown.</summary>
    public Action<int>? Charge;
    public Label? Flash;

    private double lastBump = double.NegativeInfinity;
    private float flashLeft;

    private Vector3 velocityBeforeStep;
    private VehicleController? vehicle;

    public int Bumps { get; private set; }

    // A driven vehicle answers its own hits, often before its body ever touches (its swept contact stops it just
    // short), so it says what it hit; touches that do make contact are heard too.
    protected override void OnSceneStart()
    {
        vehicle = GameObject.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.Hit += VehicleHit;
    }

    protected override void OnDestroyed()
    {
        if (vehicle != null) vehicle.Hit -= VehicleHit;
    }

    private void VehicleHit(float speed)
    {
        var obstacle = vehicle?.LastHitObstacle;
        var hit = obstacle?.AttachedRigidbody?.GameObject ?? obstacle?.GameObject;
        if (hit != null && hit.CompareTag(TrafficController.VehicleTag) && speed >= MinimumSpeed) Bump();
    }

    // The contact reports velocities after the solver has stopped the knock, so the speed it came in at is kept here.
    protected override void OnPhysicsStep() => velocityBeforeStep = GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(TrafficController.VehicleTag)) return;
        var other = collision.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        if ((velocityBeforeStep - other).Length() < MinimumSpeed) return;
        Bump();
    }

    private void Bump()
    {
        if (GameTime.Time - lastBump < Cooldown) return;
        lastBump = GameTime.Time;
        Bumps++;
        Charge?.Invoke(PenaltySeconds);
        if (Flash != null)
        {
            Flash.Text = "BUMP -" + PenaltySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            Flash.GameObject.SetActive(true);
            flashLeft = 1.5f;
        }
    }

    protected override void OnFrame()
    {
        if (flashLeft <= 0) return;
        flashLeft -= GameTime.DeltaTime;
        if (flashLeft <= 0) Flash?.GameObject.SetActive(false);
    }
}
