using System.Numerics;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>
/// The triangles of a merged static mesh sorted by the axis their faces point along (the town is built of
/// boxes), so a whole group that faces away from the eye can be left out before the driver sees it. Back faces
/// are culled anyway, but only after the software rasteriser has shaded their vertices on the main thread,
/// and from outside a block of buildings about half its faces point away. Leaving them out changes no pixel:
/// a group is dropped only when every one of its triangles is back-facing from the eye.
/// </summary>
public sealed class FacingGroups
{
    /// <summary>Groups in index order: +X, +Z, +Y, the rest, -X, -Z, -Y; the likely visible sets stay in few runs.</summary>
    public const int Count = 7;
    public const int All = (1 << Count) - 1;
    private const int Rest = 3;

    /// <summary>How far a normalised face normal may stray from its axis; the test allows for it.</summary>
    public const float Tolerance = 1e-3f;

    private static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, -Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY];

    private readonly int[] starts;
    private readonly float[] backmost;

    private FacingGroups(int[] starts, float[] backmost)
    {
        this.starts = starts;
        this.backmost = backmost;
    }

    /// <summary>First index of group <paramref name="group"/> in the sorted index list.</summary>
    public int Start(int group) => starts[group];
    public int Length(int group) => starts[group + 1] - starts[group];

    /// <summary>
    /// Sorts <paramref name="indices"/> (triangles, three at a time) into the groups, in place. A face's front is
    /// the side its corners wind counter-clockwise round, as the surface passes draw them; a triangle whose
    /// normals disagree with its winding, or with no area, goes with the rest and is never left out.
    /// </summary>
    public static FacingGroups Sort(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, List<ushort> indices)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("indices come three to a triangle", nameof(indices));
        var byGroup = new List<ushort>[Count];
        for (int g = 0; g < Count; g++) byGroup[g] = new List<ushort>();
        var backmost = new float[Count];
        Array.Fill(backmost, float.MaxValue);
        for (int t = 0; t < indices.Count; t += 3)
        {
            ushort i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            var a = positions[i0];
            var face = Vector3.Cross(positions[i1] - a, positions[i2] - a);
            int group = Rest;
            float length = face.Length();
            if (length > 1e-12f)
            {
                var n = face / length;
                bool agrees = Vector3.Dot(n, normals[i0] + normals[i1] + normals[i2]) > 0;
                for (int g = 0; g < Count && agrees; g++)
                {
                    if (g == Rest || Vector3.DistanceSquared(n, Axes[g]) > Tolerance * Tolerance) continue;
                    group = g;
                    break;
                }
            }
            byGroup[group].Add(i0);
            byGroup[group].Add(i1);
            byGroup[group].Add(i2);
            if (group == Rest) continue;
            var axis = Axes[group];
            backmost[group] = MathF.Min(backmost[group], MathF.Min(Vector3.Dot(axis, a), MathF.Min(Vector3.Dot(axis, positions[i1]), Vector3.Dot(axis, positions[i2]))));
        }
        var starts = new int[Count + 1];
        indices.Clear();
        for (int g = 0; g < Count; g++)
        {
            starts[g] = indices.Count;
            indices.AddRange(byGroup[g]);
        }
        starts[Count] = indices.Count;
        return new FacingGroups(starts, backmost);
    }

    /// <summary>
    /// Bit g set for each non-empty group that may have a triangle facing <paramref name="eye"/>; the mesh lies
    /// within the sphere (<paramref name="center"/>, <paramref name="radius"/>).
    /// </summary>
    public int VisibleFrom(Vector3 eye, Vector3 center, float radius)
    {
        // A face's normal is within Tolerance of its axis, so its facing test can differ from the axis's by at
        // most Tolerance times the eye's distance from it.
        float slack = Tolerance * (Vector3.Distance(eye, center) + radius) + 1e-3f;
        int mask = 0;
        for (int g = 0; g < Count; g++)
        {
            if (Length(g) == 0) continue;
            if (g != Rest && Vector3.Dot(Axes[g], eye) + slack < backmost[g]) continue;
            mask |= 1 << g;
        }
        return mask;
    }

    /// <summary>
    /// As <see cref="VisibleFrom"/> for a parallel projection looking along <paramref name="viewDirection"/> (the
    /// sun's shadow map): a face's facing then depends on its direction alone, not on where it is.
    /// </summary>
    public int VisibleAlong(Vector3 viewDirection)
    {
        var towardsEye = -Vector3.Normalize(viewDirection);
        int mask = 0;
        for (int g = 0; g < Count; g++)
        {
            if (Length(g) == 0) continue;
            // A normal within Tolerance of its axis changes the facing test by at most that much.
            if (g != Rest && Vector3.Dot(Axes[g], towardsEye) + Tolerance + 1e-4f < 0) continue;
            mask |= 1 << g;
        }
        return mask;
    }

    /// <summary>Runs of consecutive groups in <paramref name="mask"/>, as (first index, index count).</summary>
    public int Runs(int mask, Span<(int Start, int Length)> runs)
    {
        int n = 0;
        for (int g = 0; g < Count; g++)
        {
            if ((mask & (1 << g)) == 0 || Length(g) == 0) continue;
            if (n > 0 && runs[n - 1].Start + runs[n - 1].Length == starts[g]) runs[n - 1].Length += Length(g);
            else runs[n++] = (starts[g], Length(g));
        }
        return n;
    }
}
