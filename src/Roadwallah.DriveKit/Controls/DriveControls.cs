using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>One hand's set of on-screen controls: pedals, steer buttons and a steering wheel, in its own panel.</summary>
public sealed class DriveControlSet
{
    public required GameObject Panel { get; init; }
    public required Button Gas { get; init; }
    public required Button Brake { get; init; }
    public required Button SteerLeft { get; init; }
    public required Button SteerRight { get; init; }
    public required SteeringWheelControl Wheel { get; init; }
}

/// <summary>
/// The on-screen driving controls. When the scene starts, the preference "DriveSide" picks the set: 1 shows the
/// right-hand panel and takes input from it, anything else the left-hand one. Within the set, the kit's control
/// mode decides what shows: the wheel, the steer buttons, (tilt) pedals only, or (keyboard and gamepad) nothing.
/// </summary>
public sealed class DriveControls : Component
{
    public const string DriveSideKey = "DriveSide";

    public DriveControlSet? LeftSet { get; set; }
    public DriveControlSet? RightSet { get; set; }

    /// <summary>The set taking input, chosen at scene start.</summary>
    public DriveControlSet? Active { get; private set; }

    public bool GasHeld => Active?.Gas.IsHeld ?? false;
    public bool BrakeHeld => Active?.Brake.IsHeld ?? false;
    public bool LeftHeld => Active?.SteerLeft.IsHeld ?? false;
    public bool RightHeld => Active?.SteerRight.IsHeld ?? false;
    public float WheelValue => Active != null && Active.Wheel.IsActiveAndEnabled ? Active.Wheel.Value : 0f;

    protected override void OnEnabled() => Scene.Registry<DriveControls>().Add(this);
    protected override void OnDisabled() => Scene.Registry<DriveControls>().Remove(this);

    protected override void OnSceneStart()
    {
        bool right = Prefs.GetInt(DriveSideKey) == 1;
        Active = right ? RightSet : LeftSet;
        RightSet?.Panel.SetActive(right);
        LeftSet?.Panel.SetActive(!right);
        PlatformLog.Write(right ? "in1" : "in12");
        ApplyMode();
    }

    protected override void OnFrame() => ApplyMode();

    private void ApplyMode()
    {
        var set = Active;
        if (set == null) return;
        var mode = DriveSettings.Mode;
        // Driven by the keyboard and gamepad alone, nothing of the set is drawn over the road.
        Show(set.Panel, mode != ControlMode.KeyboardAndGamepad);
        Show(set.Wheel.GameObject, mode == ControlMode.SteeringWheel);
        Show(set.SteerLeft.GameObject, mode == ControlMode.TouchButtons);
        Show(set.SteerRight.GameObject, mode == ControlMode.TouchButtons);
    }

    private static void Show(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }
}
