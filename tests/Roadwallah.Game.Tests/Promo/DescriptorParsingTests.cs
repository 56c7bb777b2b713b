/*
 * Feeds JSON text straight to parseResponse of the two promo handlers, with no download involved,
 * and checks the descriptor, or the null and the log line, that comes back. Further tests cover
 * the cut of long lists, the separate file names of the two handlers and the escaping of the store
 * link. Every test makes a HeadlessHost first, as the exact comparisons with PlatformLog need a
 * log that begins empty and the file paths are built from the host's data folder.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Game.Tests.Promo;

public class DescriptorParsingTests
{
    /// <summary>
    /// A version that cannot be read never refuses the descriptor; it only counts as 0. 3000000000
    /// is whole but lies above the int limit of 2147483647, so it is 0 as well.
    /// </summary>
    [Theory]
    [InlineData("""{"Version": 4}""", 4)]
    [InlineData("""{"Version": "7"}""", 7)]
    [InlineData("""{"Version": "-3"}""", -3)]
    [InlineData("""{"Version": 7.5}""", 0)]
    [InlineData("""{"Version": "7.5"}""", 0)]
    [InlineData("""{"Version": "seven"}""", 0)]
    [InlineData("""{"Version": 3000000000}""", 0)]
    [InlineData("""{"Version": true}""", 0)]
    [InlineData("""{"Version": null}""", 0)]
    [InlineData("""{"Other": 9}""", 0)]
    public void The_version_is_a_whole_number_or_a_string_of_one_and_anything_else_is_zero(string json, int version)
    {
        using var host = new HeadlessHost();
        var desc = SelfCrossPromotionHandler.parseResponse(json);
        Assert.NotNull(desc);
        Assert.Equal(version, desc.Version);
        // A missing app list counts as an empty one.
        Assert.Equal(0, desc.AppsCount);
    }

    [Fact]
    public void The_android_list_is_read_in_order_and_the_ios_list_and_other_keys_are_ignored()
    {
        using var host = new HeadlessHost();
        var desc = NativeAdsHandler.parseResponse("""
            {"Version": 2, "Publisher": "x",
             "AppsList-iOS": [{"Id": "ios.only"}],
             "AppsList-Android": [
               {"Id": "com.a", "AppTitle": "A", "IconUrl": "http://cdn/a.png"},
               {"AppTitle": "No id", "IconUrl": "http://cdn/b.png", "Extra": 1},
               {"Id": 5}
             ]}
            """);
        Assert.NotNull(desc);
        Assert.Equal(3, desc.AppsCount);
        // An entry without a usable Id keeps its place with a null Id, so positions still match
        // the published list. The number 5 is not turned into the text "5".
        Assert.Equal(["com.a", null, null], desc.Items.Select(i => i.Id));
        Assert.Equal("A", desc.Items[0].AppTitle);
        Assert.Equal("http://cdn/b.png", desc.Items[1].IconUrl);
        // Unknown keys such as Publisher and Extra are passed over without a log line.
        Assert.Empty(PlatformLog.Lines);
    }

    /// <summary>
    /// One bad part refuses everything, even where the version before it was readable: a repeated
    /// key, a trailing comma, a 7 among the apps. The broken character in a version is refused too,
    /// whereas the readable but meaningless "seven" above merely gives 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("""{"Version": 2,}""")]
    [InlineData("""{"Version": 2} trailing""")]
    [InlineData("""{"Version": 2, "Version": 9}""")]
    [InlineData("""{"Version": 2, "AppsList-Android": {"Id": "com.a"}}""")]
    [InlineData("""{"Version": 2, "AppsList-Android": "none"}""")]
    [InlineData("""{"Version": 2, "AppsList-Android": [{"Id": "com.a"}, 7]}""")]
    [InlineData("""{"Version": 2, "AppsList-Android": [{"Id": "com.a"}""")]
    // Half of a character, which the parser only notices when the text is read.
    [InlineData("""{"Version": 2, "AppsList-Android": [{"Id": "\uD800"}]}""")]
    [InlineData("""{"Version": 2, "AppsList-Android": [{"\uDFAA": "com.a"}]}""")]
    [InlineData("""{"Version": "\uDFAA"}""")]
    [InlineData("""{"\uD800": 1, "Version": 2}""")]
    public void Text_that_is_not_one_descriptor_object_is_refused_whole_with_the_parse_line(string json)
    {
        using var host = new HeadlessHost();
        Assert.Null(SelfCrossPromotionHandler.parseResponse(json));
        // Compared as the whole log, so exactly one line may be written. After the second handler
        // has run the log holds both lines, hence the look at the last one only.
        Assert.Equal(["error: SelfCrossPromo: Json parse error"], PlatformLog.Lines);
        Assert.Null(NativeAdsHandler.parseResponse(json));
        Assert.Equal("error: NativeAds: Json parse error", PlatformLog.Lines[^1]);
    }

    [Fact]
    public void A_long_list_is_cut_to_the_first_apps_and_the_log_says_what_was_left_out()
    {
        using var host = new HeadlessHost();
        // The doubled dollar sign makes single braces plain JSON text and double braces the
        // inserted value.
        var apps = string.Join(",", Enumerable.Range(0, 10_000).Select(i => $$"""{"Id": "com.app{{i}}"}"""));
        var desc = SelfCrossPromotionHandler.parseResponse($$"""{"Version": 3, "AppsList-Android": [{{apps}}]}""")!;

        Assert.Equal(SelfCrossPromotionHandler.MaxApps, desc.AppsCount);
        Assert.Equal(Enumerable.Range(0, SelfCrossPromotionHandler.MaxApps).Select(i => "com.app" + i), desc.Items.Select(a => a.Id));
        // The message gives the full 10000, so entries past the limit are still counted although
        // they are not kept.
        Assert.Equal([$"error: SelfCrossPromo: the descriptor lists 10000 apps; only the first {SelfCrossPromotionHandler.MaxApps} are used, the other {10_000 - SelfCrossPromotionHandler.MaxApps} are left out"], PlatformLog.Lines);
    }

    [Fact]
    public void Each_handler_class_has_its_own_names_and_types()
    {
        using var host = new HeadlessHost();
        // The file names differ per handler, so the two caches can share one data folder without
        // overwriting each other.
        Assert.Equal(Path.Combine(host.DataFolder, "Kelvara_SelfCrossPromo.json"), SelfCrossPromoUtils.GetSettingsFilePath());
        Assert.Equal(Path.Combine(host.DataFolder, "Kelvara_NativeAds.json"), NativeAdsUtils.GetSettingsFilePath());
        Assert.Equal(Path.Combine(host.DataFolder, "SelfCrossPromo_12.png"), SelfCrossPromoUtils.GetImagePath(12));
        Assert.Equal(Path.Combine(host.DataFolder, "NativeAds_0.png"), NativeAdsUtils.GetImagePath(0));
        Assert.NotEqual(typeof(SelfCrossPromotionHandler.AppItem), typeof(NativeAdsHandler.AppItem));
        Assert.NotEqual(SelfCrossPromotionHandler.bundleIdentifier, NativeAdsHandler.bundleIdentifier);
        Assert.Equal("AppsList-Android", SelfCrossPromotionHandler.KEY_APPLIST + SelfCrossPromotionHandler.KEY_ANDROID);
    }

    /// <summary>
    /// Unescaped, "a&amp;b=c#frag" would be read as the id "a", a second parameter b and a
    /// fragment. A null id leaves the value empty.
    /// </summary>
    [Theory]
    [InlineData("com.kelvara.bus", "https://store.example.com/store/apps/details?id=com.kelvara.bus")]
    [InlineData(null, "https://store.example.com/store/apps/details?id=")]
    [InlineData("a&b=c#frag", "https://store.example.com/store/apps/details?id=a%26b%3Dc%23frag")]
    [InlineData("../../evil?x=1", "https://store.example.com/store/apps/details?id=..%2F..%2Fevil%3Fx%3D1")]
    [InlineData("dé jà", "https://store.example.com/store/apps/details?id=d%C3%A9%20j%C3%A0")]
    public void The_store_link_carries_the_id_as_one_escaped_query_value(string? id, string link)
    {
        using var host = new HeadlessHost();
        // The setting is static, so fresh default addresses are put in before the link is built;
        // otherwise values left by other tests could change the result.
        PromoSettings.Current = new PromoAddresses();
        Assert.Equal(link, SelfCrossPromotionHandler.StoreLink(id));
        var uri = new Uri(SelfCrossPromotionHandler.StoreLink(id));
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
        // Reads the link back as a receiver would: the four characters "?id=" are skipped, and the
        // unescaped rest must be the id again.
        Assert.Equal(id ?? "", Uri.UnescapeDataString(uri.Query["?id=".Length..]));
    }
}
