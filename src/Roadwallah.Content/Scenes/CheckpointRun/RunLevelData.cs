using System.Numerics;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>A water-filled ditch a level adds to the countryside: centre, width across, length along its heading.</summary>
public sealed record Ditch(Vector2 Centre, float Width, float Length, float HeadingDegrees);

/// <summary>
/// One checkpoint-run level as its file gives it: the countdown, the start point and heading (degrees clockwise
/// from north), the checkpoint rings in order, and where it ends: a finish gate or a park zone, entered along the
/// last leg. Hay bales and ditches are the level's own obstacles.
/// </summary>
public sealed record RunLevelData(
    int Level,
    string File,
    int Time,
    Vector2 Start,
    float StartHeading,
    IReadOnlyList<Vector2> Route,
    Vector2 End,
    bool EndsInPark,
    IReadOnlyList<Vector2> Bales,
    IReadOnlyList<Ditch> Ditches)
{
    /// <summary>Every point the tractor drives through, start and end included.</summary>
    public IEnumerable<Vector2> Path()
    {
        yield return Start;
        foreach (var p in Route) yield return p;
        yield return End;
    }
}
