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

    /// <summary>Whether icon file i is in the cache; anything but a regular file under the cap is moved aside first.</summary>
    public bool IconFileExists(int index)
    {
        var path = GetImagePath(index);
        if (RegularFile.WhatIsInTheWay(path) is { } what) MoveAside(path, $"is {what}, not a regular file");
        else if (File.Exists(path) && new FileInfo(path).Length > MaxIconFileBytes) MoveAside(path, $"is larger than {MaxIconFileBytes} bytes");
        return File.Exists(path);
    }

    /// <summary>The icon file decoded, or none when it is missing or is not a usable image (reported).</summary>
    public Texture2D? LoadPNG(string filePath)
    {
        var bytes = ReadCached(filePath, MaxIconFileBytes);
        if (bytes == null) return null;
        if (ImageDecoder.TryDecode(bytes, Path.GetFileName(filePath), out var texture, out var error)) return texture;
        PlatformLog.Error($"{LogPrefix}icon file {filePath} is not a usable image: {error}");
        return null;
    }

    /// <summary>
    /// The whole of a cache file, or none when there is none. As with the preferences, a pipe (which would block),
    /// a device (which never ends), a folder or a file over the cap is not read but moved aside, with one line.
    /// </summary>
    public byte[]? ReadCached(string path, int maxBytes)
    {
        try { return RegularFile.ReadAll(path, maxBytes); }
        catch (UnreadableFileException e) { MoveAside(path, e.Reason); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"{LogPrefix}cannot read {path}: {e.Message}");
        }
        return null;
    }

    private void MoveAside(string path, string reason) =>
        PlatformLog.Error($"{LogPrefix}{path} {reason}; moved it aside as {RegularFile.MoveAside(path)}");

    /// <summary>A picture over a fresh copy of the texture's pixels, whole, pivot at the centre, 40 pixels per unit.</summary>
    public static Sprite? SpriteFromTex2d(Texture2D? texture)
    {
        if (texture == null) return null;
        var copy = new Texture2D(texture.Name, texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Repeat = false };
        return new Sprite(copy, new UiRect(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f), 40f);
    }
}
