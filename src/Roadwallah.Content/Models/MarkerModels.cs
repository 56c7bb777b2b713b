using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Gameplay markers: checkpoint hoops, the guidance arrow, park bays, the end point and water.</summary>
public static class MarkerModels
{
    public static readonly Color RingColor = new(255, 200, 40);
    public static readonly Color ArrowColor = new(60, 230, 90);
    public static readonly Color ParkColor = new(255, 255, 255);
    public static readonly Color ParkStripeColor = new(250, 200, 30);

    /// <summary>Glowing hoop standing upright in the XY plane (drive through along Z), bottom on the ground, about 4 m across.</summary>
    public static Mesh CheckpointRing(float diameter = 4f)
    {
        if (!(diameter > 0.5f) || !float.IsFinite(diameter)) throw new ArgumentOutOfRangeException(nameof(diameter), diameter, "a checkpoint ring is at least 0.5 m across.");
        return ModelCache.Get("marker.ring." + diameter, () =>
        {
            var b = new MeshBuilder();
            float r = diameter * 0.5f;
            b.Slot(ModelSlots.Glow);
            b.Torus(new Vector3(0f, r + 0.15f, 0f), r, 0.14f, 24, 6, RingColor);
            b.Torus(new Vector3(0f, r + 0.15f, 0f), r - 0.2f, 0.04f, 24, 3, new Color(255, 244, 190));
            return b.Build("marker.checkpoint-ring");
        });
    }

    /// <summary>A chunky 3D arrow pointing along +Z, centred on the origin, about 1.6 m long.</summary>
    public static Mesh GuidanceArrow()
    {
        return ModelCache.Get("marker.arrow", () =>
        {
            var b = new MeshBuilder();
            b.Slot(ModelSlots.Glow);
            // Shaft, head, then a darker underside so the arrow reads from below.
            b.BevelledBox(new Vector3(0f, 0f, -0.35f), new Vector3(0.36f, 0.2f, 0.9f), 0.05f, ArrowColor);
            // The head: a thick triangle in the XZ plane.
            b.Loft(
                [new(-0.45f, -0.1f, 0.1f), new(0.45f, -0.1f, 0.1f), new(0f, -0.1f, 0.85f)],
                [new(-0.45f, 0.1f, 0.1f), new(0.45f, 0.1f, 0.1f), new(0f, 0.1f, 0.85f)],
                ArrowColor.Scaled(1.1f));
            b.Slot(ModelSlots.Solid);
            b.Box(new Vector3(0f, -0.11f, -0.35f), new Vector3(0.3f, 0.02f, 0.8f), ArrowColor.Scaled(0.5f));
            return b.Build("marker.arrow");
        });
    }

    /// <summary>Flat parking-bay frame of <paramref name="width"/> by <paramref name="length"/> (along Z), with hatched stripes at the closed end.</summary>
    public static Mesh ParkZone(float width, float length)
    {
        if (!(width > 0.5f) || !(length > 0.5f) || !float.IsFinite(width) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(width), $"a park zone needs a size over 0.5 m, got {width} by {length}.");
        return ModelCache.Get($"marker.park.{width}.{length}", () =>
        {
            var b = new MeshBuilder();
            float hw = width * 0.5f, hl = length * 0.5f, t = 0.2f, y = 0.07f;
            b.Slot(ModelSlots.Glow);
            Flat(b, -hw, hw, hl - t, hl, y, ParkColor);
            Flat(b, -hw, -hw + t, -hl, hl - t, y, ParkColor);
            Flat(b, hw - t, hw, -hl, hl - t, y, ParkColor);
            // Corner ticks at the open end.
            Flat(b, -hw, -hw + 0.8f, -hl, -hl + t, y, ParkColor);
            Flat(b, hw - 0.8f, hw, -hl, -hl + t, y, ParkColor);
            // Stripes across the bay, every other one coloured.
            int stripes = Math.Max(2, (int)(length / 1.2f));
            for (int i = 1; i < stripes; i += 2)
            {
                float z0 = -hl + length * i / stripes, z1 = z0 + length / stripes * 0.5f;
                Flat(b, -hw + t + 0.2f, hw - t - 0.2f, z0, MathF.Min(z1, hl - t - 0.1f), y - 0.005f, ParkStripeColor.WithAlpha(220));
            }
            return b.Build("marker.park-zone");
        });
    }

