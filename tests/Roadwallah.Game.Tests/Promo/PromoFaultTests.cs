/*
 * Plays a misbehaving publisher against the real loading path: PromoRig joins a local HTTP server,
 * a data folder and the promo scenes. The usual course is to publish version 1, load the window
 * and settle so that the cache fills, then Boot to act as the next process, plant a fault, load
 * again and settle. After that the files, the log and the shown picture are compared with what
 * they were. The order matters, because the fault has to be in place before the load that is meant
 * to meet it.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Promo;
using SkiaSharp;

namespace Roadwallah.Game.Tests.Promo;

/// <summary>A publisher that misbehaves: after each fault nothing crashed, no file is partial, the cache is as it was.</summary>
public class PromoFaultTests
{
    /// <summary>
    /// Two MiB of one-byte characters, enough to put a descriptor body over its cap.
    /// </summary>
    private static readonly string Big = new('x', 2 * 1024 * 1024);

    public static TheoryData<string> DescriptorFaults => ["500", "reset", "cut-short", "over-cap", "over-cap-undeclared", "to-file", "not-json", "array", "list-not-array"];

    private static void Serve(LocalHttpServer server, string fault)
    {
        // Closing the connection is what ends a body that has no Content-Length.
        const string ok = "HTTP/1.1 200 OK\r\nConnection: close\r\n";
        switch (fault)
        {
            case "500": server.Raw(PromoRig.DescriptorPath, "HTTP/1.1 500 Oops\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"); break;
            case "reset": server.Reset(PromoRig.DescriptorPath); break;
            // Promises 500 bytes and sends 47 before closing, so the missing part can be told from
            // the header.
            case "cut-short": server.Raw(PromoRig.DescriptorPath, ok + "Content-Length: 500\r\n\r\n{\"Version\": 9, \"AppsList-Android\": [{\"Id\": \"x\"}"); break;
            case "over-cap": server.Raw(PromoRig.DescriptorPath, ok + $"Content-Length: {Big.Length + 20}\r\n\r\n{{\"Version\": 9, \"P\": \"{Big}\"}}"); break;
            // No length is announced here, so the excess shows only by counting the bytes as they
            // arrive; the case above can be refused from its header alone.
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
        // Taken after the first run has settled, and compared later as a whole, so a leftover
        // temporary file would show up as well as a lost one.
        var before = rig.PromoFiles();
        var icon = File.ReadAllBytes(rig.WindowIcon(0));

        rig.Boot();
        Serve(rig.Server, fault);
        var window = rig.LoadWindow();
        rig.Settle();

        Assert.NotEmpty(rig.Lines("error: SelfCrossPromo: "));
        Assert.Equal(before, rig.PromoFiles());
        Assert.Equal(cached, File.ReadAllText(rig.WindowCache));
        Assert.Equal(icon, File.ReadAllBytes(rig.WindowIcon(0)));
        Assert.True(window.Handler.HasShownApp);
        // The faulty bodies that carry a version say 9, so anything taken from them would show
        // here in place of the cached 1.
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

        Serve(rig.Server, "not-json");
        rig.LoadWindow();
        rig.Settle();
        // There was no Boot in between, so the log still begins with the HTTP 500 line, which is
        // skipped.
        Assert.Equal(["error: SelfCrossPromo: Json parse error", "error: SelfCrossPromo: Error parsing downloaded descriptor file"], rig.Lines("error: ").Skip(1));
        Assert.Empty(rig.PromoFiles());
    }

    // Only the names go into the theory data: the runner keeps every row's arguments from discovery on, and a
    // body over the 4 MiB cap there would sit in memory for the whole run.
    public static TheoryData<string> BrokenIcons => new() { "not an image", "lies about its size", "truncated", "over the cap" };

    /// <summary>
    /// Each kind fails at a different point. The PNG that declares 60000 by 60000 pixels would need
    /// about 14 GB at four bytes a pixel if its header were believed. The one over the cap is a
    /// good 8x8 image followed by 5 MiB of zeros, so only its length is at fault.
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
        // Set after Publish, so that the broken bytes are what the path of version 2's icon 0
        // serves.
        rig.Server.Body(PromoRig.IconPath(2, 0), icon);
        rig.LoadWindow();
        rig.Settle();
        Assert.Contains("error: SelfCrossPromo: Failded to load image", rig.Lines("error: "));
        Assert.Equal(oldIcon, File.ReadAllBytes(rig.WindowIcon(0)));
        Assert.DoesNotContain(rig.PromoFiles(), f => f.EndsWith(".tmp"));

        // A first run with the same broken icon: nothing is saved for it and the card shows the placeholder.
        var card = rig.LoadCard(rig.DescriptorUrl);
        // The card belongs to the other handler, which has its own cache files, so this is a first
        // run for it although the window's cache is full. It is pointed at the same broken icon.
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": 1, "AppsList-Android": [{"Id": "com.a", "IconUrl": "URL"}]}""".Replace("URL", rig.Server.Address(PromoRig.IconPath(2, 0)).AbsoluteUri));
        card.Show();
        rig.Settle();
        Assert.False(File.Exists(NativeAdsUtils.GetImagePath(0)), what);
        Assert.Same(PromoRig.Placeholder, card.Image.Texture);
        // With no earlier version to fall back on, an icon that fails does not keep the app from
        // being shown.
        Assert.True(card.Handler.HasShownApp);
    }

    [Fact]
    public void A_lone_surrogate_downloaded_or_cached_is_the_usual_refusal()
    {
        const string hostile = """{"Version": 9, "AppsList-Android": [{"Id": "\uD800", "IconUrl": "http://127.0.0.1:1/x.png"}]}""";
        using var rig = new PromoRig();
        var cached = rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();

        rig.Boot();
        rig.Server.Json(PromoRig.DescriptorPath, hostile);
        var window = rig.LoadWindow();
        rig.Settle();
        // Equal to the whole list of errors: Boot starts the log afresh, so each half of the test
        // sees only its own lines.
        Assert.Equal(["error: SelfCrossPromo: Json parse error", "error: SelfCrossPromo: Error parsing downloaded descriptor file"], rig.Lines("error: "));
        Assert.Equal(cached, File.ReadAllText(rig.WindowCache));
        Assert.True(window.Handler.HasShownApp);

        rig.Boot();
        // Written after Boot and before the load, so the bad text is read as the cache of an
        // earlier process.
        File.WriteAllText(rig.WindowCache, hostile);
        window = rig.LoadWindow();
        rig.Settle();
        Assert.Equal(["error: SelfCrossPromo: Json parse error", "error: SelfCrossPromo: desciptor is NULL"], rig.Lines("error: "));
        // With no usable cached descriptor the window keeps the picture it started with, which is
        // not the same as the placeholder for a failed icon.
        Assert.Same(PromoRig.Original, window.Image.Texture);
    }

    public static TheoryData<string, string> CacheFilesInTheWay => new()
    {
        { "descriptor", "named pipe" }, { "descriptor", "link to /dev/zero" }, { "descriptor", "folder" }, { "descriptor", "over the cap" },
        { "icon", "named pipe" }, { "icon", "link to /dev/zero" }, { "icon", "folder" }, { "icon", "over the cap" },
    };

    [Theory]
    [MemberData(nameof(CacheFilesInTheWay))]
    public async Task Something_other_than_a_cache_file_is_moved_aside_with_one_line_and_fetched_again(string file, string what)
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        string path = file == "descriptor" ? rig.WindowCache : rig.WindowIcon(0);
        // The good file has to go first, so that the pipe, link or folder can take its name.
        File.Delete(path);
        switch (what)
        {
            // Opening a pipe for reading normally waits for a writer, and none ever comes here.
            case "named pipe": Mkfifo(path); break;
            // Reading this link never reaches an end, so neither a wait for the end nor a read of
            // the whole is possible.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "over the cap":
                // SetLength gives the file its 64 MiB without writing any content.
                using (var fs = File.Create(path)) fs.SetLength(64L * 1024 * 1024);
                break;
        }

        rig.Boot();
        long allocated = 0;
        // Loading runs on another thread so that a hang ends in a failed assertion after ten
        // seconds. The allocation count is per thread, so both readings are taken inside the task,
        // around LoadWindow alone.
        var start = Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var window = rig.LoadWindow();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return window;
        });
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, $"{file} {what}: the start-up hangs");
        var shown = await start;
        // The bound of 16 MiB lies well under the 64 MiB file, so reading that file whole would
        // break it.
        Assert.True(allocated < 16 * 1024 * 1024, $"{file} {what}: {allocated} bytes allocated at start-up");
        rig.Settle();

        Assert.Single(rig.Lines("error: SelfCrossPromo: "), l => l.Contains(path) && l.Contains("moved it aside as"));
        Assert.Null(RegularFile.WhatIsInTheWay(path));
        // A regular file of modest size at the old path shows that the real one was fetched again,
        // not merely that the obstacle is gone.
        Assert.True(File.Exists(path) && new FileInfo(path).Length < 1024 * 1024, $"{file} {what}: fetched again");
        Assert.True(shown.Handler.HasShownApp);
        Assert.NotSame(PromoRig.Placeholder, shown.Image.Texture);
    }

    [Fact]
    public void An_update_is_taken_only_together_with_all_its_icons()
    {
        using var rig = new PromoRig();
        var v1 = rig.Publish(1, "com.a", "com.b");
        rig.LoadWindow();
        rig.Settle();
        var oldIcons = new[] { File.ReadAllBytes(rig.WindowIcon(0)), File.ReadAllBytes(rig.WindowIcon(1)) };

        // Version 2 lists other apps, and its first icon does not arrive: the window keeps version 1 whole.
        rig.Boot();
        rig.Publish(2, "com.c", "com.d");
        // Only icon 0 fails; the descriptor and icon 1 of version 2 arrive, which tempts a loader
        // to mix the two versions.
        rig.Server.Raw(PromoRig.IconPath(2, 0), "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var window = rig.LoadWindow();
        rig.Settle();
        Assert.Equal(v1, File.ReadAllText(rig.WindowCache));
        Assert.Equal(oldIcons, new[] { File.ReadAllBytes(rig.WindowIcon(0)), File.ReadAllBytes(rig.WindowIcon(1)) });
        Assert.Equal(1, window.Handler._currentDesc!.Version);
        Assert.Contains("error: SelfCrossPromo: version 2 is not taken, as icon 0 did not arrive; the next start tries again", rig.Lines("error: "));

        // The next process takes it, with every icon of its own.
        rig.Boot();
        var v2 = rig.Publish(2, "com.c", "com.d");
        window = rig.LoadWindow();
        rig.Settle();
        Assert.Equal(v2, File.ReadAllText(rig.WindowCache));
        Assert.Equal(2, window.Handler._currentDesc!.Version);
        for (int i = 0; i < 2; i++) Assert.Equal(TestImages.Png(32, 32, PromoRig.IconColor(i)), File.ReadAllBytes(rig.WindowIcon(i)));
        // One request from each of the two starts: the failed icon is not asked for again within
        // the same run.
        Assert.Equal(2, rig.Server.Hits(PromoRig.IconPath(2, 0)));
    }

    [Fact]
    public void A_descriptor_of_ten_thousand_apps_fetches_only_the_icons_of_the_apps_kept()
    {
        using var rig = new PromoRig();
        rig.Publish(1, Enumerable.Range(0, 10_000).Select(i => "com.app" + i).ToArray());
        var window = rig.LoadWindow();
        rig.Settle();

        // Sums the requests over all 10000 icon paths, so an icon past the limit or one fetched
        // twice would both raise the total.
        int fetched = Enumerable.Range(0, 10_000).Sum(i => rig.Server.Hits(PromoRig.IconPath(1, i)));
        Assert.Equal(SelfCrossPromotionHandler.MaxApps, fetched);
        // The one extra file is the descriptor.
        Assert.Equal(SelfCrossPromotionHandler.MaxApps + 1, rig.PromoFiles().Length);
        Assert.True(window.Handler.HasShownApp);
        Assert.InRange(window.Handler.randomNumberofApps, 0, SelfCrossPromotionHandler.MaxApps - 1);
    }

    [Fact]
    public void A_corrupt_icon_file_in_the_cache_is_an_error_line_and_the_placeholder()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        // Damages the file behind the loader's back, while the published version stays the same as
        // the cached one.
        File.WriteAllBytes(rig.WindowIcon(0), TestImages.Truncated(File.ReadAllBytes(rig.WindowIcon(0))));

        var window = rig.LoadWindow();
        rig.Settle();
        Assert.Contains(rig.Lines("error: SelfCrossPromo: icon file "), l => l.Contains("is not a usable image"));
        Assert.Same(PromoRig.Placeholder, window.Image.Texture);
        window.Play.Click();
        // The unusable picture does not disable the button; it still opens the store link of the
        // app.
        Assert.EndsWith("id=com.a", rig.OpenedOnly());
    }

    [Fact]
    public void A_scene_that_ends_during_a_download_leaves_no_file()
    {
        using var rig = new PromoRig();
        // Sends the body slowly, which leaves time to end the scene between the request and the
        // last byte.
        rig.Server.Trickle(PromoRig.DescriptorPath, """{"Version": 1, "AppsList-Android": []}""", TimeSpan.FromMilliseconds(15));
        var window = rig.LoadWindow();
        // Waits until the request has reached the server; ending the scene earlier could mean that
        // no download was under way.
        rig.Host.StepUntilReal(() => rig.Server.Hits(PromoRig.DescriptorPath) == 1);
        rig.LoadCard();
        // The whole body arrives after the scene that asked for it has gone.
        rig.Host.StepUntilReal(() => rig.Server.Answered(PromoRig.DescriptorPath) == 1);
        // Gives anything still waiting on the finished download a few frames in which it could
        // write a file, before the folder is checked.
        rig.Host.StepFrames(5);
        Assert.Empty(rig.PromoFiles());
        Assert.False(window.Handler.IsAlive);
    }

    /// <summary>
    /// Runs the Unix mkfifo command and waits for it, so the pipe exists before the test goes on. A
    /// non-zero exit code fails the test here, where the cause is plain.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
