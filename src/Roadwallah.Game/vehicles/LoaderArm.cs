using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Moves a front loader's arm from a rate lever, as a real loader's joystick does: pushed, the arm rises or falls
/// at a speed that grows with the push; back in the middle (inside the dead band) it holds where it is. Arriving at
/// the top or the bottom of its travel fires that end's bound operations once per arrival. Game time, so it stands
/// still while the game is paused.
/// </summary>
public sealed class LoaderArm : Component
{
    private bool atTop;
    private bool atBottom;

    public Slider? Lever { get; set; }

    /// <summary>The arm's hinge; it turns about its local X axis, raising the bucket for a positive lift.</summary>
    public Transform? Arm { get; set; }

    /// <summary>Lift in degrees; 0 is the carrying position, below 0 the bucket reaches the ground.</summary>
    public float Lift { get; private set; }

    public float LowestLift { get; set; } = -10f;
    public float HighestLift { get; set; } = 55f;

    /// <summary>Degrees per second for each unit of lever past the dead band.</summary>
    public float DegreesPerSecondPerUnit { get; set; } = 1.8f;

    /// <summary>Lever values this close to 0 hold the arm: the spring-back's last step stops short of 0.</summary>
    public float DeadBand { get; set; } = 5f;

    /// <summary>Fired when the arm arrives at the top of its travel.</summary>
    public BoundOperations Raised { get; } = new();

    /// <summary>Fired when the arm arrives at the bottom of its travel.</summary>
    public BoundOperations Lowered { get; } = new();

    protected override void OnSceneStart() => Pose();

    protected override void OnFrame()
    {
        float lever = Lever?.Value ?? 0f;
        if (Math.Abs(lever) <= DeadBand) return;
        float rate = (lever - Math.Sign(lever) * DeadBand) * DegreesPerSecondPerUnit;
        Lift = Math.Clamp(Lift + rate * GameTime.DeltaTime, LowestLift, HighestLift);
        Pose();
        bool top = Lift >= HighestLift, bottom = Lift <= LowestLift;
        if (top && !atTop) Raised.Invoke();
        if (bottom && !atBottom) Lowered.Invoke();
        atTop = top;
        atBottom = bottom;
    }

    private void Pose()
    {
        if (Arm != null) Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Lift * MathUtil.Deg2Rad);
    }
}
