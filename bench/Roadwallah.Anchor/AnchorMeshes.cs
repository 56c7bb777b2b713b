using System.Numerics;
using Raylib_cs;

namespace Roadwallah.Anchor;

/// <summary>The anchors' geometry, built once before the first frame; matrices in raylib's convention (Raymath).</summary>
internal static unsafe class AnchorMeshes
{
    /// <summary>The light anchor: a square of 1.6 m cubes four metres apart, seen from above the field.</summary>
    public static Matrix4x4[] CubeField(int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var result = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i % side - side / 2f) * 4f, z = (i / side - side / 2f) * 4f;
            result[i] = Raymath.MatrixTranslate(x, 0.8f + (i % 3) * 0.4f, z);
        }
        return result;
    }

    /// <summary>
    /// A town's worth of blocks: one box per cell of a square grid <paramref name="spacing"/> apart, 2-4 m wide and
    /// 1-8 m tall, sizes from a fixed hash so every run draws the same field. Rows run along z, nearest first.
    /// </summary>
    public static Matrix4x4[] BoxField(float extent, float spacing)
    {
        int side = (int)(extent / spacing);
        var result = new Matrix4x4[side * side];
        for (int i = 0; i < result.Length; i++)
        {
            uint h = Hash((uint)i);
            float width = 2f + (h & 0xff) / 255f * 2f;
            float depth = 2f + ((h >> 8) & 0xff) / 255f * 2f;
            float height = 1f + ((h >> 16) & 0xff) / 255f * 7f;
            float x = (i % side - side / 2f + 0.5f) * spacing, z = (i / side - side / 2f + 0.5f) * spacing;
            result[i] = Raymath.MatrixMultiply(Raymath.MatrixScale(width, height, depth), Raymath.MatrixTranslate(x, height / 2f, z));
        }
        return result;
    }

    /// <summary>Two triangles over the whole screen, in clip space for <see cref="AnchorShaders.VertexScreen"/>.</summary>
    public static Mesh ScreenQuad()
    {
        var mesh = new Mesh(6, 2);
        Span<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, -1), new(1, 1), new(-1, 1)];
        Fill(ref mesh, corners);
        return mesh;
    }

    /// <summary>
    /// <paramref name="count"/> small triangles, each half of its own <paramref name="cellPixels"/>-pixel square of
    /// the screen, none overlapping: every one is visible and shades a few fragments. Not indexed, three vertices each.
    /// </summary>
    public static Mesh SmallTriangles(int count, int width, int height, int cellPixels)
    {
        int columns = width / cellPixels, rows = height / cellPixels;
        if (count > columns * rows) throw new ArgumentOutOfRangeException(nameof(count), $"at most {columns * rows} triangles fit the screen");
        float cw = 2f * cellPixels / width, ch = 2f * cellPixels / height;
        var corners = new Vector2[count * 3];
        for (int i = 0; i < count; i++)
        {
            float x = -1 + (i % columns) * cw, y = -1 + (i / columns) * ch;
            corners[i * 3] = new(x, y);
            corners[i * 3 + 1] = new(x + cw, y);
            corners[i * 3 + 2] = new(x, y + ch);
        }
        var mesh = new Mesh(corners.Length, count);
        Fill(ref mesh, corners);
        return mesh;
    }

    private static void Fill(ref Mesh mesh, ReadOnlySpan<Vector2> corners)
    {
        mesh.AllocVertices();
        mesh.AllocNormals();
        float* v = mesh.Vertices, n = mesh.Normals;
        for (int i = 0; i < corners.Length; i++)
        {
            v[i * 3] = corners[i].X; v[i * 3 + 1] = corners[i].Y; v[i * 3 + 2] = 0;
            n[i * 3] = 0.3f; n[i * 3 + 1] = 0.8f; n[i * 3 + 2] = 0.5f;
        }
        Raylib.UploadMesh(ref mesh, false);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d;
        x ^= x >> 15; x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
