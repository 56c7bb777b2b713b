using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Promo;

/// <summary>
/// The cache files of one promotion handler class in the persistent data folder: its descriptor file and its
/// icons by list position, and the pictures made from them. Each handler class has its own names and prefix.
/// </summary>
public sealed class PromoCacheFiles(string logPrefix, string descriptorFile, string iconPrefix)
{
    /// <summary>The largest icon a download accepts; a bigger file is not one of ours.</summary>
    private const int MaxIconFileBytes = 4 * 1024 * 1024;

    public string LogPrefix { get; } = logPrefix;

    public string GetSettingsFilePath() => Path.Combine(DataFolder.Path, descriptorFile);

    public bool ConfigFileExists() => File.Exists(GetSettingsFilePath());

    public string GetImagePath(int index) => Path.Combine(DataFolder.Path, iconPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

    public Sprite? GetSprite(int index) => SpriteFromTex2d(LoadPNG(GetImagePath(index)));

    /// <summary>The icon file decoded, or none when it is missing or is not a usable image (reported).</summary>
    public Texture2D? LoadPNG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        byte[] bytes;
        try
        {
            if (new FileInfo(filePath).Length > MaxIconFileBytes)
            {
                PlatformLog.Error($"{LogPrefix}icon file {filePath} is too large");
                return null;
            }
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"{LogPrefix}icon file {filePath} cannot be read: {e.Message}");
            return null;
        }
        if (ImageDecoder.TryDecode(bytes, Path.GetFileName(filePath), out var texture, out var error)) return texture;
        PlatformLog.Error($"{LogPrefix}icon file {filePath} is not a usable image: {error}");
        return null;
    }

    /// <summary>A picture over a fresh copy of the texture's pixels, whole, pivot at the centre, 40 pixels per unit.</summary>
    public static Sprite? SpriteFromTex2d(Texture2D? texture)
    {
        if (texture == null) return null;
        var copy = new Texture2D(texture.Name, texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Repeat = false };
        return new Sprite(copy, new UiRect(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f), 40f);
    }
}
