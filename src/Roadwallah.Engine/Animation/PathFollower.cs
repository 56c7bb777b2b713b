using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// Moves its object along world waypoints at a pace set by an animator parameter (metres per second per unit),
/// so one parameter drives both a walk cycle and the walking itself. Calls its bound operations on arrival.
/// </summary>
public sealed class PathFollower : Component
{
    private Animator? parameters;

    public List<Vector3> Points { get; } = new();
    public float MetresPerSecondPerUnit { get; set; } = 1f;
    public string SpeedParameter { get; set; } = "";
    public int NextPoint { get; private set; }
    public bool Arrived => NextPoint >= Points.Count;
    public BoundOperations OnArrived { get; } = new();

    protected internal override void OnEnabled() => parameters = Animator.Above(GameObject);

    protected internal override void OnFrame()
    {
        if (Arrived) return;
        float pace = MetresPerSecondPerUnit * (SpeedParameter.Length == 0 ? 1f : parameters?.GetFloat(SpeedParameter) ?? 0f);
        float step = pace * GameTime.DeltaTime;
        if (step <= 0) return;
        var pos = Transform.Position;
        while (step > 0 && !Arrived)
        {
            var to = Points[NextPoint];
            float d = Vector3.Distance(pos, to);
            if (d <= step)
            {
                pos = to;
                step -= d;
                NextPoint++;
            }
            else
            {
                pos += (to - pos) / d * step;
                step = 0;
            }
        }
        Transform.Position = pos;
        if (Arrived) OnArrived.Invoke();
    }
}