    /// <summary>A finish gate: two posts and a chequered banner across <paramref name="width"/>, with small flags on top.</summary>
    public static Mesh EndPoint(float width = 8f)
    {
        if (!(width > 1f) || !float.IsFinite(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "an end gate is over 1 m wide.");
        return ModelCache.Get("marker.end." + width, () =>
        {
            var b = new MeshBuilder();
            float hw = width * 0.5f;
            const float postHeight = 4.6f;
            foreach (var x in new[] { -hw, hw })
            {
                b.Cylinder(new Vector3(x, 0f, 0f), new Vector3(x, postHeight, 0f), 0.15f, 8, new Color(230, 230, 236));
                b.Cylinder(new Vector3(x, 0f, 0f), new Vector3(x, 0.4f, 0f), 0.3f, 8, new Color(200, 40, 40));
                b.Cylinder(new Vector3(x, postHeight, 0f), new Vector3(x, postHeight + 1.0f, 0f), 0.03f, 4, Palette.DarkMetal);
                b.DoubleFace([new(x, postHeight + 1.0f, 0f), new(x, postHeight + 0.55f, 0f), new(x + (x < 0 ? 0.6f : -0.6f), postHeight + 0.78f, 0f)], new Color(220, 40, 40));
            }
            // Chequered banner, two rows.
            int cols = Math.Max(4, (int)(width / 0.5f));
            float y0 = postHeight - 1.0f, rowH = 0.4f;
            for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                float x0 = -hw + width * c / cols, x1 = -hw + width * (c + 1) / cols;
                float ya = y0 + row * rowH, yb = ya + rowH;
                var color = (row + c) % 2 == 0 ? Color.White : Palette.Tyre;
                b.DoubleFace([new(x0, ya, 0f), new(x1, ya, 0f), new(x1, yb, 0f), new(x0, yb, 0f)], color);
            }
            return b.Build("marker.end-gate");
        });
    }

    /// <summary>A flat flag on a pole, for end points in open ground.</summary>
    public static Mesh Flag()
    {
        return ModelCache.Get("marker.flag", () =>
        {
            var b = new MeshBuilder();
            b.Cylinder(Vector3.Zero, new Vector3(0f, 3f, 0f), 0.05f, 6, Palette.Chrome);
            b.Icosphere(new Vector3(0f, 3.05f, 0f), 0.08f, 0, RingColor);
            for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                float x0 = 0.05f + c * 0.25f, y0 = 2.2f + r * 0.25f;
                b.DoubleFace([new(x0, y0, 0f), new(x0 + 0.25f, y0, 0f), new(x0 + 0.25f, y0 + 0.25f, 0f), new(x0, y0 + 0.25f, 0f)],
                    (r + c) % 2 == 0 ? Color.White : Palette.Tyre);
            }
            return b.Build("marker.flag");
        });
    }

    /// <summary>Water surface of <paramref name="width"/> by <paramref name="length"/> at y = 0: a grid of shared vertices for the water shader to ripple.</summary>
    public static Mesh WaterSurface(float width, float length, int cellsAcross = 8)
    {
        if (!(width > 0f) || !(length > 0f) || !float.IsFinite(width) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(width), $"a water surface needs a positive size, got {width} by {length}.");
        cellsAcross = Math.Clamp(cellsAcross, 1, 64);
        return ModelCache.Get($"water.{width}.{length}.{cellsAcross}", () =>
        {
            int nx = cellsAcross;
            int nz = Math.Clamp((int)MathF.Round(cellsAcross * length / width), 1, 64);
            var positions = new Vector3[(nx + 1) * (nz + 1)];
            var normals = new Vector3[positions.Length];
            var colors = new Color[positions.Length];
            var uvs = new Vector2[positions.Length];
            for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
            {
                int i = z * (nx + 1) + x;
                positions[i] = new Vector3(-width * 0.5f + width * x / nx, 0f, -length * 0.5f + length * z / nz);
                normals[i] = Vector3.UnitY;
                colors[i] = Palette.Water;
                uvs[i] = new Vector2(positions[i].X / 8f, positions[i].Z / 8f);
            }
            var indices = new int[nx * nz * 6];
            int k = 0;
            for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int i0 = z * (nx + 1) + x, i1 = i0 + 1, i2 = i0 + nx + 1, i3 = i2 + 1;
                // Counter-clockwise seen from above.
                indices[k++] = i0; indices[k++] = i2; indices[k++] = i1;
                indices[k++] = i1; indices[k++] = i2; indices[k++] = i3;
            }
            return new Mesh("water", positions, normals, colors, indices, uvs: uvs);
        });
    }

    private static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
}
