/*
 * Checks the set that SurfaceVariant.For builds from materials, terrain, shadows and a lamp count.
 * Both tests require it to lie within Every, the full list from All, and pin its exact size, so a
 * missing variant and a surplus one both fail. The first test also names members it expects.
 */
using Roadwallah.Desktop.Rendering;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Rendering;

/// <summary>Which shader variants a loading cover warms for the scene behind it.</summary>
public class SurfaceVariantTests
{
    private static readonly HashSet<SurfaceVariant> Every = SurfaceVariant.All().ToHashSet();

    [Fact]
    public void A_scenes_variants_cover_its_materials_lamps_shadows_and_terrain_and_nothing_else()
    {
        var set = SurfaceVariant.For([(MaterialKind.Lit, false), (MaterialKind.Water, false)], terrain: false, shadows: true, lamps: 2);
        Assert.Subset(Every, set);
        foreach (bool shadowed in new[] { false, true })
        foreach (bool instanced in new[] { false, true })
        for (int lamps = 0; lamps <= 2; lamps++)
            Assert.Contains(new SurfaceVariant(SurfaceKind.Lit, false, instanced, shadowed, lamps), set);
        Assert.Contains(new SurfaceVariant(SurfaceKind.Water, false, false, true, 0), set);
        Assert.DoesNotContain(set, v => v.Lamps > 2 || v.Textured || v.Kind is SurfaceKind.Terrain or SurfaceKind.Unlit);
        // Twelve lit variants (two shadow states, two instancing states, lamp counts 0 to 2) plus
        // two more, one of them the shadowed water checked above.
        Assert.Equal(2 * 2 * 3 + 2, set.Count);
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 2)]
    [InlineData(true, 9, 2 * 5)]
    public void Terrain_comes_in_every_layer_count_and_lamps_stop_at_the_most_a_draw_can_have(bool shadows, int lamps, int lightings)
    {
        // With nine lamps asked for, two shadow states times lamp counts 0 to 4 give ten
        // lightings, so 10 * 6 + 1 = 61 variants.
        var set = SurfaceVariant.For([(MaterialKind.Lit, true), (MaterialKind.Unlit, true)], terrain: true, shadows, lamps);
        Assert.Subset(Every, set);
        // Lit textured plain and instanced, and terrain in four layer counts, per lighting; one unlit.
        Assert.Equal(lightings * (2 + 4) + 1, set.Count);
        Assert.Equal(shadows, set.Any(v => v.Shadowed));
    }
}
