/*
 * Gives the native-ad card's cache a static face over one shared PromoCacheFiles, the same
 * instance NativeAdsHandler hands to the promotion design, so both work on the same files.
 */
using Roadwallah.Engine;

namespace Roadwallah.Game.Promo;

/// <summary>Paths and pictures of the native-ad card's cache.</summary>
public static class NativeAdsUtils
{
    /// <summary>
    /// Icon 2, for instance, is NativeAds_2.png; changing a name here leaves files already cached
    /// unfound.
    /// </summary>
    internal static readonly PromoCacheFiles Files = new("NativeAds: ", "Kelvara_NativeAds.json", "NativeAds_");

    public static string GetSettingsFilePath() => Files.GetSettingsFilePath();
    public static bool ConfigFileExists() => Files.ConfigFileExists();
    public static string GetImagePath(int index) => Files.GetImagePath(index);
    public static Sprite? GetSprite(int index) => Files.GetSprite(index);
    public static Texture2D? LoadPNG(string filePath) => Files.LoadPNG(filePath);
    public static Sprite? SpriteFromTex2d(Texture2D? texture) => PromoCacheFiles.SpriteFromTex2d(texture);
}
