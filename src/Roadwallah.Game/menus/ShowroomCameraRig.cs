using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Glides the showroom camera between two framings: the turntable to the right of the menu's buttons, and the
/// turntable to the left of the garage's stats card while the garage is open.
/// </summary>
public sealed class ShowroomCameraRig : Component
{
    public GameObject? Garage { get; set; }
    public Vector3 MenuPosition { get; set; }
    public Vector3 MenuLookAt { get; set; }
    public Vector3 GaragePosition { get; set; }
    public Vector3 GarageLookAt { get; set; }
    public float Sharpness { get; set; } = 4f;

    private Vector3 lookAt;

    protected override void OnSceneStart()
    {
        Transform.Position = MenuPosition;
        lookAt = MenuLookAt;
        Transform.LookAt(lookAt, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        bool garage = Garage != null && Garage.ActiveInHierarchy;
        float k = MathUtil.SmoothFactor(Sharpness, GameTime.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, garage ? GaragePosition : MenuPosition, k);
        lookAt = Vector3.Lerp(lookAt, garage ? GarageLookAt : MenuLookAt, k);
        Transform.LookAt(lookAt, Vector3.UnitY);
    }
}
