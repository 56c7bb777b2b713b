/*
 * Scene start looks up the target, each frame turns the arrow to it while the flag holds, and the
 * first "ThirdCheck" trigger ends that guidance for good.
 */
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>Guides a vehicle to "Cylinder"; its "ThirdCheck" zone swaps the joystick for buttons and holds the vehicle.</summary>
public sealed class ThirdScript : Component
{
    public GameObject arrow = null!;
    public Transform target = null!;
    public bool flag = true;
    public GameObject Buton1 = null!;
    public GameObject Buton2 = null!;
    public GameObject ButonHand = null!;
    public GameObject CameraOn = null!;
    public GameObject JoyStick = null!;

    protected override void OnSceneStart()
    {
        // Replaces any target assigned before scene start, so wiring another one has no effect.
        target = (GameObject.Find("Cylinder") ?? throw new InvalidOperationException("the scene has no active object named 'Cylinder'")).Transform;
    }

    protected override void OnFrame()
    {
        if (flag) arrow.Transform.LookAtAsDrawn(target);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        PlatformLog.Write("in trigger check");
        if (!other.GameObject.CompareTag("ThirdCheck")) return;
        // Removes the zone once met, so it cannot set this off again.
        GameObject.Destroy(other.GameObject);
        flag = false;
        arrow.SetActive(false);
        Buton1.SetActive(true);
        Buton2.SetActive(true);
        ButonHand.SetActive(true);
        CameraOn.SetActive(true);
        JoyStick.SetActive(false);
        // Locks position and rotation on every axis; nothing in this class releases them
        // afterwards.
        GameObject.RequireComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
    }
}
