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
        if (Files.ConfigFileExists())
        {
            loadConfig();
            StartTask(updateUI(false));
        }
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
        var path = Files.GetSettingsFilePath();
        string text;
        try
        {
            text = new FileInfo(path).Length > MaxDescriptorFileBytes ? "" : File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"cannot read {path}: {e.Message}");
            text = "";
        }
        _currentDesc = parseResponse(text);
    }

    /// <summary>Reads a descriptor; text that is not one JSON object, or a list that is not an array, is refused whole.</summary>
    public static CrossPromoDescriptor? parseResponse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, StrictJson);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ParseFailed();
            var desc = new CrossPromoDescriptor { Version = root.TryGetProperty(KEY_VERSION, out var v) ? ReadInt(v) : 0 };
            if (root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) return ParseFailed();
                foreach (var element in list.EnumerateArray())
                {
                    if (element.ValueKind != JsonValueKind.Object) return ParseFailed();
                    desc.Items.Add(parseItem(element));
                }
            }
            desc.AppsCount = desc.Items.Count;
            return desc;
        }
        catch (JsonException)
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
        bool forceReplace;
        int shrinkFrom = desc.AppsCount, shrinkTo = 0;
        if (Files.ConfigFileExists())
        {
            // With no descriptor in force (another handler of this class made the cache meanwhile), any version is new.
            if (_currentDesc != null && desc.Version <= _currentDesc.Version)
            {
                Info("Downloaded version is not new.");
                yield break;
            }
            shrinkTo = _currentDesc?.AppsCount ?? 0;
            forceReplace = true;
        }
        else
        {
            Info("First time file load");
            forceReplace = false;
        }
        try
        {
            AtomicFile.WriteAllBytes(Files.GetSettingsFilePath(), Encoding.UTF8.GetBytes(responseJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"cannot save the descriptor: {e.Message}");
            yield break;
        }
        // Only once the new descriptor is safely in place do the icons it no longer lists go.
        for (int i = shrinkFrom; i < shrinkTo; i++) TryDelete(Files.GetImagePath(i));
        _currentDesc = desc;
        yield return StartTask(updateUI(forceReplace));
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
            if (!forceReplace && File.Exists(Files.GetImagePath(i))) continue;
            var download = new CoroutineWithData(this, downloadImage(i));
            yield return download.coroutine;
            if (download.result is not true) Error("Failded to load image");
        }
        if (ChooseApp(desc)) ShowChosenApp();
        if (!forceReplace && !_updatesChecked) checkForUpdates();
    }

    public IEnumerator downloadImage(int index)
    {
        var request = WebRequest.Get(_currentDesc?.Items[index].IconUrl, WebLimits.Icon);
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
        bool saved;
        try
        {
            AtomicFile.WriteAllBytes(Files.GetImagePath(index), request.Bytes);
            saved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"cannot save icon {index}: {e.Message}");
            saved = false;
        }
        yield return saved;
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

    private static string? ReadString(JsonElement node, string key) =>
        node.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Error($"cannot delete {path}: {e.Message}"); }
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
