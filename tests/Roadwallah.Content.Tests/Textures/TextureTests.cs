/*
 * Checks generated textures by reading their pixels: terrain layers, house ads, pictures and
 * icons. The private helpers at the end measure colour difference, colour variety and full
 * opacity, and the tests compare those figures with loose limits, so artwork can change without
 * breaking them as long as it keeps its size and character.
 */
using Roadwallah.Content.Textures;
using Roadwallah.Engine;

namespace Roadwallah.Content.Tests.Textures;

public class TextureTests
{
    [Fact]
    public void Terrain_layers_tile_without_seams_and_carry_some_noise()
    {
        foreach (var t in TerrainTextures.All())
        {
            Assert.Equal((TerrainTextures.Size, TerrainTextures.Size), (t.Width, t.Height));
            Assert.True(t.Repeat);
            // The jump across the wrap is like any step inside the texture.
            double inner = 0, wrap = 0;
            // Both sums take one horizontal step per row, one at the middle and one from the right
            // edge back to the left, so they can be compared directly.
            for (int y = 0; y < t.Height; y++)
            {
                inner += Diff(t.GetPixel(t.Width / 2, y), t.GetPixel(t.Width / 2 + 1, y));
                wrap += Diff(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            }
            // On average a row may jump across the wrap by twice the inner step plus 4, which
            // leaves room for layers that are nearly flat in the middle.
            Assert.True(wrap < inner * 2 + t.Height * 4, $"{t.Name}: seam {wrap / t.Height:0.0} against {inner / t.Height:0.0} inside.");
            Assert.True(Distinct(t) > 20, $"{t.Name} is flat.");
        }
    }

    [Theory]
    [InlineData(HouseAdFormat.Banner, 320, 50)]
    [InlineData(HouseAdFormat.Rectangle, 300, 250)]
    [InlineData(HouseAdFormat.FullScreen, 960, 540)]
    public void House_ads_come_in_their_slot_sizes(HouseAdFormat format, int width, int height)
    {
        var ad = HouseAdTextures.Get(format);
        Assert.Equal((width, height), (ad.Image.Width, ad.Image.Height));
        Assert.False(string.IsNullOrWhiteSpace(ad.Game));
        Assert.True(Opaque(ad.Image), "creatives cover their whole slot");
        Assert.True(Distinct(ad.Image) > 20);
        // Counts the games advertised over the whole set, whichever format this case asked for.
        Assert.Equal(3, HouseAdTextures.All().Select(a => a.Game).Distinct().Count());
    }

    [Fact]
    public void Pictures_have_their_sizes_and_the_badge_is_round()
    {
        var loading = PictureTextures.LoadingScreen;
        Assert.Equal((960, 540), (loading.Width, loading.Height));
        Assert.True(Opaque(loading));
        // Sky above, grass below.
        var sky = loading.GetPixel(480, 10);
        var grass = loading.GetPixel(20, 400);
        // Compares channels with each other instead of exact colours: blue over red for sky, green
        // over both others for grass.
        Assert.True(sky.B > sky.R && grass.G > grass.R && grass.G > grass.B);

        var logo = PictureTextures.LogoBadge;
        // A corner pixel lies outside the circle and must be clear, while the centre is solid.
        Assert.Equal(0, logo.GetPixel(2, 2).A);
        Assert.Equal(255, logo.GetPixel(logo.Width / 2, logo.Height / 2).A);
        Assert.Same(logo, PictureTextures.LogoBadge);
    }

    [Fact]
    public void Icons_are_white_shapes_on_transparent_ground()
    {
        var seen = new HashSet<string>();
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var t = IconTextures.Get(icon);
            Assert.Equal((IconTextures.Size, IconTextures.Size), (t.Width, t.Height));
            int solid = 0, clear = 0;
            var mask = new System.Text.StringBuilder();
            for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Clear pixels are exempt, since their colour cannot be seen.
                if (c.A > 0) Assert.Equal((255, 255, 255), (c.R, c.G, c.B));
                if (c.A == 255) solid++;
                if (c.A == 0) clear++;
                // Every fourth pixel each way makes a coarse outline, enough to tell two icons
                // apart while ignoring small edge differences.
                if (x % 4 == 0 && y % 4 == 0) mask.Append(c.A > 127 ? '#' : '.');
            }
            Assert.InRange(solid, 300, 3200);
            Assert.True(clear > 800, $"{icon} fills its square.");
            Assert.True(seen.Add(mask.ToString()), $"{icon} looks like another icon.");
            // Edges are anti-aliased.
            Assert.Contains(Enumerable.Range(0, t.Width * t.Height), i => t.Pixels[i * 4 + 3] is > 0 and < 255);
        }
    }

    private static int Diff(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Samples every third pixel each way, so the count is a lower bound on the real number of
    /// colours.
    /// </summary>
    private static int Distinct(Texture2D t)
    {
        var colors = new HashSet<Color>();
        for (int y = 0; y < t.Height; y += 3)
        for (int x = 0; x < t.Width; x += 3) colors.Add(t.GetPixel(x, y));
        return colors.Count;
    }

    private static bool Opaque(Texture2D t)
    {
        // Pixels are four bytes each with alpha last, so alpha sits at 3, 7, 11 and so on.
        for (int i = 3; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] != 255) return false;
        return true;
    }
}
