/*
 * Feeds the promotion handlers broken descriptors, broken icons and interrupted downloads from a
 * local server, and compares the cache folder and log afterwards. The cache tests first let a good
 * publication fill the folder, then boot again so that the update check runs once more and meets
 * the fault. Settle waits for the work to finish before files are compared. Window and card use
 * separate files, so the card can stand in for a first run while the window's cache is full.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Promo;
using SkiaSharp;

namespace Roadwallah.Game.Tests.Promo;

/// <summary>A publisher that misbehaves: after each fault nothing crashed, no file is partial, the cache is as it was.</summary>
public class PromoFaultTests
{
    /// <summary>
    /// Two mebibytes of ASCII, enough to take a descriptor over its size cap.
    /// </summary>
    private static readonly string Big = new('x', 2 * 1024 * 1024);

    public static TheoryData<string> DescriptorFaults => ["500", "reset", "cut-short", "over-cap", "over-cap-undeclared", "to-file", "not-json", "array", "list-not-array"];

    /// <summary>
    /// Replaces the answer on the descriptor path. Each name in DescriptorFaults needs a case here:
    /// with none, the route stays as it was.
    /// </summary>
    private static void Serve(LocalHttpServer server, string fault)
    {
        // Ends without the blank line that closes the headers, so each case can add its own
        // headers first.
        const string ok = "HTTP/1.1 200 OK\r\nConnection: close\r\n";
        switch (fault)
        {
            case "500": server.Raw(PromoRig.DescriptorPath, "HTTP/1.1 500 Oops\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"); break;
            case "reset": server.Reset(PromoRig.DescriptorPath); break;
            // Promises 500 bytes, sends far fewer and closes.
            case "cut-short": server.Raw(PromoRig.DescriptorPath, ok + "Content-Length: 500\r\n\r\n{\"Version\": 9, \"AppsList-Android\": [{\"Id\": \"x\"}"); break;
            case "over-cap": server.Raw(PromoRig.DescriptorPath, ok + $"Content-Length: {Big.Length + 20}\r\n\r\n{{\"Version\": 9, \"P\": \"{Big}\"}}"); break;
            // No length is declared, so the excess can only be noticed while the body is being
            // read.
            case "over-cap-undeclared": server.Raw(PromoRig.DescriptorPath, ok + $"\r\n{{\"Version\": 9, \"P\": \"{Big}\"}}"); break;
            case "to-file": server.Redirect(PromoRig.DescriptorPath, "file:///etc/passwd"); break;
            case "not-json": server.Json(PromoRig.DescriptorPath, "{'Version': 9}"); break;
            case "array": server.Json(PromoRig.DescriptorPath, "[{\"Version\": 9}]"); break;
            case "list-not-array": server.Json(PromoRig.DescriptorPath, "{\"Version\": 9, \"AppsList-Android\": {\"Id\": \"x\"}}"); break;
        }
    }

    [Theory]
    [MemberData(nameof(DescriptorFaults))]
    public void A_faulty_descriptor_download_leaves_the_cache_as_it_was(string fault)
    {
        using var rig = new PromoRig();
        var cached = rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        var before = rig.PromoFiles();
        var icon = File.ReadAllBytes(rig.WindowIcon(0));

        // The first boot has already made its update check. Without a new one, the fault would
        // never be requested.
        rig.Boot();
        Serve(rig.Server, fault);
        var window = rig.LoadWindow();
        rig.Settle();

        Assert.NotEmpty(rig.Lines("error: SelfCrossPromo: "));
        Assert.Equal(before, rig.PromoFiles());
        Assert.Equal(cached, File.ReadAllText(rig.WindowCache));
        Assert.Equal(icon, File.ReadAllBytes(rig.WindowIcon(0)));
        Assert.True(window.Handler.HasShownApp);
        // The faulty bodies that carry a version say 9, so 1 shows that the cached descriptor is
        // still in use.
        Assert.Equal(1, window.Handler._currentDesc!.Version);
    }

    [Fact]
    public void A_download_error_is_reported_with_its_reason()
    {
        using var rig = new PromoRig();
        Serve(rig.Server, "500");
        rig.LoadWindow();
        rig.Settle();
        Assert.Equal(["error: SelfCrossPromo: WWW error: HTTP 500"], rig.Lines("error: "));

        // No boot is needed in between: a failed check does not count as done, so loading the
        // window again sends another request.
        Serve(rig.Server, "not-json");
        rig.LoadWindow();
        rig.Settle();
        // Skips the HTTP 500 line from the first half. A parse failure logs twice, once in the
        // parser and once in the download that called it.
        Assert.Equal(["error: SelfCrossPromo: Json parse error", "error: SelfCrossPromo: Error parsing downloaded descriptor file"], rig.Lines("error: ").Skip(1));
        Assert.Empty(rig.PromoFiles());
    }

    // Only the names go into the theory data: the runner keeps every row's arguments from discovery on, and a
    // body over the 4 MiB cap there would sit in memory for the whole run.
    public static TheoryData<string> BrokenIcons => new() { "not an image", "lies about its size", "truncated", "over the cap" };

    /// <summary>
    /// The second case declares 60,000 by 60,000 pixels, 3.6 billion in all, which would need about
    /// 14 GB at four bytes each. The last is a valid small image followed by 5 MiB of zeros, so
    /// only its size is wrong.
    /// </summary>
    private static byte[] BrokenIcon(string what) => what switch
    {
        "not an image" => "<html>gone</html>"u8.ToArray(),
        "lies about its size" => TestImages.PngDeclaring(60_000, 60_000),
        "truncated" => TestImages.Truncated(TestImages.Png(128, 128, SKColors.Orange)),
        "over the cap" => [.. TestImages.Png(8, 8, SKColors.Orange), .. new byte[5 * 1024 * 1024]],
        _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
    };

    [Theory]
    [MemberData(nameof(BrokenIcons))]
    public void A_broken_icon_is_refused_the_old_icon_stays_and_a_missing_one_shows_the_placeholder(string what)
    {
        var icon = BrokenIcon(what);
        using var rig = new PromoRig();
        rig.Publish(1, "com.a", "com.b");
        rig.LoadWindow();
        rig.Settle();
        var oldIcon = File.ReadAllBytes(rig.WindowIcon(0));

        // An update that replaces every icon, with icon 0 broken: the old icon 0 is kept.
        rig.Boot();
        rig.Publish(2, "com.a", "com.b");
        // Must come after Publish, so that the broken bytes replace version 2's good icon 0.
        rig.Server.Body(PromoRig.IconPath(2, 0), icon);
        rig.LoadWindow();
        rig.Settle();
        Assert.Equal("error: SelfCrossPromo: Failded to load image", rig.Lines("error: ")[^1]);
        Assert.Equal(oldIcon, File.ReadAllBytes(rig.WindowIcon(0)));
        Assert.DoesNotContain(rig.PromoFiles(), f => f.EndsWith(".tmp"));

        // A first run with the same broken icon: nothing is saved for it and the card shows the placeholder.
        var card = rig.LoadCard(rig.DescriptorUrl);
        // The card requests nothing until Show, so the descriptor can still be swapped here. It
        // points at the icon path that serves the broken bytes.
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": 1, "AppsList-Android": [{"Id": "com.a", "IconUrl": "URL"}]}""".Replace("URL", rig.Server.Address(PromoRig.IconPath(2, 0)).AbsoluteUri));
        card.Show();
        rig.Settle();
        Assert.False(File.Exists(NativeAdsUtils.GetImagePath(0)), what);
        Assert.Same(PromoRig.Placeholder, card.Image.Texture);
        // A missing icon does not hold back the app itself.
        Assert.True(card.Handler.HasShownApp);
    }

    [Fact]
    public void A_corrupt_icon_file_in_the_cache_is_an_error_line_and_the_placeholder()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        // Damages the saved icon on disk. With no boot before the next load, the icon is read from
        // the cache and not downloaded again.
        File.WriteAllBytes(rig.WindowIcon(0), TestImages.Truncated(File.ReadAllBytes(rig.WindowIcon(0))));

        var window = rig.LoadWindow();
        rig.Settle();
        Assert.Contains(rig.Lines("error: SelfCrossPromo: icon file "), l => l.Contains("is not a usable image"));
        Assert.Same(PromoRig.Placeholder, window.Image.Texture);
        // The link must work even though the picture could not be shown.
        window.Play.Click();
        Assert.EndsWith("id=com.a", rig.OpenedOnly());
    }

    [Fact]
    public void A_scene_that_ends_during_a_download_leaves_no_file()
    {
        using var rig = new PromoRig();
        rig.Server.Trickle(PromoRig.DescriptorPath, """{"Version": 1, "AppsList-Android": []}""", TimeSpan.FromMilliseconds(15));
        var window = rig.LoadWindow();
        // Waits until the request has reached the server, so the scene is replaced in the middle
        // of a download and not before it.
        rig.Host.StepUntilReal(() => rig.Server.Hits(PromoRig.DescriptorPath) == 1);
        rig.LoadCard();
        // The whole body arrives after the scene that asked for it has gone.
        rig.Host.StepUntilReal(() => rig.Server.Answered(PromoRig.DescriptorPath) == 1);
        // Gives a late completion a few frames in which it could still write a file.
        rig.Host.StepFrames(5);
        Assert.Empty(rig.PromoFiles());
        Assert.False(window.Handler.IsAlive);
    }
}
