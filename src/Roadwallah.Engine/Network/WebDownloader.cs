using System.Net;

namespace Roadwallah.Engine;

/// <summary>
/// Every download of the game goes through one HttpClient. Only http and https, a few redirects and never from
/// https down to http, a time limit, and bodies capped while they stream in. Any failure is a
/// <see cref="WebRequestException"/> with a short text.
/// </summary>
public static class WebDownloader
{
    // Redirects are followed by hand, so each hop is checked before it is requested.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<byte[]> GetBytesAsync(string? address, WebLimits limits, CancellationToken cancel = default)
    {
        if (string.IsNullOrWhiteSpace(address)) throw new WebRequestException("no address is set");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) throw new WebRequestException($"not an address: '{address}'");
        return await GetBytesAsync(uri, limits, cancel).ConfigureAwait(false);
    }

    public static async Task<byte[]> GetBytesAsync(Uri address, WebLimits limits, CancellationToken cancel = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limits.Timeout);
        try
        {
            return await Fetch(address, limits, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new WebRequestException($"no complete answer within {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new WebRequestException(e.Message, e);
        }
        catch (IOException e)
        {
            // A connection reset or a body that ended before its declared length.
            throw new WebRequestException($"the connection failed: {e.Message}", e);
        }
    }

    private static async Task<byte[]> Fetch(Uri address, WebLimits limits, CancellationToken token)
    {
        for (int redirects = 0; ; redirects++)
        {
            CheckAddress(address);
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (redirects >= limits.MaxRedirects) throw new WebRequestException("too many redirects");
                address = NextHop(address, response.Headers.Location);
                continue;
            }
            if (!response.IsSuccessStatusCode) throw new WebRequestException($"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > limits.MaxBytes) throw TooLarge(limits);
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return await ReadCapped(body, limits, response.Content.Headers.ContentLength, token).ConfigureAwait(false);
        }
    }

    /// <summary>Where a redirect leads, refused when it would step down from https.</summary>
    internal static Uri NextHop(Uri from, Uri? location)
    {
        if (location == null) throw new WebRequestException("a redirect without a location");
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        // What was asked for over https must not be handed to a plain address on the way.
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
            throw new WebRequestException($"refused a redirect from https to '{next}'");
        CheckAddress(next);
        return next;
    }

    private static void CheckAddress(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new WebRequestException($"refused address '{address}': only http and https");
        if (!string.IsNullOrEmpty(address.UserInfo) || string.IsNullOrEmpty(address.Host))
            throw new WebRequestException($"refused address '{address}'");
    }

    private static async Task<byte[]> ReadCapped(Stream body, WebLimits limits, long? declared, CancellationToken token)
    {
        var buffer = new MemoryStream(declared is > 0 ? (int)Math.Min(declared.Value, limits.MaxBytes) : 0);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limits.MaxBytes) throw TooLarge(limits);
            buffer.Write(chunk, 0, read);
        }
        if (declared is { } length && buffer.Length != length)
            throw new WebRequestException($"the body ended after {buffer.Length} of {length} bytes");
        return buffer.ToArray();
    }

    private static WebRequestException TooLarge(WebLimits limits) => new($"the body is larger than {limits.MaxBytes} bytes");

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
