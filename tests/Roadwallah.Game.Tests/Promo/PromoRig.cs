/*
 * Backs the promotion tests with a loopback HTTP server, a temporary data folder and a headless
 * host. A test publishes a descriptor and its icons, loads a window or card scene whose handler
 * reads them, calls Settle until the scene's tasks have ended, and then checks the image, the
 * files, the log, the server's hit counts and the opened addresses. Boot replaces the host but
 * keeps the folder and the server, so a later run meets the cache that an earlier one left, and
 * hit counts add up across runs.
 */
using System.Net.Sockets;
using System.Text.Json;
using Roadwallah.Engine;
using Roadwallah.Game.Promo;
using SkiaSharp;

namespace Roadwallah.Game.Tests.Promo;

/// <summary>
/// A local publisher on 127.0.0.1 and headless "processes" that share one data folder: each <see cref="Boot"/>
/// is a fresh process, each window or card scene loaded in it a start-up of its handler.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public const string DescriptorPath = "/promo.json";
    public const string Store = "https://store.example.com";

    /// <summary>
    /// Folder has to be set before Boot, which hands it to the host. Server already exists here,
    /// because property initializers run before the constructor's body.
    /// </summary>
    public PromoRig()
    {
        Folder = Directory.CreateTempSubdirectory("roadwallah-promo-").FullName;
        Boot();
    }

    public LocalHttpServer Server { get; } = new();
    public string Folder { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public string DescriptorUrl => Server.Address(DescriptorPath).AbsoluteUri;

    /// <summary>Starts a new process on the same data folder.</summary>
    public void Boot()
    {
        // Host is still null when the constructor calls this, hence the null check. On later calls
        // the old host is disposed before its successor opens the same folder.
        Host?.Dispose();
        Host = new HeadlessHost(dataFolder: Folder);
        // The settings are static, so they are assigned again with each host. Only the store's
        // base is given, because the fixtures pass the descriptor's address to the handler
        // directly.
        PromoSettings.Current = new PromoAddresses { StoreBase = Store };
    }

    /// <summary>
    /// The version is part of the path, so a test can tell from the hit counts which version's icon
    /// was fetched.
    /// </summary>
    public static string IconPath(int version, int index) => $"/icons/v{version}/{index}.png";

    /// <summary>
    /// Gives each small index its own colour: 0 is (20, 200, 255) and 1 is (60, 200, 215). From 6
    /// on the byte casts wrap in the default unchecked context, so 7 gives (44, 200, 231), still
    /// unlike the colours of the first positions.
    /// </summary>
    public static SKColor IconColor(int index) => new((byte)(40 * index + 20), 200, (byte)(255 - 40 * index));

    /// <summary>Publishes a descriptor of <paramref name="ids"/> and a distinct icon for each position.</summary>
    public string Publish(int version, params string?[] ids)
    {
        // A null id leaves the "Id" key out of its entry altogether, since pairs with a null value
        // are filtered out before serializing. The entry keeps its place in the list and its icon.
        var apps = ids.Select((id, i) => new Dictionary<string, string?>
        {
            ["Id"] = id,
            ["AppTitle"] = "App " + i,
            ["IconUrl"] = Server.Address(IconPath(version, i)).AbsoluteUri,
        }.Where(kv => kv.Value != null).ToDictionary());
        var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["Version"] = version, ["AppsList-Android"] = apps });
        Server.Json(DescriptorPath, json);
        for (int i = 0; i < ids.Length; i++) Server.Body(IconPath(version, i), TestImages.Png(32, 32, IconColor(i)), "image/png");
        // The exact text is returned so that a test can compare it with the cache file character
        // for character.
        return json;
    }

    /// <summary>An address where nothing listens.</summary>
    public static string Unreachable()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, a connection
        // there is refused as long as no other program takes the port in between.
        var l = new TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/promo.json";
    }

    /// <summary>
    /// Builds the window's widgets and its handler, then runs one frame. The fixture's callback
    /// runs inside LoadFixture, so the scene is set before it is returned. A null url means the
    /// rig's own descriptor.
    /// </summary>
    public WindowScene LoadWindow(string? url = null, bool logOn = true)
    {
        WindowScene? scene = null;
        Host.LoadFixture(_ =>
        {
            var go = new GameObject("PromoHost");
            var image = new GameObject("PromoImage").AddComponent<ImageWidget>();
            image.Texture = Original;
            var play = new GameObject("PlayBtn").AddComponent<Button>();
            var ok = new GameObject("OkBtn").AddComponent<Button>();
            var handler = go.AddComponent(new SelfCrossPromotionHandler
            {
                logOn = logOn, configFileUrl = url ?? DescriptorUrl, PromoImage = image, PlayBtn = play, OkBtn = ok, PlaceholderIcon = Placeholder,
            });
            scene = new WindowScene(handler, image, play, ok);
        }, "promo-window");
        Host.Step();
        return scene!;
    }

    /// <summary>
    /// Builds the card under a panel that is switched off before the card is attached, so the
    /// handler is added outside the active hierarchy. CardScene.Show is what brings it in.
    /// </summary>
    public CardScene LoadCard(string? url = null)
    {
        CardScene? scene = null;
        Host.LoadFixture(_ =>
        {
            var panel = new GameObject("ResultPanel");
            panel.SetActive(false);
            var card = new GameObject("Card");
            card.Transform.SetParent(panel.Transform, false);
            var image = card.AddComponent<ImageWidget>();
            image.Texture = Original;
            var play = new GameObject("PlayBtn").AddComponent<Button>();
            var handler = card.AddComponent(new NativeAdsHandler
            {
                logOn = true, configFileUrl = url ?? DescriptorUrl, PromoImage = image, PlayBtn = play, PlaceholderIcon = Placeholder,
            });
            scene = new CardScene(panel, handler, image, play);
        }, "promo-card");
        Host.Step();
        return scene!;
    }

    /// <summary>
    /// One shared instance, so Assert.Same can prove that a handler left the scene's own picture
    /// untouched.
    /// </summary>
    public static readonly Texture2D Original = Texture2D.Solid("from the scene", Color.White);
    public static readonly Texture2D Placeholder = Texture2D.Solid("placeholder", Color.Black);

    /// <summary>Steps until every stepped task of the scene has ended (downloads included).</summary>
    public void Settle(double seconds = 10) => Host.StepUntilReal(() => Host.Scene.Tasks.Count == 0, seconds, "the promotion's tasks to end");

    /// <summary>
    /// The cache names here and below have to match what the handlers write, since the tests read,
    /// plant and list these files by name.
    /// </summary>
    public string WindowCache => Path.Combine(Folder, "Kelvara_SelfCrossPromo.json");
    public string CardCache => Path.Combine(Folder, "Kelvara_NativeAds.json");
    public string WindowIcon(int i) => Path.Combine(Folder, $"SelfCrossPromo_{i}.png");

    /// <summary>The promotion's files in the data folder, temporaries included.</summary>
    public string[] PromoFiles() => Directory.GetFiles(Folder)
        .Select(Path.GetFileName)
        .Where(n => n!.StartsWith("Kelvara_") || n.StartsWith("SelfCrossPromo_") || n.StartsWith("NativeAds_") || n.EndsWith(".tmp"))
        .Order(StringComparer.Ordinal)
        .ToArray()!;

    /// <summary>
    /// Matches anywhere in a line, so "SelfCrossPromo: " also finds the lines that begin with
    /// "error: SelfCrossPromo: ".
    /// </summary>
    public List<string> Lines(string prefix) => PlatformLog.Lines.Where(l => l.Contains(prefix)).ToList();

    /// <summary>
    /// Fails unless exactly one address was opened on the current host, so it also catches a click
    /// that opens two.
    /// </summary>
    public string OpenedOnly() => Assert.Single(Host.Urls.Opened).AbsoluteUri;

    /// <summary>
    /// The host and the server go before the folder they may still be using. A file that is still
    /// held leaves the folder behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

internal sealed record WindowScene(SelfCrossPromotionHandler Handler, ImageWidget Image, Button Play, Button Ok);

internal sealed record CardScene(GameObject Panel, NativeAdsHandler Handler, ImageWidget Image, Button Play)
{
    public void Show() => Panel.SetActive(true);
    public void Hide() => Panel.SetActive(false);
}
