using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Roadwallah.Engine;

namespace Roadwallah.Game.Promo;

/// <summary>What a promotion handler class brings to the shared design: its cache files, log prefix and own package id.</summary>
public interface IPromoHandlerClass
{
    static abstract PromoCacheFiles Files { get; }
    static abstract string OwnPackageId { get; }
}

/// <summary>
/// The promotion design, written once: the versioned descriptor and its cache, the icon cache by list position,
/// and the fill that shows one randomly chosen app and binds its store link. Each handler class closes it over
/// itself, so each has its own nested types, its own class-wide update flag, files and log prefix.
/// </summary>
public abstract class CrossPromoHandler<THandler> : Component where THandler : CrossPromoHandler<THandler>, IPromoHandlerClass
{
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_IOS = "-iOS";
    public const string KEY_VERSION = "Version";

    /// <summary>Most apps taken from a descriptor: the window and the card show one at a time.</summary>
    public const int MaxApps = 10;

    /// <summary>A descriptor cache file over this is not one a download wrote.</summary>
    private const int MaxDescriptorFileBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    /// <summary>True once this class has started a descriptor download in this process.</summary>
    protected static bool _updatesChecked;

    private readonly Dictionary<Button, Action> promoBindings = new();

    static CrossPromoHandler() => GameEngine.RegisterStaticReset(static () => _updatesChecked = false);

    public bool logOn;
    public string? configFileUrl;
    public ImageWidget? PromoImage;
    public Button? PlayBtn;

    /// <summary>Shown when the chosen app's icon is missing or broken.</summary>
    public Texture2D? PlaceholderIcon;

    public int randomNumberofApps;
    public string? id;

    /// <summary>Raised when a fill has put an app on show and bound its link.</summary>
    public event Action? Filled;

    public CrossPromoDescriptor? _currentDesc { get; protected set; }

    /// <summary>Whether a fill has put an app on show.</summary>
    public bool HasShownApp { get; private set; }

    public static bool UpdatesChecked => _updatesChecked;

    private static PromoCacheFiles Files => THandler.Files;

    /// <summary>The handler's buttons that open the chosen app's page.</summary>
    protected virtual IEnumerable<Button?> PromoButtons => [PlayBtn];

    /// <summary>The task that accepts a downloaded descriptor, under the handler class's own name.</summary>
    protected abstract IEnumerator AcceptDownloadTask(string responseJson);

    protected void StartUp()
    {
        // Whatever stands at the cache's name is read, so that a folder there is moved aside like any other stranger.
        if (Path.Exists(Files.GetSettingsFilePath())) loadConfig();
        // A cache file that was not one has been moved aside by now, and this start is then a first run.
        if (Files.ConfigFileExists()) StartTask(updateUI(false));
        else checkForUpdates();
        Info("data path: " + Files.GetSettingsFilePath());
    }

    public void checkForUpdates()
    {
        _updatesChecked = true;
        StartTask(DownloadJsonDescriptor());
    }

