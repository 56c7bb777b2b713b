using Roadwallah.AdKit;
using Roadwallah.Content.Textures;
using Roadwallah.Game.Platform;

namespace Roadwallah.Desktop.Ads;

/// <summary>Puts the game's drawn house ads into the stand-in networks' rotation, beside their painted ones.</summary>
public static class HouseAdPictures
{
    public static IReadOnlyList<PictureCreative> Load() =>
        HouseAdTextures.All().Select(ad => new PictureCreative(ad.Game, FormatOf(ad.Format), ad.Image)).ToList();

    public static void Install() =>
        AdKitServices.BootSettings = AdKitServices.BootSettings with { Pictures = Load() };

    private static CreativeFormat FormatOf(HouseAdFormat format) => format switch
    {
        HouseAdFormat.Banner => CreativeFormat.Banner,
        HouseAdFormat.Rectangle => CreativeFormat.MediumRectangle,
        HouseAdFormat.FullScreen => CreativeFormat.FullScreen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
