/*
 * Tests by geometry alone, without driving, whether the rings are wide enough for a normal turn.
 * Each test loads one scene, walks its levels, and collects the ring positions in child order
 * together with the start and end points. CornersMissed then lays a curve through each corner and
 * yields a message for a ring whose box the curve misses. The messages are gathered, so one
 * failure lists the bad rings of a whole mode.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Tests.CheckpointRun;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>
/// Every ring of every level of both modes takes a normal corner: a smooth turn that starts 12 m before the ring
/// and ends 12 m after it (less where the legs are shorter) passes through the ring's trigger.
/// </summary>
public class RingSizeTests
{
    private const float CornerLeg = 12f;

    [Fact]
    public void Every_mission_ring_takes_a_normal_corner()
    {
        using var run = new MissionRun(0);
        var problems = new List<string>();
        for (int level = 0; level < run.Game.Level.Count; level++)
        {
            if (run.Game.Level[level] is not { } root) continue;
            var chain = Children(Find(root.Transform, "CheckPoints"));
            var rings = chain.Where(c => c.GameObject.Tag is "CheckPoints" or "CheckPoint2").ToList();
            // The first child that is not a ring is the end of the route. With none,
            // FirstOrDefault gives the zero vector rather than null, hence the count check in the
            // next statement.
            var after = chain.Except(rings).Select(c => c.Position).FirstOrDefault();
            problems.AddRange(CornersMissed($"mission level {level + 1}", run.Game.PlayerStartingPoint[level].Position, rings, chain.Count > rings.Count ? after : null));
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void Every_checkpoint_run_ring_takes_a_normal_corner()
    {
        using var run = new RunScene(0);
        var problems = new List<string>();
        for (int level = 0; level < run.Game.Level.Count; level++)
        {
            if (run.Game.Level[level] is not { } root) continue;
            var chain = Children(Find(root.Transform, "Checkpoints"));
            var rings = chain.Where(c => c.GameObject.Tag == "Checkpoint").ToList();
            var end = chain.FirstOrDefault(c => c.GameObject.Tag != "Checkpoint");
            problems.AddRange(CornersMissed($"run level {level + 1}", run.Game.PlayerStartingPoint[level].Position, rings, end?.Position));
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static IEnumerable<string> CornersMissed(string level, Vector3 start, List<Transform> rings, Vector3? end)
    {
        for (int k = 0; k < rings.Count; k++)
        {
            var at = rings[k].Position;
            var before = k == 0 ? start : rings[k - 1].Position;
            Vector3? next = k + 1 < rings.Count ? rings[k + 1].Position : end;
            // The last ring of a level without an end point has no onward leg, so there is no
            // corner to test.
            if (next is not { } after) continue;
            var inward = Flat(at - before);
            var onward = Flat(after - at);
            // Points closer than a metre on the ground give no usable direction, and normalising a
            // zero vector would yield NaN.
            if (inward.Length() < 1 || onward.Length() < 1) continue;
            // Half the shorter leg is the limit, so that curves at neighbouring rings do not
            // overlap: legs of 40 and 10 m give 5 m.
            float leg = MathF.Min(CornerLeg, MathF.Min(inward.Length(), onward.Length()) / 2);
            var a = -Vector2.Normalize(inward) * leg;
            var b = Vector2.Normalize(onward) * leg;
            // A cosine above 0.85 is a bend of less than about 32 degrees, close enough to
            // straight on to be skipped.
            if (Vector2.Dot(Vector2.Normalize(inward), Vector2.Normalize(onward)) > 0.85f) continue;
            var box = rings[k].GameObject.RequireComponent<BoxCollider>();
            var turn = Quaternion.Inverse(rings[k].Rotation);
            bool through = false;
            // Samples 65 points and stops at the first one inside. At a right angle with 12 m legs
            // the middle of the curve passes about 4.2 m from the ring's centre.
            for (int s = 0; s <= 64 && !through; s++)
            {
                float t = s / 64f;
                // A quadratic curve from the incoming leg to the outgoing one, with the ring's centre as its control point.
                var p = (1 - t) * (1 - t) * a + 2 * t * (1 - t) * Vector2.Zero + t * t * b;
                // The point is turned into the ring's own axes and taken relative to the box
                // centre, so the half sizes can be compared directly; height plays no part.
                var local = Vector3.Transform(new Vector3(p.X, 0, p.Y), turn) - box.Center with { Y = 0 };
                through = MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Z) <= box.Size.Z / 2;
            }
            if (!through) yield return $"{level}: ring {k + 1} ({box.Size.X:F1} x {box.Size.Z:F1}) misses a corner of {leg:F0} m legs";
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Transform Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) return t.GetChild(i);
        throw new InvalidOperationException($"no {name} under {t.GameObject.Name}");
    }

    private static List<Transform> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild).ToList();
}
