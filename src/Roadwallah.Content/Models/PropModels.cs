using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Street furniture; each runs along +Z where it has a length, and stands on the origin.</summary>
public static class PropModels
{
    /// <summary>A street lamp about 5.5 m tall whose arm reaches over +Z; the lamp head glows.</summary>
    public static Mesh StreetLamp()
    {
        return ModelCache.Get("prop.lamp", () =>
        {
            var b = new MeshBuilder();
            var pole = new Color(70, 76, 84);
            b.Cylinder(Vector3.Zero, new Vector3(0f, 0.5f, 0f), 0.16f, 8, Palette.ConcreteDark);
            b.Frustum(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 5.4f, 0f), 0.08f, 0.055f, 8, pole);
            b.Cylinder(new Vector3(0f, 5.3f, 0f), new Vector3(0f, 5.5f, 1.2f), 0.04f, 6, pole);
            b.BoxBetween(new Vector3(-0.2f, 5.35f, 1.05f), new Vector3(0.2f, 5.55f, 1.65f), pole);
            b.Slot(ModelSlots.Glow);
            b.BoxBetween(new Vector3(-0.16f, 5.31f, 1.1f), new Vector3(0.16f, 5.36f, 1.6f), Palette.HeadLamp);
            return b.Build("prop.street-lamp");
        });
    }

    /// <summary>A wooden fence of posts and two rails, <paramref name="length"/> along Z.</summary>
    public static Mesh Fence(float length)
    {
        CheckLength(length);
        return ModelCache.Get("prop.fence." + length, () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f;
            int posts = Math.Max(2, (int)MathF.Ceiling(length / 2f) + 1);
            for (int i = 0; i < posts; i++)
            {
                float z = -hl + length * i / (posts - 1);
                b.BoxBetween(new Vector3(-0.06f, 0f, z - 0.06f), new Vector3(0.06f, 1.1f, z + 0.06f), Palette.Wood.Scaled(0.85f));
                b.Wedge(new Vector3(0f, 1.15f, z), new Vector3(0.12f, 0.1f, 0.12f), Palette.Wood.Scaled(0.85f));
            }
            b.BoxBetween(new Vector3(-0.03f, 0.45f, -hl), new Vector3(0.03f, 0.57f, hl), Palette.Wood);
            b.BoxBetween(new Vector3(-0.03f, 0.85f, -hl), new Vector3(0.03f, 0.97f, hl), Palette.Wood);
            return b.Build($"prop.fence.{length:0.#}");
        });
    }

    /// <summary>A kerb of painted blocks, <paramref name="length"/> along Z, 0.3 m wide and 0.18 m high.</summary>
    public static Mesh Kerb(float length)
    {
        CheckLength(length);
        return ModelCache.Get("prop.kerb." + length, () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f;
            int blocks = Math.Max(1, (int)MathF.Round(length / 2f));
            float step = length / blocks;
            for (int i = 0; i < blocks; i++)
            {
                float z0 = -hl + step * i;
                var c = i % 2 == 0 ? new Color(235, 235, 230) : new Color(40, 40, 44);
                b.Box(new Vector3(0f, 0.09f, z0 + step * 0.5f), new Vector3(0.3f, 0.18f, step), c);
            }
            return b.Build($"prop.kerb.{length:0.#}");
        });
    }

    private static void CheckLength(float length)
    {
        if (!(length > 0.1f) || length > 500f || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "props with a length take 0.1 to 500 m.");
    }
}
