using SkiaSharp;

namespace Roadwallah.Engine;

/// <summary>
/// Decodes downloaded PNG and JPEG bytes into RGBA pixels. The bytes come from the network, so the kind is read
/// from the magic bytes (never a file name), the declared size is checked before any pixel is decoded, and a
/// refused or broken image is a reason, never an exception.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest width or height accepted; an icon is a few hundred pixels.</summary>
    public const int MaxSide = 2048;

    public static bool TryDecode(ReadOnlySpan<byte> bytes, string name, out Texture2D texture, out string error)
    {
        texture = null!;
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "not a PNG or JPEG image";
            return false;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            error = "the image header is unreadable";
            return false;
        }
        var declared = codec.Info;
        if (declared.Width <= 0 || declared.Height <= 0 || declared.Width > MaxSide || declared.Height > MaxSide)
        {
            error = $"the image declares {declared.Width}x{declared.Height} pixels, more than {MaxSide}x{MaxSide} or none";
            return false;
        }
        var info = new SKImageInfo(declared.Width, declared.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels) result = codec.GetPixels(info, (nint)p);
        }
        // A truncated file decodes as far as it goes; a picture with a missing part is still a broken one.
        if (result != SKCodecResult.Success)
        {
            error = $"the image does not decode ({result})";
            return false;
        }
        texture = new Texture2D(name, info.Width, info.Height, pixels) { Repeat = false };
        error = "";
        return true;
    }

    public static bool IsPng(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
