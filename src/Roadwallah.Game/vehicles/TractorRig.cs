using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// A drivable tractor, as the scene builds it. <see cref="Root"/> is the vehicle: tagged
/// "Player", it carries the rigidbody and the kit's controller, so the level controller goes on it and its trigger
/// handlers see the tractor's contacts. Its follow camera, guidance arrow and lights are children, so hiding the root
/// hides them too.
/// </summary>
public sealed record TractorRig(
    int Index,
    GameObject Root,
    VehicleController Controller,
    Rigidbody Body,
    FollowCamera FollowCamera,
    GameObject Arrow,
    CheckWheel AirCheck,
    IReadOnlyList<SpotLight> Headlights,
    TractorLoader? Loader,
    ThirdScript? StationGuide)
{
    /// <summary>Headlamps on for the night sky, off by day.</summary>
    public void SetHeadlights(bool on)
    {
        foreach (var lamp in Headlights) lamp.GameObject.SetActive(on);
    }
}

/// <summary>
/// The loader tractor's front loader: <see cref="UpDown"/> springs the lever back, <see cref="Arm"/> moves the arm
/// while the lever is pushed and holds it when the lever is back in the middle, and <see cref="Bucket"/> tips
/// <see cref="Bale"/> out at the top (<c>LiftUp</c>) and shows straw in the bucket after it scoops the ground
/// (<c>ChangeNewMaterial</c>).
/// </summary>
public sealed record TractorLoader(LoaderArm Arm, TractorUpDown UpDown, AnimControl Bucket, GameObject Bale)
{
    /// <summary>The lever's range either side of rest; the arm's speed grows with the push past the dead band.</summary>
    public const float LeverRange = 25f;

    /// <summary>
    /// Wires the HUD's lever: sets its range to ±<see cref="LeverRange"/> at rest, drives the arm from it, binds
    /// its press to <c>Down</c> and its release to <c>DecIncSlider</c>, and lets E and Q (or the d-pad) work it too.
    /// </summary>
    public void ConnectLever(Slider lever)
    {
        lever.Min = -LeverRange;
        lever.Max = LeverRange;
        lever.SetValueWithoutNotify(0);
        UpDown.SliderGame = lever;
        Arm.Lever = lever;
        lever.OnPress.Bind(UpDown.Down);
        lever.OnRelease.Bind(UpDown.DecIncSlider);
        UpDown.GameObject.AddComponent(new LeverKeys { Lever = lever });
    }
}

/// <summary>
/// The HUD objects a loading station swaps in: when the tractor reaches a "ThirdCheck" zone the joystick goes and
/// the three buttons come. With these, the rig carries a <see cref="ThirdScript"/>, and the scene must then hold an
/// active object named "Cylinder" (the station's marker) when it starts.
/// </summary>
public sealed record LoaderStationControls(GameObject Buton1, GameObject Buton2, GameObject ButonHand, GameObject JoyStick);
