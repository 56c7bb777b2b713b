using System.Net;
using System.Text.Json;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// Fetches boolean settings from a small JSON document, <c>{"settings": {"Key": true, ...}}</c>.
/// Completion is reported, on a background thread, only for a fetch that succeeded; a failed fetch keeps the
/// settings of the last good one.
/// </summary>
public sealed class RemoteConfigClient
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private volatile IReadOnlyDictionary<string, bool> settings = new Dictionary<string, bool>();

    public RemoteConfigClient(RemoteConfigSettings? options = null) => Options = options ?? RemoteConfigSettings.Default;

    public RemoteConfigSettings Options { get; }

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The boolean under <paramref name="key"/> in the last good document, else the default.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        settings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Starts a fetch; the task tells tests whether it succeeded. The attributes describe the user and the app.</summary>
    public Task<bool> FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        if (Options.Address == null) return Task.FromResult(false);
        return Task.Run(FetchAsync);
    }

    private async Task<bool> FetchAsync()
    {
        try
        {
            var document = await DownloadAsync(Options.Address!).ConfigureAwait(false);
            settings = Parse(document);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the fetch failed: keep the last good settings and report nothing.
            PlatformLog.Write($"remote config: fetch failed: {e.Message}");
            return false;
        }
        FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success));
        return true;
    }

    private async Task<byte[]> DownloadAsync(Uri address)
    {
        using var timeout = new CancellationTokenSource(Options.Timeout);
        for (int redirects = 0; ; redirects++)
        {
            if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
                throw new HttpRequestException($"refused address '{address}': only http and https");
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (redirects >= Options.MaxRedirects) throw new HttpRequestException("too many redirects");
                var next = response.Headers.Location ?? throw new HttpRequestException("redirect without a location");
                next = next.IsAbsoluteUri ? next : new Uri(address, next);
                // Settings fetched over https must not be handed over to a plain http address on the way.
                if (address.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                    throw new HttpRequestException($"refused redirect from https to '{next}'");
                address = next;
                continue;
            }
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > Options.MaxBytes) throw new HttpRequestException("document too large");
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            return await ReadCapped(body, timeout.Token).ConfigureAwait(false);
        }
    }

    private async Task<byte[]> ReadCapped(Stream body, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > Options.MaxBytes) throw new HttpRequestException("document too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Reads the document; anything but an object with an optional "settings" object is malformed.</summary>
    internal static IReadOnlyDictionary<string, bool> Parse(byte[] document)
    {
        using var json = JsonDocument.Parse(document);
        if (json.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the settings document is not a JSON object");
        var result = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (!json.RootElement.TryGetProperty("settings", out var values)) return result;
        if (values.ValueKind != JsonValueKind.Object) throw new FormatException("\"settings\" is not a JSON object");
        foreach (var member in values.EnumerateObject())
            if (member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                result[member.Name] = member.Value.GetBoolean();
        return result;
    }
}
