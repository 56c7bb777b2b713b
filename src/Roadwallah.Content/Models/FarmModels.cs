using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Farm buildings: barns with gable roofs and a grain silo, standing on the origin, fronts facing +Z.</summary>
public static class FarmModels
{
    private static readonly Color BarnRed = new(164, 44, 36);
    private static readonly Color BarnTrim = new(238, 232, 214);
    private static readonly Color Roof = new(74, 70, 72);

    /// <summary>A barn <paramref name="width"/> (x) by <paramref name="depth"/> (z), with a big double door at the front.</summary>
    public static Mesh Barn(float width, float depth)
    {
        return ModelCache.Get($"farm.barn.{width:0.#}x{depth:0.#}", () =>
        {
            var b = new MeshBuilder();
            float hw = width / 2, hd = depth / 2, wall = MathF.Min(5.5f, width * 0.4f), ridge = wall + width * 0.32f;
            // Walls and gable as one profile across x would put the gable on the sides; build it along z instead.
            b.Loft(MeshBuilder.RectXz(-hw, hw, 0, -hd, hd), MeshBuilder.RectXz(-hw, hw, wall, -hd, hd), BarnRed, caps: false);
            foreach (float z in new[] { -hd, hd })
            {
                var gable = new Vector3[] { new(-hw, wall, z), new(hw, wall, z), new(0, ridge, z) };
                if (z < 0) b.Face(gable, BarnRed); else b.Face([gable[1], gable[0], gable[2]], BarnRed);
            }
            // Roof slabs overhanging the walls a little.
            float o = 0.5f, top = ridge + 0.1f, eave = wall + 0.1f - o * (ridge - wall) / hw;
            foreach (float side in new[] { -1f, 1f })
                b.DoubleFace([new(0, top, -hd - o), new(side * (hw + o), eave, -hd - o), new(side * (hw + o), eave, hd + o), new(0, top, hd + o)], Roof);
            // Doors, trim and a hay loft hatch on the front.
            float door = MathF.Min(width * 0.45f, 6f);
            b.BoxBetween(new Vector3(-door / 2, 0, hd), new Vector3(door / 2, wall * 0.8f, hd + 0.1f), BarnRed.Scaled(0.75f));
            b.BoxBetween(new Vector3(-door / 2 - 0.15f, 0, hd + 0.05f), new Vector3(-door / 2, wall * 0.8f + 0.15f, hd + 0.15f), BarnTrim);
            b.BoxBetween(new Vector3(door / 2, 0, hd + 0.05f), new Vector3(door / 2 + 0.15f, wall * 0.8f + 0.15f, hd + 0.15f), BarnTrim);
            b.BoxBetween(new Vector3(-door / 2, wall * 0.8f, hd + 0.05f), new Vector3(door / 2, wall * 0.8f + 0.15f, hd + 0.15f), BarnTrim);
            for (int k = 0; k < 2; k++)
            {
                float x0 = k == 0 ? -door / 2 : 0, x1 = k == 0 ? 0 : door / 2;
                // The white cross braces of each door leaf.
                b.Box(new Vector3((x0 + x1) / 2, wall * 0.4f, hd + 0.14f), new Vector3(0.16f, wall * 0.95f, 0.05f), BarnTrim,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(x1 - x0, wall * 0.8f)));
            }
            b.BoxBetween(new Vector3(-1, wall + 0.4f, hd), new Vector3(1, wall + 1.9f, hd + 0.12f), new Color(60, 40, 30));
            b.BoxBetween(new Vector3(-hw - 0.05f, 0, -hd - 0.05f), new Vector3(hw + 0.05f, 0.4f, hd + 0.05f), Palette.ConcreteDark);
            return b.Build($"farm.barn.{width:0.#}x{depth:0.#}");
        });
    }

    /// <summary>A grain silo of <paramref name="radius"/>, about 12 m tall with a cone cap.</summary>
    public static Mesh Silo(float radius)
    {
        return ModelCache.Get($"farm.silo.{radius:0.#}", () =>
        {
            var b = new MeshBuilder();
            var steel = new Color(196, 200, 204);
            b.Cylinder(Vector3.Zero, new Vector3(0, 10, 0), radius, 14, steel);
            for (int k = 1; k < 5; k++)
                b.Cylinder(new Vector3(0, k * 2f, 0), new Vector3(0, k * 2f + 0.15f, 0), radius + 0.05f, 14, steel.Scaled(0.8f), caps: false);
            b.Cone(new Vector3(0, 10, 0), new Vector3(0, 12.2f, 0), radius + 0.2f, 14, new Color(150, 156, 162));
            b.BoxBetween(new Vector3(-0.3f, 0, radius), new Vector3(0.3f, 10.5f, radius + 0.25f), Palette.DarkMetal);
            return b.Build($"farm.silo.{radius:0.#}");
        });
    }
}
