using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Switches a camera object on while the vehicle flies above a height, and off once both front wheels are down.</summary>
public sealed class CheckWheel : Component
{
    public WheelCollider? WheelLF;
    public WheelCollider? WheelRf;
    public bool isGroundedLF;
    public bool isGroundedRF;
    public GameObject? Camera;
    public float pos;

    protected override void OnPhysicsStep()
    {
        isGroundedLF = WheelLF != null && WheelLF.GetGroundHit(out _);
        isGroundedRF = WheelRf != null && WheelRf.GetGroundHit(out _);
        if (isGroundedLF && isGroundedRF) Camera?.SetActive(false);
        else if (!isGroundedLF && !isGroundedRF && Transform.Position.Y > pos) Camera?.SetActive(true);
    }
}
