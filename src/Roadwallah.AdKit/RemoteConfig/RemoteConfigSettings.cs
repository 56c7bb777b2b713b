namespace Roadwallah.AdKit;

/// <summary>Where the remote configuration comes from. The desktop has no remote service, so by default there is no address.</summary>
public sealed record RemoteConfigSettings
{
    public static RemoteConfigSettings Default { get; } = new();

    /// <summary>An http or https address of the settings document; none means fetches never complete.</summary>
    public Uri? Address { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest document accepted, in bytes.</summary>
    public int MaxBytes { get; init; } = 16 * 1024;

    public int MaxRedirects { get; init; } = 3;
}
