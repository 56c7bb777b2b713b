using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// A passenger waiting on the shoulder: a jointed figure with a walk cycle paced by "pess", a path to the kerb,
/// and a call zone on the road before it that starts the walk when the player drives in.
/// </summary>
internal static class PassengerBuilder
{
    public const string WalkParameter = "pess";

    /// <summary>Walking pace in metres per second per unit of "pess".</summary>
    public const float PacePerUnit = 1.2f;

    /// <summary>How far short of the passenger the call zone starts, along the road.</summary>
    public const float CallDistance = 45f;

    /// <summary>Where the walk ends: the lane's outer edge on the passenger's side.</summary>
    public const float KerbOffset = 2.6f;

    internal static readonly AnimationClip Walk = WalkCycle();
    private static readonly AnimationClip Idle = IdleLook();

    public static (GameObject Figure, TagTrigger Call, PathFollower Path) Build(Transform level, PassengerData data, int index, PropPlacer props)
    {
        var (at, dir) = LevelBuilder.SpotPose(data.Stop);
        var right = TownLayout.RightOf(dir);
        float side = data.Stop.Side == RoadSide.Right ? 1 : -1;
        var model = PersonModels.Create(data.Clothing % PersonModels.ClothingCount);

        var figure = GameObject.Create("Passenger" + index, at, level);
        figure.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, TownLayout.YawOf(-right * side), 0));
        Parts(figure.Transform, model, props);

        figure.AddComponent<Animator>();
        var walk = figure.AddComponent(new Animation { Clip = Walk, SpeedParameter = WalkParameter });
        figure.AddComponent(new Animation { Clip = Idle });
        var path = figure.AddComponent(new PathFollower { SpeedParameter = WalkParameter, MetresPerSecondPerUnit = PacePerUnit });
        path.Points.Add(at - right * (side * (TownLayout.ShoulderOffset - KerbOffset)));
        var body = figure.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = figure.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = model.Height;
        capsule.Center = new Vector3(0, model.Height / 2, 0);
        // Boarding by overlap: the vehicle is not stopped dead by a person.
        capsule.IsTrigger = true;

        var callAt = at - dir * (CallDistance / 2 + 5) - right * (side * TownLayout.ShoulderOffset);
        var call = GameObject.Create("PassengerCall" + index, callAt, level);
        call.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, TownLayout.YawOf(dir), 0));
        var zone = call.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(TownLayout.RoadWidth + 2, 4, CallDistance);
        zone.Center = new Vector3(0, 2, 0);
        var trigger = call.AddComponent(new TagTrigger { OtherTag = "Player" });

        var passenger = figure.AddComponent<Passanger>();
        trigger.OnEnter.Bind(passenger.WalkAnim);
        path.OnArrived.Bind(passenger.SetAnim, 0f);
        // Stops on both feet rather than frozen mid-stride.
        path.OnArrived.Bind(walk.Rewind);
        return (figure, trigger, path);
    }

    /// <summary>A figure's jointed parts, named as the walk cycle's tracks name them.</summary>
    internal static void Parts(Transform figure, PersonModel model, PropPlacer props)
    {
        props.Place(figure, "Torso", model.Torso, Vector3.Zero, 0, isStatic: false);
        props.Place(figure, "Head", model.Head, model.NeckPivot, 0, isStatic: false);
        props.Place(figure, "ArmL", model.LeftArm, model.LeftShoulderPivot, 0, isStatic: false);
        props.Place(figure, "ArmR", model.RightArm, model.RightShoulderPivot, 0, isStatic: false);
        props.Place(figure, "LegL", model.LeftLeg, model.LeftHipPivot, 0, isStatic: false);
        props.Place(figure, "LegR", model.RightLeg, model.RightHipPivot, 0, isStatic: false);
    }

    /// <summary>Arms and legs swinging in opposition, one stride a second at "pess" 1, from and back to standing.</summary>
    private static AnimationClip WalkCycle()
    {
        var clip = new AnimationClip("walk", loop: true);
        void Swing(string path, float amplitude)
        {
            clip.Track(path)
                .EulerDegrees(0f, Vector3.Zero)
                .EulerDegrees(0.25f, new Vector3(amplitude, 0, 0))
                .EulerDegrees(0.5f, Vector3.Zero)
                .EulerDegrees(0.75f, new Vector3(-amplitude, 0, 0))
                .EulerDegrees(1f, Vector3.Zero);
        }
        Swing("LegL", 28);
        Swing("LegR", -28);
        Swing("ArmL", -22);
        Swing("ArmR", 22);
        return clip;
    }

    /// <summary>A waiting passenger looks up and down the road now and then.</summary>
    private static AnimationClip IdleLook()
    {
        var clip = new AnimationClip("idle", loop: true);
        clip.Track("Head")
            .EulerDegrees(0f, Vector3.Zero)
            .EulerDegrees(1.2f, new Vector3(0, 25, 0))
            .EulerDegrees(2.2f, new Vector3(0, 25, 0))
            .EulerDegrees(3.4f, new Vector3(4, -20, 0))
            .EulerDegrees(4.4f, new Vector3(4, -20, 0))
            .EulerDegrees(5.4f, Vector3.Zero);
        return clip;
    }
}
