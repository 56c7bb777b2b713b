/*
 * Checks the vehicle lists against the model builders and paint textures they index into, and the
 * price rules of the rickshaws, so that an entry added in one place without its counterpart fails
 * here.
 */
using Roadwallah.Content.Models;
using Roadwallah.Content.Textures;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Tests.Models;

public class VehicleCatalogueTests
{
    /// <summary>Each mode's entries, with the model variants that mode's builder has.</summary>
    public static TheoryData<VehicleMode, int> Modes() => new()
    {
        { VehicleMode.Mission, RickshawModels.VariantCount },
        { VehicleMode.CheckpointRun, TractorModels.VariantCount },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_entry_sits_at_its_own_index_in_its_mode_and_has_a_model(VehicleMode mode, int variants)
    {
        var entries = VehicleCatalogue.Of(mode);
        Assert.Equal(variants, entries.Count);
        // Position and stored index must agree, so inserting or reordering entries means
        // renumbering them.
        for (int i = 0; i < entries.Count; i++) Assert.Equal((mode, i), (entries[i].Mode, entries[i].Index));
        Assert.Equal(entries.Count, entries.Select(e => e.Tuning).Distinct().Count());
    }

    [Fact]
    public void Only_the_first_rickshaw_is_free_and_every_other_one_is_marked_bought_by_a_key_of_its_own()
    {
        var rickshaws = VehicleCatalogue.Rickshaws;
        Assert.Equal((0, null), (rickshaws[0].Price, rickshaws[0].BoughtKey));
        Assert.All(rickshaws.Skip(1), r => Assert.True(r.Price > 0 && r.BoughtKey != null, r.Tuning.Name));
        // OfType drops the free rickshaw's null key, so the distinct keys left must number one
        // fewer than the rickshaws.
        Assert.Equal(rickshaws.Count - 1, rickshaws.Select(r => r.BoughtKey).OfType<string>().Distinct().Count());
        Assert.Same(rickshaws[0], VehicleCatalogue.Garage[0]);
    }

    [Fact]
    public void Every_tractor_has_a_factory_paint_and_a_caption()
    {
        Assert.All(VehicleCatalogue.Tractors, t =>
        {
            // Reading Value throws when a tractor has no paint, so a missing one fails too. The
            // upper bound is the last valid texture index.
            Assert.InRange(t.Paint!.Value, 0, PaintTextures.Tractor.Count - 1);
            Assert.NotNull(t.Blurb);
        });
    }
}
