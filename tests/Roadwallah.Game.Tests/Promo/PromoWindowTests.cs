/*
 * Pins down how the promotion window's handler uses its cached descriptor and icon files: when it
 * downloads, when a new version replaces the cache, and what it shows and logs when something
 * fails. Most tests publish, load a window and settle, then call Boot and publish again to play a
 * later process over the same folder. Boot matters because the update check is made once per
 * process when a cache exists; a second LoadWindow without it is another start-up in the same
 * process. The server outlives Boot, so expected hit counts are totals over the whole test.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Game.Tests.Promo;

public class PromoWindowTests
{
    [Fact]
    public void First_run_without_network_writes_nothing_and_the_next_start_up_downloads()
    {
        using var rig = new PromoRig();
        // The descriptor is published from the start, so the first start-up fails only because of
        // the address it is given.
        var json = rig.Publish(1, "com.kelvara.bus");

        var offline = rig.LoadWindow(PromoRig.Unreachable());
        rig.Settle();
        Assert.Single(rig.Lines("error: SelfCrossPromo: WWW error: "));
        Assert.Empty(rig.PromoFiles());
        Assert.Same(PromoRig.Original, offline.Image.Texture);
        // With no app on show a click must open nothing.
        offline.Play.Click();
        Assert.Empty(rig.Host.Urls.Opened);
        Assert.True(SelfCrossPromotionHandler.UpdatesChecked);

        // The flag is set, but without a cache every start-up downloads.
        var online = rig.LoadWindow();
        rig.Settle();
        Assert.Contains("SelfCrossPromo: First time file load", PlatformLog.Lines);
        Assert.Equal(json, File.ReadAllText(rig.WindowCache));
        Assert.Equal(["Kelvara_SelfCrossPromo.json", "SelfCrossPromo_0.png"], rig.PromoFiles());
        Assert.Equal(PromoRig.IconColor(0), ToSk(online.Image.Texture!.GetPixel(16, 16)));
        online.Ok.Click();
        Assert.Equal("https://store.example.com/store/apps/details?id=com.kelvara.bus", rig.OpenedOnly());
    }

    [Fact]
    public void First_acceptance_reuses_icon_files_that_exist_and_logs_only_with_log_on()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a", "com.b");
        // Plants a file for position 1 in a colour and size that Publish does not use for it. If
        // the handler downloaded over it, the colour check below would fail.
        File.WriteAllBytes(rig.WindowIcon(1), TestImages.Png(8, 8, PromoRig.IconColor(7)));

        var window = rig.LoadWindow(logOn: false);
        rig.Settle();
        Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(1, 0)));
        Assert.Equal(0, rig.Server.Hits(PromoRig.IconPath(1, 1)));
        Assert.Equal(PromoRig.IconColor(7), ToSk(SelfCrossPromoUtils.LoadPNG(rig.WindowIcon(1))!.GetPixel(4, 4)));
        // Lines would find error lines as well, so this also shows that the run had no errors.
        Assert.Empty(rig.Lines("SelfCrossPromo: "));
        Assert.True(window.Handler.HasShownApp);
    }

    /// <summary>
    /// The cache holds version 3. An equal version (3) and lower ones (2 and 1) are refused; 4
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void Only_a_strictly_higher_version_replaces_the_cache(int downloaded, bool replaces)
    {
        using var rig = new PromoRig();
        var cached = rig.Publish(3, "com.a");
        rig.LoadWindow();
        rig.Settle();

        // Without a new process the handler would show the cache and not ask the server again.
        rig.Boot();
        var published = rig.Publish(downloaded, "com.b");
        var window = rig.LoadWindow();
        rig.Settle();
        // Comparing the whole text shows that a refused descriptor leaves the cache exactly as it
        // was.
        Assert.Equal(replaces ? published : cached, File.ReadAllText(rig.WindowCache));
        Assert.Equal(replaces ? 0 : 1, PlatformLog.CountOf("SelfCrossPromo: Downloaded version is not new."));
        // Icons of a refused version are never fetched (version 3's were, by the first run).
        Assert.Equal(replaces || downloaded == 3 ? 1 : 0, rig.Server.Hits(PromoRig.IconPath(downloaded, 0)));
        window.Play.Click();
        Assert.EndsWith(replaces ? "id=com.b" : "id=com.a", rig.OpenedOnly());
    }

    [Fact]
    public void With_the_cache_a_process_checks_once_and_a_second_start_up_shows_the_cache_without_a_download()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        Assert.Equal(1, rig.Server.Hits(PromoRig.DescriptorPath));

        rig.Boot();
        rig.LoadWindow();
        rig.Settle();
        // The total is now one download by the first run and one check by the second process.
        Assert.Equal(2, rig.Server.Hits(PromoRig.DescriptorPath));
        var again = rig.LoadWindow();
        rig.Settle();
        // Still 2: this start-up is in the same process and a cache exists, so it makes no request
        // for the descriptor.
        Assert.Equal(2, rig.Server.Hits(PromoRig.DescriptorPath));
        Assert.True(again.Handler.HasShownApp);
        // One hit over three start-ups, because the icon file from the first is reused.
        Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(1, 0)));
    }

    [Fact]
    public void A_higher_version_with_fewer_apps_deletes_the_extra_icons_and_downloads_every_icon_again()
    {
        using var rig = new PromoRig();
        rig.Publish(4, "a", "b", "c", "d", "e");
        rig.LoadWindow();
        rig.Settle();
        // Five icons and the descriptor.
        Assert.Equal(6, rig.PromoFiles().Length);

        rig.Boot();
        var v5 = rig.Publish(5, "f", "g", "h");
        rig.LoadWindow();
        rig.Settle();
        // Icon files are named by position, so positions 3 and 4 have to be deleted, and 0 to 2
        // hold the old apps' pictures until they are overwritten.
        Assert.Equal(["Kelvara_SelfCrossPromo.json", "SelfCrossPromo_0.png", "SelfCrossPromo_1.png", "SelfCrossPromo_2.png"], rig.PromoFiles());
        Assert.Equal(v5, File.ReadAllText(rig.WindowCache));
        // An accepted update fetches icons even where a file of that name exists, unlike a first
        // acceptance, which reuses such files.
        for (int i = 0; i < 3; i++) Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(5, i)));
        // The update's fill replaced icons and made no second check.
        Assert.Equal(2, rig.Server.Hits(PromoRig.DescriptorPath));

        rig.Boot();
        rig.Publish(6, "f", "g", "h", "i");
        rig.LoadWindow();
        rig.Settle();
        // The list grows from three to four apps: four icons and the descriptor.
        Assert.Equal(5, rig.PromoFiles().Length);
        for (int i = 0; i < 4; i++) Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(6, i)));
    }

    [Fact]
    public void A_string_version_counts_as_its_number_and_a_fractional_one_never_replaces()
    {
        using var rig = new PromoRig();
        // These descriptors are written by hand because Publish writes the version as a whole
        // number only. Their entries carry no icon address.
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": 6, "AppsList-Android": [{"Id": "six"}]}""");
        rig.LoadWindow();
        rig.Settle();

        rig.Boot();
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": "7", "AppsList-Android": [{"Id": "seven"}]}""");
        rig.LoadWindow();
        rig.Settle();
        // The string "7" is compared as a number with the cached 6 and wins.
        Assert.Contains("seven", File.ReadAllText(rig.WindowCache));

        rig.Boot();
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": 8.5, "AppsList-Android": [{"Id": "fraction"}]}""");
        rig.LoadWindow();
        rig.Settle();
        // 8.5 is above 7 but not a whole number, so it is refused and logged like an old version.
        Assert.Contains("seven", File.ReadAllText(rig.WindowCache));
        Assert.Contains("SelfCrossPromo: Downloaded version is not new.", PlatformLog.Lines);
    }

    [Fact]
    public void A_descriptor_without_the_list_is_accepted_with_no_apps_and_shows_nothing()
    {
        using var rig = new PromoRig();
        rig.Server.Json(PromoRig.DescriptorPath, """{"Version": 1}""");
        var window = rig.LoadWindow();
        rig.Settle();
        // A missing list does not make the descriptor invalid: it is cached as one with no apps,
        // and the failure comes only when there is nothing to show.
        Assert.True(File.Exists(rig.WindowCache));
        Assert.Contains("error: SelfCrossPromo: no app to show", PlatformLog.Lines);
        Assert.False(window.Handler.HasShownApp);
        Assert.Same(PromoRig.Original, window.Image.Texture);
    }

    [Fact]
    public void A_cache_that_does_not_parse_shows_nothing_and_makes_no_download()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        // The text breaks off after the first pair, so the file exists but cannot be parsed.
        File.WriteAllText(rig.WindowCache, "{\"Version\": 1, ");
        var window = rig.LoadWindow();
        rig.Settle();
        // Exactly these two lines in this order, compared letter for letter, so the spelling has
        // to follow what the handler logs.
        Assert.Equal(["error: SelfCrossPromo: Json parse error", "error: SelfCrossPromo: desciptor is NULL"], rig.Lines("error: SelfCrossPromo: "));
        // The broken file still counts as a cache: it is not treated as a first run, and no update
        // check follows.
        Assert.Equal(0, rig.Server.Requests);
        Assert.Same(PromoRig.Original, window.Image.Texture);
    }

    [Fact]
    public void A_failed_icon_download_is_two_error_lines_the_fill_goes_on_and_the_next_start_up_tries_again()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a", "com.b", "com.c");
        // Only the middle icon fails, so the file for position 2 shows that the fill carried on
        // past the error.
        rig.Server.Raw(PromoRig.IconPath(1, 1), "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        rig.LoadWindow();
        rig.Settle();
        Assert.Equal(["error: SelfCrossPromo: WWW error: HTTP 404", "error: SelfCrossPromo: Failded to load image"], rig.Lines("error: "));
        Assert.Equal(["Kelvara_SelfCrossPromo.json", "SelfCrossPromo_0.png", "SelfCrossPromo_2.png"], rig.PromoFiles());

        // Publishing the same version again puts a good answer in place of the 404. There is no
        // Boot, so the retry comes from the missing icon file and not from a new descriptor.
        rig.Publish(1, "com.a", "com.b", "com.c");
        var next = rig.LoadWindow();
        rig.Settle();
        // The failed request and the retry. Position 0 stays at one hit, because its file was
        // already there.
        Assert.Equal(2, rig.Server.Hits(PromoRig.IconPath(1, 1)));
        Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(1, 0)));
        Assert.Equal(4, rig.PromoFiles().Length);
        Assert.True(next.Handler.HasShownApp);
    }

    [Fact]
    public void After_an_update_a_click_opens_only_the_app_now_on_show()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "old.app");
        rig.LoadWindow();
        rig.Settle();

        rig.Boot();
        rig.Publish(2, "new.app");
        var window = rig.LoadWindow();
        rig.Settle();
        window.Play.Click();
        window.Ok.Click();
        Assert.Equal(
            ["https://store.example.com/store/apps/details?id=new.app", "https://store.example.com/store/apps/details?id=new.app"],
            rig.Host.Urls.Opened.Select(u => u.AbsoluteUri));
        // Each button has one listener. If one for old.app stayed beside the one for new.app, a
        // single click would open both addresses.
        Assert.Equal(1, window.Play.OnClick.ListenerCount);
        Assert.Equal(1, window.Ok.OnClick.ListenerCount);
    }

    /// <summary>
    /// Converts an engine colour so that a texture's pixel can be compared with PromoRig.IconColor.
    /// PromoScenesTests uses it too.
    /// </summary>
    internal static SkiaSharp.SKColor ToSk(Color c) => new(c.R, c.G, c.B, c.A);
}
