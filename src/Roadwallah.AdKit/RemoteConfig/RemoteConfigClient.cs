using System.Text.Json;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// Fetches boolean settings from a small JSON document, <c>{"settings": {"Key": true, ...}}</c>.
/// Completion is reported only for a fetch that succeeded, from the network's event thread at the next frame
/// after the document arrived; a failed fetch keeps the settings of the last good one. The game's side raises its seam's event from <see cref="RaiseFetchCompleted"/>.
/// </summary>
public abstract class RemoteConfigClient
{
    private volatile IReadOnlyDictionary<string, bool> settings = new Dictionary<string, bool>();

    protected RemoteConfigClient(RemoteConfigSettings? options = null) => Options = options ?? RemoteConfigSettings.Default;

    public RemoteConfigSettings Options { get; }

    protected abstract void RaiseFetchCompleted();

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
            var limits = new WebLimits(Options.MaxBytes, Options.Timeout, Options.MaxRedirects);
            var document = await WebDownloader.GetBytesAsync(Options.Address!, limits).ConfigureAwait(false);
            settings = Parse(document);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the fetch failed: keep the last good settings and report nothing.
            PlatformLog.Write($"remote config: fetch failed: {e.Message}");
            return false;
        }
        AdEventThread.Post(RaiseFetchCompleted);
        return true;
    }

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
