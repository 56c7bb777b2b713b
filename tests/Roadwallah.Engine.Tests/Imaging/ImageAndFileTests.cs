/*
 * Covers ImageDecoder.TryDecode, which gives either pixels or a reason for refusing, and
 * AtomicFile.WriteAllBytes, which replaces a file as a whole. Image bytes are built in memory by
 * TestImages, while the write test works in a real temporary folder that it removes at the end.
 */
using SkiaSharp;

namespace Roadwallah.Engine.Tests.Imaging;

public class ImageAndFileTests
{
    [Fact]
    public void Png_and_jpeg_decode_to_rgba_whatever_they_are_called()
    {
        Assert.True(ImageDecoder.TryDecode(TestImages.Png(6, 4, SKColors.Blue), "icon.png", out var png, out _));
        Assert.Equal((6, 4), (png.Width, png.Height));
        Assert.Equal(new Color(0, 0, 255, 255), png.GetPixel(2, 2));
        Assert.Equal(new Color(255, 255, 255, 255), png.GetPixel(2, 0));

        // JPEG bytes under a .png name: the format has to come from the content.
        Assert.True(ImageDecoder.TryDecode(TestImages.Jpeg(16, 16, SKColors.Red), "icon.png", out var jpeg, out _));
        Assert.Equal(16, jpeg.Width);
        // JPEG is lossy, so red is checked against a threshold and not an exact value.
        Assert.True(jpeg.GetPixel(8, 8).R > 200);
    }

    /// <summary>
    /// The third value is a fragment of the expected message. At 100000x100000 the pixels would
    /// need 40 GB at four bytes each, so that refusal must come from the declared size. 40x40 is
    /// plausible and fails only in decoding.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "text", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG" },
        { "empty", [], "not a PNG or JPEG" },
        { "truncated png", TestImages.Truncated(TestImages.Png(64, 64, SKColors.Green)), "does not decode" },
        { "truncated jpeg", TestImages.Truncated(TestImages.Jpeg(256, 256, SKColors.Green)), "does not decode" },
        { "huge declared size", TestImages.PngDeclaring(100_000, 100_000), "declares 100000x100000" },
        { "lies about its size", TestImages.PngDeclaring(40, 40), "does not decode" },
        { "magic only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], "unreadable" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_or_absurd_image_is_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, what, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        var folder = Directory.CreateTempSubdirectory("roadwallah-atomic-").FullName;
        try
        {
            var path = Path.Combine(folder, "cache.json");
            File.WriteAllText(path, "old");
            AtomicFile.WriteAllBytes(path, "new and longer"u8);
            Assert.Equal("new and longer", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(folder));

            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(folder, "missing", "x.png"), "x"u8));
            // The recursive listing would also show a partial file left in a subfolder.
            Assert.Equal([path], Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(folder, true); }
    }
}
