using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Spins an object about its own X axis at a steady rate while <see cref="Flag"/> is set.</summary>
public sealed class WheelRotation : Component
{
    static WheelRotation() => GameEngine.RegisterStaticReset(static () => Flag = true);

    /// <summary>Spinning is on while true; on from the start of every run.</summary>
    public static bool Flag = true;

    /// <summary>Degrees per second.</summary>
    public float rotspeed = 100f;

    protected override void OnFrame()
    {
        if (Flag) Transform.Rotate(new Vector3(rotspeed * GameTime.DeltaTime, 0, 0));
    }
}
