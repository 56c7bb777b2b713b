using System.Numerics;
using Roadwallah.Content.Scenes.Mission;

namespace Roadwallah.Content.Tests.Scenes.Mission;

/// <summary>Where the town's roads lie over its grass: what a wheel there counts as standing on.</summary>
public class TownRoadTests
{
    private const float O = TownLayout.Origin, S = TownLayout.Spacing, Half = TownLayout.RoadWidth / 2;

    [Theory]
    [InlineData(O, O, true)]                                // a corner junction
    [InlineData(O + S / 2, O + Half - 0.1f, true)]          // a row road, by its edge
    [InlineData(O + S / 2, O + Half + 0.3f, false)]         // just off it, on the verge
    [InlineData(O + 3 * S + 1, O + 1.5f * S, true)]         // a column road between two rows
    [InlineData(O + 1.5f * S, O + 1.5f * S, false)]         // the middle of a block
    [InlineData(O - Half - 1, O, false)]                    // past the town's last junction
    [InlineData(O, O + 2.2f * S, false)]                    // an unbridged column runs no further north than row 2
    [InlineData(O + S, O + 2.2f * S, true)]                 // a bridged one does
    public void A_point_is_on_a_road_only_where_one_is_drawn(float x, float z, bool onRoad) =>
        Assert.Equal(onRoad, TownLayout.OnRoad(new Vector3(x, 0, z)));
}
