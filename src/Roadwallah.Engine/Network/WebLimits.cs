namespace Roadwallah.Engine;

/// <summary>How much one download may take: bytes, time and redirects. Over a limit is an error, never a truncation.</summary>
public sealed record WebLimits(int MaxBytes, TimeSpan Timeout, int MaxRedirects = 3)
{
    /// <summary>A promo descriptor: small text. The time limit is generous so a slow network still gets through,
    /// yet a server that never finishes cannot hold its caller forever.</summary>
    public static WebLimits Descriptor { get; } = new(1024 * 1024, TimeSpan.FromSeconds(60));

    /// <summary>A promo icon.</summary>
    public static WebLimits Icon { get; } = new(4 * 1024 * 1024, TimeSpan.FromSeconds(60));
}

/// <summary>A download that failed; the message is the error text a caller reports.</summary>
public sealed class WebRequestException(string message, Exception? inner = null) : Exception(message, inner);
