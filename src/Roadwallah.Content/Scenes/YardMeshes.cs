/*
 * Builds the test yard's low-poly meshes and a speckled texture in code. Each YardMeshes method
 * creates a FlatMeshBuilder with a fixed number of parts, adds shapes in local coordinates and
 * calls Build, which turns each part into one submesh. Every shape ends in Tri, which writes three
 * fresh vertices sharing one normal, so faces shade flat. The builder's Part carries over between
 * calls, so it must be set before the shapes that belong to it. YardTextures works apart from the
 * builder.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes;

/// <summary>Flat-shaded low-poly meshes for the test yard; triangles wind counter-clockwise seen from outside.</summary>
public static class YardMeshes
{
    /// <summary>
    /// Centred on the origin, so half the height lies below y = 0, unlike Wedge, whose base sits on
    /// it.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new FlatMeshBuilder(1);
        b.Box(Vector3.Zero, size, color);
        return b.Build("box");
    }

    /// <summary>A ramp: base on the ground, rising from the back (-z) to full height at the front (+z).</summary>
    public static Mesh Wedge(Vector3 size, Color top, Color sides)
    {
        var b = new FlatMeshBuilder(1);
        float w = size.X / 2, h = size.Y, l = size.Z / 2;
        var s0 = new Vector3(-w, 0, -l); var s1 = new Vector3(w, 0, -l);
        var b0 = new Vector3(-w, 0, l); var b1 = new Vector3(w, 0, l);
        var b2 = new Vector3(w, h, l); var b3 = new Vector3(-w, h, l);
        // The slope faces up and towards -z. It meets the ground at the back edge, where the
        // height is zero, so no back face is needed.
        b.Quad(s0, b3, b2, s1, top);
        b.Quad(b0, b1, b2, b3, sides);
        b.Quad(s0, s1, b1, b0, sides);
        b.Tri(s1, b2, b1, sides);
        b.Tri(s0, b0, b3, sides);
        return b.Build("wedge");
    }

    /// <summary>
    /// A fan at y = 0 that faces up only and has no underside. Zero segments give a mesh without
    /// triangles.
    /// </summary>
    public static Mesh Disc(float radius, int segments, Color color)
    {
        var b = new FlatMeshBuilder(1);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // Angles run from +x towards +z, so p1 must come before p0 for the normal to point
            // along +y.
            b.Tri(Vector3.Zero, p1, p0, color);
        }
        return b.Build("disc");
    }

    /// <summary>Two parts: trunk (bark), then three stacked cones (leaves).</summary>
    public static Mesh Tree()
    {
        var b = new FlatMeshBuilder(2);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.32f, 1.6f, 0.32f), Color.White);
        b.Part = 1;
        // Each cone starts below the top of the piece under it, which hides the joins: the trunk
        // ends at 1.6 and this base is at 1.1; this tip is at 3.4 and the next base at 2.2.
        b.Cone(new Vector3(0, 1.1f, 0), 1.7f, 2.3f, 7, new Color(235, 245, 230), new Color(200, 215, 195));
        b.Cone(new Vector3(0, 2.2f, 0), 1.3f, 1.9f, 7, new Color(250, 255, 245), new Color(215, 228, 205));
        b.Cone(new Vector3(0, 3.1f, 0), 0.85f, 1.5f, 6, new Color(255, 255, 250), new Color(225, 236, 215));
        return b.Build("tree");
    }

    /// <summary>Three parts: painted body, canopy, rubber and seats.</summary>
    public static Mesh Rickshaw()
    {
        var yellow = new Color(250, 196, 30);
        var green = new Color(34, 128, 64);
        var b = new FlatMeshBuilder(3);
        b.Box(new Vector3(0, 0.42f, 0), new Vector3(1.22f, 0.14f, 2.5f), green.Scaled(0.7f));
        b.Box(new Vector3(0, 0.72f, -0.4f), new Vector3(1.32f, 0.5f, 1.6f), yellow);
        b.Box(new Vector3(0, 0.8f, 0.78f), new Vector3(0.95f, 0.72f, 0.72f), green);
        b.Box(new Vector3(0, 1.2f, -1.18f), new Vector3(1.32f, 0.35f, 0.06f), green);
        b.Box(new Vector3(0, 1.36f, 0.96f), new Vector3(1.05f, 0.6f, 0.05f), new Color(150, 200, 228));
        b.Box(new Vector3(0, 0.98f, 1.16f), new Vector3(0.22f, 0.16f, 0.05f), new Color(255, 250, 215));
        b.Box(new Vector3(0, 1.06f, 1.05f), new Vector3(0.6f, 0.06f, 0.35f), yellow);
        b.Part = 1;
        b.Box(new Vector3(0, 1.78f, -0.15f), new Vector3(1.42f, 0.1f, 2.2f), Color.White);
        // The posts run from y = 0.89 to 1.75 and so end just inside the canopy, whose underside
        // is at 1.73. Move one and the other must follow.
        foreach (var (x, z) in new[] { (-0.64f, -1.15f), (0.64f, -1.15f), (-0.52f, 0.9f), (0.52f, 0.9f) })
            b.Box(new Vector3(x, 1.32f, z), new Vector3(0.06f, 0.86f, 0.06f), Color.White);
        b.Part = 2;
        b.Box(new Vector3(0, 1.22f, -0.98f), new Vector3(1.18f, 0.55f, 0.16f), new Color(150, 40, 36));
        b.Box(new Vector3(0, 1.0f, -0.65f), new Vector3(1.18f, 0.14f, 0.6f), new Color(150, 40, 36));
        b.Box(new Vector3(0, 0.32f, 1.22f), new Vector3(0.9f, 0.1f, 0.08f), Color.White);
        return b.Build("rickshaw");
    }

    /// <summary>Two parts: tyre and hub; the axle runs along x.</summary>
    public static Mesh Wheel()
    {
        var b = new FlatMeshBuilder(2);
        b.CylinderX(Vector3.Zero, 0.3f, 0.22f, 12, Color.White);
        b.Part = 1;
        // The hub is 0.02 wider than the tyre, so its caps stand 0.01 proud on each side instead
        // of lying in the same plane as the tyre's.
        b.CylinderX(Vector3.Zero, 0.15f, 0.24f, 8, Color.White);
        return b.Build("wheel");
    }

    /// <summary>Two parts: the pole and arm, then the lamp head (which glows).</summary>
    public static Mesh Lamp()
    {
        var b = new FlatMeshBuilder(2);
        b.Box(new Vector3(0, 2.5f, 0), new Vector3(0.14f, 5f, 0.14f), new Color(120, 124, 130));
        b.Box(new Vector3(-0.6f, 4.95f, 0), new Vector3(1.2f, 0.1f, 0.1f), new Color(120, 124, 130));
        b.Part = 1;
        // The head's top, at 4.925, reaches into the arm, whose underside is at 4.9, so no gap
        // shows.
        b.Box(new Vector3(-1.1f, 4.85f, 0), new Vector3(0.5f, 0.15f, 0.3f), Color.White);
        return b.Build("lamp");
    }
}

/// <summary>Collects flat-shaded triangles into material parts.</summary>
public sealed class FlatMeshBuilder(int parts)
{
    /// <summary>
    /// Positions, normals and colors run in parallel: entry i of each describes vertex i.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    /// <summary>
    /// One index list per part, all pointing into the same shared vertex lists.
    /// </summary>
    private readonly List<int>[] indices = Enumerable.Range(0, parts).Select(_ => new List<int>()).ToArray();

    /// <summary>
    /// The part that receives new triangles, starting at 0. It must stay below the constructor's
    /// count, or Tri fails on the array access.
    /// </summary>
    public int Part { get; set; }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable direction, and normalizing a zero vector
        // would give NaN, so it gets an upward normal instead.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        foreach (var p in new[] { a, b, c })
        {
            // The count is read before the position is added, so it is the index of the vertex
            // about to be written.
            indices[Part].Add(positions.Count);
            positions.Add(p);
            normals.Add(n);
            colors.Add(color);
        }
    }

    /// <summary>
    /// Corners go round the edge in order and should lie in one plane, since each half computes its
    /// own normal.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }

    /// <summary>A quad around <paramref name="c"/> spanned by half-axes u and v; it faces u × v.</summary>
    private void Face(Vector3 c, Vector3 u, Vector3 v, Color color) => Quad(c - u - v, c + u - v, c + u + v, c - u + v, color);

    /// <summary>
    /// The order of the half-axes sets which way each face looks: z × x is +y for the top, x × z is
    /// -y for the bottom. The scaled colors bake in slight shading.
    /// </summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        Face(center + y, z, x, color);
        Face(center - y, x, z, color.Scaled(0.8f));
        Face(center + x, y, z, color.Scaled(0.95f));
        Face(center - x, z, y, color.Scaled(0.95f));
        Face(center + z, x, y, color);
        Face(center - z, y, x, color.Scaled(0.92f));
    }

    /// <summary>
    /// Each segment adds a side quad and one triangle for each end cap. The caps list the rim
    /// points in opposite orders so that both face outwards.
    /// </summary>
    public void CylinderX(Vector3 center, float radius, float width, int segments, Color color)
    {
        float x0 = center.X - width / 2, x1 = center.X + width / 2;
        Vector3 P(float a, float x) => new(x, center.Y + MathF.Cos(a) * radius, center.Z + MathF.Sin(a) * radius);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // Alternate shades make the facets visible. With an odd segment count the first and
            // last facets are neighbours of the same shade.
            Quad(P(a0, x0), P(a1, x0), P(a1, x1), P(a0, x1), i % 2 == 0 ? color : color.Scaled(0.9f));
            Tri(new Vector3(x1, center.Y, center.Z), P(a0, x1), P(a1, x1), color.Scaled(0.85f));
            Tri(new Vector3(x0, center.Y, center.Z), P(a1, x0), P(a0, x0), color.Scaled(0.85f));
        }
    }

    /// <summary>
    /// Side facets alternate between a and b, while the base, a darker b, faces down.
    /// </summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int segments, Color a, Color b)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            Tri(p0, apex, p1, i % 2 == 0 ? a : b);
            Tri(baseCenter, p0, p1, b.Scaled(0.7f));
        }
    }

    /// <summary>
    /// Joins the parts' index lists end to end. Indices already refer to the shared vertices, so
    /// they need no offset.
    /// </summary>
    public Mesh Build(string name)
    {
        var all = new List<int>();
        var subs = new SubMesh[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            // The start is taken before the part's indices are appended. An empty part still gets
            // an entry with count 0, so submesh numbers match part numbers.
            subs[i] = new SubMesh(all.Count, indices[i].Count);
            all.AddRange(indices[i]);
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), all.ToArray(), subs);
    }
}

/// <summary>Small procedural textures for the yard's ground and road.</summary>
public static class YardTextures
{
    public static Texture2D Speckled(string name, Color a, Color b, int seed)
    {
        const int size = 64;
        var t = new Texture2D(name, size, size, new byte[size * size * 4]);
        // The same seed repeats the texture only while the draws keep their order: the lattice
        // first, then one per pixel, row by row.
        var rng = new Random(seed);
        var coarse = new float[9 * 9];
        for (int i = 0; i < coarse.Length; i++) coarse[i] = (float)rng.NextDouble();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = x / 8f, fy = y / 8f;
                int ix = (int)fx, iy = (int)fy;
                float tx = fx - ix, ty = fy - iy;
                // Wrapping at 8 makes opposite edges match: at x = 60, fx is 7.5, so the blend is
                // halfway between columns 7 and 0.
                float C(int cx, int cy) => coarse[(cy % 8) * 9 + cx % 8];
                float low = MathUtil.Lerp(MathUtil.Lerp(C(ix, iy), C(ix + 1, iy), tx), MathUtil.Lerp(C(ix, iy + 1), C(ix + 1, iy + 1), tx), ty);
                float v = low * 0.6f + (float)rng.NextDouble() * 0.4f;
                t.SetPixel(x, y, Color.Lerp(a, b, v));
            }
        }
        return t;
    }
}
