using System.Reflection;

namespace Roadwallah.Engine;

/// <summary>
/// The game's version as the build stamped it into every assembly: the number from Directory.Build.props and,
/// after a '+', the commit it was built from (absent in a build made outside a clone).
/// </summary>
public static class GameVersion
{
    /// <summary>The whole informational version, e.g. "1.0.0+87a9e27270164b0ec16f5fda5ee528de52ec8ed0".</summary>
    public static string Full { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The number alone, e.g. "1.0.0".</summary>
    public static string Number => Full.Split('+')[0];

    /// <summary>The commit the build came from, shortened to seven digits, or null.</summary>
    public static string? Commit => Full.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit[..Math.Min(7, commit.Length)] : null;

    /// <summary>What the player sees: "1.0.0 (build 87a9e27)", or the number alone.</summary>
    public static string Shown => Commit is { } c ? $"{Number} (build {c})" : Number;
}
