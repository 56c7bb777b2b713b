/*
 * Builds low-poly trees and bushes as cached PlantModel values. Tree and Bush first fold the
 * variant into 0 to 3 and use the result in the cache key, so the private builders only run for a
 * key that is not cached yet. Each builder adds simple solids to a MeshBuilder, with the foot of
 * the plant at the origin, and returns the mesh with a radius and height for colliders. Where a
 * builder uses random numbers, the generator is seeded from the variant, so the same variant gives
 * the same plant within a run.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>A tree or bush with the figures a trunk collider needs; the mesh stands on the origin.</summary>
public sealed record PlantModel(Mesh Mesh, float TrunkRadius, float Height);

/// <summary>
/// Tree sends any value it does not name to the palm builder, so a new kind needs its own arm
/// there.
/// </summary>
public enum TreeKind
{
    Round,
    Conifer,
    Palm,
}

/// <summary>Trees and bushes; <c>variant</c> picks size, lean and leaf colour deterministically.</summary>
public static class NatureModels
{
    /// <summary>
    /// Wrap divides by this, so it must stay above zero.
    /// </summary>
    public const int VariantCount = 4;

    public static PlantModel Tree(TreeKind kind, int variant = 0)
    {
        // Wrapping comes before the key is made, so variants 1 and 5 share one cached mesh.
        variant = Wrap(variant);
        return ModelCache.Get($"tree.{kind}.{variant}", () => kind switch
        {
            TreeKind.Round => RoundTree(variant),
            TreeKind.Conifer => Conifer(variant),
            _ => Palm(variant),
        });
    }

    public static PlantModel Bush(int variant = 0)
    {
        variant = Wrap(variant);
        return ModelCache.Get("bush." + variant, () =>
        {
            // The builders start from different seeds (100, 200 and 300), so equal variants of
            // different plants do not draw the same numbers.
            var rng = new Random(300 + variant);
            var b = new MeshBuilder();
            var leaf = LeafColor(rng);
            float r = 0.55f + 0.12f * variant;
            b.Icosphere(new Vector3(0f, r * 0.6f, 0f), r, 1, leaf, new Vector3(1.2f, 0.8f, 1.1f));
            b.Icosphere(new Vector3(r * 0.6f, r * 0.45f, r * 0.2f), r * 0.65f, 0, leaf.Scaled(0.9f));
            b.Icosphere(new Vector3(-r * 0.5f, r * 0.4f, -r * 0.3f), r * 0.6f, 0, leaf.Scaled(1.08f));
            return new PlantModel(b.Build("bush." + variant), r * 0.5f, r * 1.3f);
        });
    }

    private static PlantModel RoundTree(int variant)
    {
        var rng = new Random(100 + variant);
        var b = new MeshBuilder();
        float height = 4.2f + variant * 0.6f;
        float trunkTop = height * 0.5f;
        b.Frustum(Vector3.Zero, new Vector3(0.05f, trunkTop + 0.4f, 0f), 0.2f, 0.12f, 6, Palette.Bark);
        b.Cylinder(new Vector3(0.05f, trunkTop * 0.7f, 0f), new Vector3(0.7f, trunkTop + 0.5f, 0.2f), 0.06f, 5, Palette.Bark, caps: false);
        var leaf = LeafColor(rng);
        float crown = height * 0.32f;
        // The centre lies one radius below the full height, so the crown tops out at the height
        // reported to colliders.
        b.Icosphere(new Vector3(0f, height - crown, 0f), crown, 1, leaf);
        b.Icosphere(new Vector3(crown * 0.6f, height - crown * 1.3f, crown * 0.3f), crown * 0.7f, 0, leaf.Scaled(0.88f));
        b.Icosphere(new Vector3(-crown * 0.5f, height - crown * 1.2f, -crown * 0.4f), crown * 0.65f, 0, leaf.Scaled(1.1f));
        return new PlantModel(b.Build($"tree.round.{variant}"), 0.2f, height);
    }

    private static PlantModel Conifer(int variant)
    {
        var b = new MeshBuilder();
        float height = 5.5f + variant * 0.8f;
        b.Cylinder(Vector3.Zero, new Vector3(0f, height * 0.3f, 0f), 0.16f, 6, Palette.Bark);
        int tiers = 3 + variant % 2;
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            float y0 = height * (0.2f + 0.7f * t);
            // The clamp keeps the last tier inside the tree: with three tiers its base is at about
            // 0.67 of the height, and adding 0.42 would overshoot.
            float y1 = MathF.Min(height, y0 + height * 0.42f);
            float r = 1.6f * (1f - t * 0.7f) + variant * 0.1f;
            b.Cone(new Vector3(0f, y0, 0f), new Vector3(0f, y1, 0f), r, 7, Color.Lerp(Palette.LeafDark, Palette.Leaf, t * 0.6f));
        }
        return new PlantModel(b.Build($"tree.conifer.{variant}"), 0.16f, height);
    }

    private static PlantModel Palm(int variant)
    {
        var rng = new Random(200 + variant);
        var b = new MeshBuilder();
        float height = 5f + variant * 0.7f;
        float lean = 0.25f + 0.12f * variant;
        // A gently curving trunk of a few ringed sections.
        const int sections = 5;
        var previous = Vector3.Zero;
        for (int i = 1; i <= sections; i++)
        {
            float t = i / (float)sections;
            // The sideways offset grows with the square of t, so the trunk leaves the ground
            // upright and bends more towards the top.
            var p = new Vector3(lean * t * t * 1.6f, height * t, 0f);
            // Each section starts with the radius the one before ended on: 0.18 to 0.16, then 0.16
            // to 0.14.
            b.Frustum(previous, p, 0.2f - 0.02f * i, 0.18f - 0.02f * i, 6, i % 2 == 0 ? Palette.Bark : Palette.Bark.Scaled(1.15f));
            previous = p;
        }
        var top = previous;
        b.Icosphere(top, 0.28f, 0, new Color(110, 84, 40));
        // Fronds: long drooping leaves seen from both sides.
        int fronds = 7;
        for (int i = 0; i < fronds; i++)
        {
            // The fronds are about 0.9 radians apart and the jitter stays under 0.3, so they
            // cannot swap places. Each frond draws angle, length and colour in that order; another
            // draw in between changes the palm's shape.
            float a = i * MathF.Tau / fronds + (float)rng.NextDouble() * 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            float len = 2.2f + (float)rng.NextDouble() * 0.6f;
            var mid = top + dir * (len * 0.5f) + new Vector3(0f, 0.35f, 0f);
            var tip = top + dir * len - new Vector3(0f, 0.9f, 0f);
            var leaf = Color.Lerp(Palette.Leaf, Palette.LeafLight, (float)rng.NextDouble());
            b.DoubleFace([top, mid - side * 0.35f, mid + side * 0.35f], leaf);
            b.DoubleFace([mid - side * 0.35f, tip, mid + side * 0.35f], leaf.Scaled(0.9f));
        }
        return new PlantModel(b.Build($"tree.palm.{variant}"), 0.2f, height + 0.4f);
    }

    private static Color LeafColor(Random rng) =>
        Color.Lerp(Palette.LeafDark, Palette.LeafLight, 0.25f + 0.6f * (float)rng.NextDouble());

    /// <summary>
    /// The remainder of a negative number is negative in C#, so the count is added and the
    /// remainder taken again: -1 becomes 3.
    /// </summary>
    private static int Wrap(int variant) => ((variant % VariantCount) + VariantCount) % VariantCount;
}
