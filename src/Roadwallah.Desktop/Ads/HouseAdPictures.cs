using System.Collections;
using Roadwallah.AdKit;
using Roadwallah.Content.Textures;

namespace Roadwallah.Desktop.Ads;

/// <summary>Puts the game's drawn house ads into the stand-in networks' rotation, beside their painted ones.</summary>
public static class HouseAdPictures
{
    public static IReadOnlyList<PictureCreative> Load() =>
        HouseAdTextures.All().Select(ad => new PictureCreative(ad.Game, FormatOf(ad.Format), ad.Image)).ToList();

    /// <summary>
    /// Draws the pictures on the thread pool: they take about 60 ms, which would delay the first frame, while
    /// the first ad that can show one is chosen a second or so after launch.
    /// </summary>
    public static AdKitSettings AddTo(AdKitSettings settings) => settings with { Pictures = new DrawnLater(Task.Run(Load)) };

    private static CreativeFormat FormatOf(HouseAdFormat format) => format switch
    {
        HouseAdFormat.Banner => CreativeFormat.Banner,
        HouseAdFormat.Rectangle => CreativeFormat.MediumRectangle,
        HouseAdFormat.FullScreen => CreativeFormat.FullScreen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    /// <summary>The pictures once drawn; reading them before then waits for the drawing.</summary>
    private sealed class DrawnLater(Task<IReadOnlyList<PictureCreative>> drawing) : IReadOnlyList<PictureCreative>
    {
        private IReadOnlyList<PictureCreative> Pictures => drawing.GetAwaiter().GetResult();

        public PictureCreative this[int index] => Pictures[index];
        public int Count => Pictures.Count;
        public IEnumerator<PictureCreative> GetEnumerator() => Pictures.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
