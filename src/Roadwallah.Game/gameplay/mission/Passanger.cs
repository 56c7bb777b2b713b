using Roadwallah.Engine;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>A waiting passenger: walks towards the vehicle when called, facing it, and boards when the player touches it.</summary>
public sealed class Passanger : Component
{
    public bool Walk;

    public void WalkAnim()
    {
        Parameters.SetFloat("pess", 1.5f);
        Walk = true;
    }

    public void SetAnim(float a) => Parameters.SetFloat("pess", a);

    private Animator Parameters => GameObject.RequireComponent<Animator>();

    /// <summary>Faces the vehicle by turning about the vertical only, so a figure close to the vehicle stands upright instead of leaning back.</summary>
    protected override void OnFrame()
    {
        if (!Walk) return;
        var vehicles = CarActive.ins ?? throw new InvalidOperationException("the scene has no vehicle activator");
        int chosen = Prefs.GetInt(PrefKeys.RichShaw);
        var lookAt = vehicles.LookAtFor(chosen) ?? throw new InvalidOperationException($"vehicle {chosen} has no look-at point");
        var at = lookAt.Transform.DrawnPosition;
        Transform.LookAt(at with { Y = Transform.Position.Y }, System.Numerics.Vector3.UnitY);
    }

    protected override void OnCollisionEnter(Collision collision) => Board(collision.GameObject);

    /// <summary>The passenger's own volume is a trigger, so the vehicle drives through it rather than being stopped dead.</summary>
    protected override void OnTriggerEnter(Collider other) => Board(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    private void Board(GameObject other)
    {
        if (!other.CompareTag("Player") || !GameObject.ActiveSelf) return;
        PlatformLog.Write("player");
        GameObject.SetActive(false);
        Walk = false;
        other.GetComponent<PassengerSeats>()?.Board();
    }
}
