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

    protected override void OnFrame()
    {
        if (!Walk) return;
        var vehicles = CarActive.ins ?? throw new InvalidOperationException("the scene has no vehicle activator");
        int chosen = Prefs.GetInt(PrefKeys.RichShaw);
        var lookAt = vehicles.LookAtFor(chosen) ?? throw new InvalidOperationException($"vehicle {chosen} has no look-at point");
        Transform.LookAt(lookAt.Transform);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Player")) return;
        PlatformLog.Write("player");
        GameObject.SetActive(false);
        Walk = false;
    }
}
