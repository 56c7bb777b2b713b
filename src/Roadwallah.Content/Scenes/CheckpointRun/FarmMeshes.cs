using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>The meshes that follow the ground: crop rows over a field, and the terrain's own collision surface.</summary>
internal static class FarmMeshes
{
    private readonly record struct CropLook(float Spacing, float Width, float Height, Color Base, Color Top);

    private static CropLook LookOf(Crop crop) => crop switch
    {
        Crop.Wheat => new(1.4f, 1.3f, 0.55f, new Color(168, 132, 56), new Color(230, 200, 104)),
        Crop.Maize => new(2.4f, 1.3f, 1.7f, new Color(52, 104, 38), new Color(150, 172, 72)),
        Crop.Cabbage => new(1.8f, 0.9f, 0.4f, new Color(60, 110, 84), new Color(130, 182, 140)),
        Crop.Sunflower => new(2.4f, 1.2f, 1.6f, new Color(64, 112, 40), new Color(244, 196, 36)),
        _ => new(1.4f, 1.2f, 0.22f, new Color(86, 60, 40), new Color(124, 90, 60)),
    };

    /// <summary>Rows of a crop running north-south across a field, each a ridge that follows the ground.</summary>
    public static Mesh CropRows(Field field, int seed)
    {
        var look = LookOf(field.Crop);
        var a = field.Area;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var rng = new Random(seed);
        int samples = Math.Max(2, (int)MathF.Ceiling(a.Depth / 8f) + 1);
        for (float x = a.X0 + look.Spacing / 2; x < a.X1; x += look.Spacing)
        {
            float shade = 0.88f + 0.2f * (float)rng.NextDouble();
            int first = positions.Count;
            for (int k = 0; k < samples; k++)
            {
                float z = a.Z0 + a.Depth * k / (samples - 1);
                float hw = look.Width / 2;
                positions.Add(new Vector3(x - hw, FarmLayout.Height(x - hw, z) - 0.08f, z));
                positions.Add(new Vector3(x, FarmLayout.Height(x, z) + look.Height, z));
                positions.Add(new Vector3(x + hw, FarmLayout.Height(x + hw, z) - 0.08f, z));
                normals.Add(Vector3.Normalize(new Vector3(-look.Height, hw, 0)));
                normals.Add(Vector3.UnitY);
                normals.Add(Vector3.Normalize(new Vector3(look.Height, hw, 0)));
                colors.Add(look.Base.Scaled(shade));
                colors.Add(look.Top.Scaled(shade));
                colors.Add(look.Base.Scaled(shade));
            }
            for (int k = 0; k + 1 < samples; k++)
            {
                int p = first + k * 3, q = p + 3;
                // Counter-clockwise seen from outside: the west face, then the east face.
                indices.AddRange([p, q, p + 1, q, q + 1, p + 1]);
                indices.AddRange([p + 1, q + 1, p + 2, q + 1, q + 2, p + 2]);
            }
        }
        return new Mesh($"farm.crop.{field.Crop}.{seed}", positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The terrain's surface as triangles, from the same samples and in the same split as the drawn terrain, so the
    /// wheels roll on the ground that is shown.
    /// </summary>
    public static Mesh TerrainSurface(TerrainData data)
    {
        int res = data.Resolution;
        var positions = new Vector3[res * res];
        for (int j = 0; j < res; j++)
        for (int i = 0; i < res; i++)
            positions[j * res + i] = new Vector3(data.Size.X * i / (res - 1), data.HeightAt(i, j), data.Size.Z * j / (res - 1));
        var indices = new List<int>((res - 1) * (res - 1) * 6);
        for (int j = 0; j + 1 < res; j++)
        for (int i = 0; i + 1 < res; i++)
        {
            int a = j * res + i, b = a + 1, c = a + res, d = c + 1;
            indices.AddRange([a, c, b, b, c, d]);
        }
        var up = new Vector3[positions.Length];
        Array.Fill(up, Vector3.UnitY);
        var white = new Color[positions.Length];
        Array.Fill(white, Color.White);
        return new Mesh("farm.terrain-surface", positions, up, white, indices.ToArray());
    }
}
