using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Traffic;

/// <summary>
/// Someone strolling to and fro along a pavement. Not solid: when the player's vehicle comes close they stop
/// and step back off the kerb, and walk on once it has passed.
/// </summary>
public sealed class Pedestrian : Component
{
    public const string WalkParameter = "pess";

    public Vector3 From;
    public Vector3 To;

    /// <summary>Away from the road: where stepping aside goes.</summary>
    public Vector3 Away;
    public float Speed = 1.1f;
    public float StepAsideDistance = 1.6f;
    public float WaryDistance = 6f;

    /// <summary>The vehicle people keep clear of; set when the level starts.</summary>
    public Transform? Vehicle;

    private float along;
    private float aside;
    private bool back;

    public bool SteppingAside { get; private set; }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        var line = To - From;
        float length = line.Length();
        if (length < 0.1f) return;
        var dir = line / length;
        var here = From + dir * along + Away * aside;
        SteppingAside = Vehicle != null && Vector3.DistanceSquared(Flat(Vehicle.Position), Flat(here)) < WaryDistance * WaryDistance;
        aside = Math.Clamp(aside + (SteppingAside ? 3f : -1.5f) * dt, 0, StepAsideDistance);
        if (!SteppingAside)
        {
            along += (back ? -Speed : Speed) * dt;
            if (along >= length) { along = length; back = true; }
            if (along <= 0) { along = 0; back = false; }
        }
        Transform.Position = From + dir * along + Away * aside;
        var facing = SteppingAside ? Away : back ? -dir : dir;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, MathF.Atan2(facing.X, facing.Z) * MathUtil.Rad2Deg, 0));
        GameObject.GetComponent<Animator>()?.SetFloat(WalkParameter, SteppingAside && aside >= StepAsideDistance ? 0 : 1);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
