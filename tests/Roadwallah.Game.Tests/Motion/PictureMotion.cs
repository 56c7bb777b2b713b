using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Motion;

/// <summary>
/// What the picture shows, frame by frame: where the drawing camera stands and where a point on the vehicle and a
/// point fixed in the world land on a 1920x1080 screen, both worked out from the drawn poses as the renderer does.
/// </summary>
public sealed class PictureMotion
{
    private const float Width = 1920, Height = 1080;

    /// <summary>Movements under this many pixels a frame are too small to see, whatever their ratio.</summary>
    public const float UnseenPixels = 0.1f;

    private readonly List<Vector3> cameraAt = new();
    private readonly List<Vector2> vehicleOnScreen = new();
    private readonly List<Vector2> worldOnScreen = new();
    private Vector3? worldPoint;

    /// <summary>Notes this frame's picture of <paramref name="vehiclePoint"/> (in the vehicle's own frame) on <paramref name="vehicle"/>.</summary>
    public void Record(Camera camera, Transform vehicle, Vector3 vehiclePoint)
    {
        var at = camera.Transform.DrawnPosition;
        var turn = camera.Transform.DrawnRotation;
        // A point ahead and off to one side of where the camera first looked, so it sweeps across the screen.
        worldPoint ??= at + Vector3.Transform(new Vector3(4f, -1.5f, 20f), turn);
        cameraAt.Add(at);
        vehicleOnScreen.Add(Project(camera, at, turn, Vector3.Transform(vehiclePoint, vehicle.DrawnLocalToWorld)));
        worldOnScreen.Add(Project(camera, at, turn, worldPoint.Value));
    }

    public IReadOnlyList<float> CameraSteps => Steps(cameraAt, (a, b) => Vector3.Distance(a, b));
    public IReadOnlyList<float> VehicleSteps => Steps(vehicleOnScreen, Vector2.Distance);
    public IReadOnlyList<float> WorldSteps => Steps(worldOnScreen, Vector2.Distance);

    /// <summary>The first frame whose movement differs from the one before by more than <paramref name="share"/> of the larger, or null.</summary>
    public static string? FirstUneven(IReadOnlyList<float> steps, float share, float floor = 0f)
    {
        for (int i = 1; i < steps.Count; i++)
        {
            float a = steps[i - 1], b = steps[i];
            if (Math.Max(a, b) <= floor) continue;
            if (MathF.Abs(a - b) > share * Math.Max(a, b))
                return $"frame {i}: {a:F4} then {b:F4} (around: {string.Join(", ", steps.Skip(Math.Max(0, i - 4)).Take(8).Select(s => s.ToString("F4")))})";
        }
        return null;
    }

    /// <summary>The smallest and largest ratio of one frame's movement to the frame's before.</summary>
    public static (float Min, float Max) Ratios(IReadOnlyList<float> steps)
    {
        float min = float.MaxValue, max = 0;
        for (int i = 1; i < steps.Count; i++)
        {
            float r = steps[i] / Math.Max(steps[i - 1], 1e-6f);
            min = Math.Min(min, r);
            max = Math.Max(max, r);
        }
        return (min, max);
    }

    private static Vector2 Project(Camera camera, Vector3 at, Quaternion turn, Vector3 world)
    {
        var local = Vector3.Transform(world - at, Quaternion.Inverse(turn));
        float tanV = MathF.Tan(camera.FieldOfViewFor(Width / Height) * MathUtil.Deg2Rad / 2);
        float tanH = tanV * Width / Height;
        float z = Math.Max(local.Z, 0.01f);
        return new Vector2(local.X / (z * tanH) * Width / 2, local.Y / (z * tanV) * Height / 2);
    }

    private static List<float> Steps<T>(List<T> seen, Func<T, T, float> distance)
    {
        var steps = new List<float>();
        for (int i = 1; i < seen.Count; i++) steps.Add(distance(seen[i - 1], seen[i]));
        return steps;
    }
}
