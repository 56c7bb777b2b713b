using System.Text.RegularExpressions;

namespace Roadwallah.AdKit;

/// <summary>Ad unit identifiers: the network's prefix, a 16-digit publisher number, a slash and a 10-digit unit number.</summary>
public static partial class AdUnitId
{
    public const string Prefix = "rwk-app-pub-";

    /// <summary>The publisher number of test ad units; like a real network's test ads, they always fill.</summary>
    public const string TestPublisher = "7316402958147720";

    [GeneratedRegex(@"^rwk-app-pub-[0-9]{16}/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex Format();

    public static bool IsWellFormed(string? id) => id != null && Format().IsMatch(id);

    public static bool IsTestUnit(string? id) => IsWellFormed(id) && id!.StartsWith(Prefix + TestPublisher + "/", StringComparison.Ordinal);

    public static string Describe(string? id) =>
        $"Invalid ad unit id '{id}': expected {Prefix} followed by a 16-digit publisher number, '/' and a 10-digit unit number.";
}