    public void loadConfig()
    {
        var bytes = Files.ReadCached(Files.GetSettingsFilePath(), MaxDescriptorFileBytes) ?? [];
        var text = bytes.AsSpan().StartsWith(Utf8Mark) ? Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3) : Encoding.UTF8.GetString(bytes);
        _currentDesc = parseResponse(text);
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a descriptor; text that is not one JSON object, or a list that is not an array, is refused whole.</summary>
    public static CrossPromoDescriptor? parseResponse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, StrictJson);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ParseFailed();
            ReadAllText(root);
            var desc = new CrossPromoDescriptor { Version = root.TryGetProperty(KEY_VERSION, out var v) ? ReadInt(v) : 0 };
            int listed = 0;
            if (root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) return ParseFailed();
                listed = list.GetArrayLength();
                foreach (var element in list.EnumerateArray().Take(MaxApps))
                {
                    if (element.ValueKind != JsonValueKind.Object) return ParseFailed();
                    desc.Items.Add(parseItem(element));
                }
            }
            desc.AppsCount = desc.Items.Count;
            if (listed > MaxApps) Error($"the descriptor lists {listed} apps; only the first {MaxApps} are used, the other {listed - MaxApps} are left out");
            return desc;
        }
        // The parser takes an escape that is half of a character ("\uD800") and fails only when that text is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return ParseFailed();
        }
    }

    public static AppItem parseItem(JsonElement node) => new()
    {
        AppTitle = ReadString(node, "AppTitle"),
        IconUrl = ReadString(node, "IconUrl"),
        Id = ReadString(node, "Id"),
    };

    public IEnumerator DownloadJsonDescriptor()
    {
        if (string.IsNullOrWhiteSpace(configFileUrl))
        {
            // The usual case on the desktop, not a fault: said once a process.
            var noted = EngineContext.Current.Get<NoAddressNoted>();
            if (!noted.Said) PlatformLog.Write(Files.LogPrefix + "no descriptor address is set, so the promotion stays off");
            noted.Said = true;
            yield break;
        }
        var request = WebRequest.Get(configFileUrl, WebLimits.Descriptor);
        yield return request;
        if (request.Error != null)
        {
            Error("WWW error: " + request.Error);
            yield break;
        }
        Info("Descriptor downloaded");
        yield return StartTask(AcceptDownloadTask(request.Text));
    }

    /// <summary>Accepts a download on the first run or when its version is strictly higher than the one in force.</summary>
    protected IEnumerator AcceptDownload(string responseJson)
    {
        var desc = parseResponse(responseJson);
        if (desc == null)
        {
            Error("Error parsing downloaded descriptor file");
            yield break;
        }
        int shrinkFrom = desc.AppsCount, shrinkTo = 0;
        if (!Files.ConfigFileExists())
        {
            Info("First time file load");
            if (!SaveDescriptor(responseJson)) yield break;
            _currentDesc = desc;
            // A missing icon that fails here is still missing at the next start, which fetches it then.
            yield return StartTask(updateUI(false));
            yield break;
        }
        // With no descriptor in force (another handler of this class made the cache meanwhile), any version is new.
        if (_currentDesc != null && desc.Version <= _currentDesc.Version)
        {
            Info("Downloaded version is not new.");
            yield break;
        }
        shrinkTo = _currentDesc?.AppsCount ?? 0;
        // An update replaces every icon. They all arrive before anything is written, so a failed one leaves the
        // old version whole (and the next start tries the update again) instead of the new apps with old pictures.
        var icons = new byte[]?[desc.AppsCount];
        for (int i = 0; i < desc.AppsCount; i++)
        {
            // An app without a picture has none to wait for; the old app's picture at its place goes.
            if (string.IsNullOrWhiteSpace(desc.Items[i].IconUrl)) continue;
            var fetch = new CoroutineWithData(this, FetchIcon(desc.Items[i].IconUrl, i));
            yield return fetch.coroutine;
            if (fetch.result is not byte[] icon)
            {
                Error("Failded to load image");
                Error($"version {desc.Version} is not taken, as icon {i} did not arrive; the next start tries again");
                yield break;
            }
            icons[i] = icon;
        }
        // The icons go first: a stop half-way leaves the old descriptor, which the next start's update replaces.
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] is not { } icon) TryDelete(Files.GetImagePath(i));
            else if (!SaveIcon(i, icon)) yield break;
        }
        if (!SaveDescriptor(responseJson)) yield break;
        // Only once the new descriptor is safely in place do the icons it no longer lists go.
        for (int i = shrinkFrom; i < shrinkTo; i++) TryDelete(Files.GetImagePath(i));
        _currentDesc = desc;
        yield return StartTask(updateUI(false));
    }

    private bool SaveDescriptor(string responseJson)
    {
        try
        {
            AtomicFile.WriteAllBytes(Files.GetSettingsFilePath(), Encoding.UTF8.GetBytes(responseJson));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"cannot save the descriptor: {e.Message}");
            return false;
        }
    }

    public IEnumerator updateUI(bool forceReplace)
    {
        var desc = _currentDesc;
        if (desc == null)
        {
            Error("desciptor is NULL");
            yield break;
        }
        for (int i = 0; i < desc.AppsCount; i++)
        {
            if (!forceReplace && Files.IconFileExists(i)) continue;
            var download = new CoroutineWithData(this, downloadImage(i));
            yield return download.coroutine;
            if (download.result is not true) Error("Failded to load image");
        }
        if (ChooseApp(desc)) ShowChosenApp();
        if (!forceReplace && !_updatesChecked) checkForUpdates();
    }

    public IEnumerator downloadImage(int index)
    {
        var fetch = new CoroutineWithData(this, FetchIcon(_currentDesc?.Items[index].IconUrl, index));
        yield return fetch.coroutine;
        yield return fetch.result is byte[] icon && SaveIcon(index, icon);
    }

    /// <summary>Downloads an icon; its last value is the bytes of a whole, decodable picture, or false.</summary>
    private IEnumerator FetchIcon(string? address, int index)
    {
        var request = WebRequest.Get(address, WebLimits.Icon);
        yield return request;
        if (request.Error != null)
        {
            Error("WWW error: " + request.Error);
            yield return false;
            yield break;
        }
        // Only a whole, decodable picture replaces the cached icon.
        if (!ImageDecoder.TryDecode(request.Bytes, "icon", out _, out var refusal))
        {
            Error($"icon {index} refused: {refusal}");
            yield return false;
            yield break;
        }
        yield return request.Bytes;
    }

    private bool SaveIcon(int index, byte[] icon)
    {
        try
        {
            AtomicFile.WriteAllBytes(Files.GetImagePath(index), icon);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"cannot save icon {index}: {e.Message}");
            return false;
        }
    }

    public Action getBtnAction(string? id) => () => Application.OpenUrl(StoreLink(id));

    /// <summary>
    /// The store's details page of a package. The id comes from the network, so it is escaped as a query value:
    /// it can name a package, never add a parameter, a fragment or a path.
    /// </summary>
    public static string StoreLink(string? id) =>
        PromoSettings.Current.StoreBase.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(id ?? "");

    private bool ChooseApp(CrossPromoDescriptor desc)
    {
        // The descriptor must offer some app but this one; without one there is nothing to choose.
        if (!desc.Items.Any(item => item.Id != THandler.OwnPackageId))
        {
            Error("no app to show");
            return false;
        }
        do
        {
            randomNumberofApps = GameRandom.Range(0, desc.Items.Count);
            id = desc.Items[randomNumberofApps].Id;
        } while (id == THandler.OwnPackageId);
        return true;
    }

    private void ShowChosenApp()
    {
        if (PromoImage != null) PromoImage.Texture = Files.GetSprite(randomNumberofApps)?.Texture ?? PlaceholderIcon ?? PromoImage.Texture;
        foreach (var button in PromoButtons)
        {
            if (button == null) continue;
            if (promoBindings.Remove(button, out var old)) button.OnClick.RemoveListener(old);
            var action = getBtnAction(id);
            promoBindings[button] = action;
            button.OnClick.AddListener(action);
        }
        HasShownApp = true;
        Filled?.Invoke();
    }

    private void Info(string line)
    {
        if (logOn) PlatformLog.Write(Files.LogPrefix + line);
    }

    private static void Error(string line) => PlatformLog.Error(Files.LogPrefix + line);

    private static CrossPromoDescriptor? ParseFailed()
    {
        Error("Json parse error");
        return null;
    }

    /// <summary>A whole number, or a string of one; anything else (a fraction, text, out of range) is 0.</summary>
    private static int ReadInt(JsonElement node) => node.ValueKind switch
    {
        JsonValueKind.Number => node.TryGetInt32(out var n) ? n : 0,
        JsonValueKind.String => int.TryParse(node.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0,
        _ => 0,
    };

    /// <summary>Reads every name and text of the document once, so text that cannot be read fails the parse as a whole.</summary>
    private static void ReadAllText(JsonElement node)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in node.EnumerateObject())
                {
                    _ = member.Name;
                    ReadAllText(member.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in node.EnumerateArray()) ReadAllText(item);
                break;
            case JsonValueKind.String:
                _ = node.GetString();
                break;
        }
    }

    private static string? ReadString(JsonElement node, string key) =>
        node.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Error($"cannot delete {path}: {e.Message}"); }
    }

    /// <summary>Whether this run has said that the handler class has no descriptor address.</summary>
    private sealed class NoAddressNoted
    {
        public bool Said;
    }

    /// <summary>One promoted app of the descriptor.</summary>
    public sealed class AppItem
    {
        public string? AppTitle;
        public string? IconUrl;
        public string? Id;
    }

    /// <summary>A parsed descriptor: its apps in list order.</summary>
    public sealed class CrossPromoDescriptor
    {
        public int AppsCount;
        public int Version;
        public List<AppItem> Items = new();
    }

    /// <summary>Runs a task so its caller can wait for it and then read the last value it yielded.</summary>
    public sealed class CoroutineWithData
    {
        public SteppedTask coroutine;
        public object? result;
        public IEnumerator target;

        public CoroutineWithData(Component owner, IEnumerator target)
        {
            this.target = target;
            coroutine = owner.StartTask(Run());
        }

        private IEnumerator Run()
        {
            while (target.MoveNext())
            {
                result = target.Current;
                yield return result;
            }
        }
    }
}
