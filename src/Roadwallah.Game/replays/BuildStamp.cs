using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Roadwallah.Game.Replays;

/// <summary>
/// Names the binaries a run was simulated with. The build id hashes the module ids of the assemblies that take
/// part in the simulation; a deterministic build gives the same id for the same sources, and any change to
/// them (a tuning, a solver, a level builder) gives another, so a replay from another build is known as such.
/// </summary>
public static class BuildStamp
{
    private static readonly string[] Simulating =
        ["Roadwallah.Engine", "Roadwallah.DriveKit", "Roadwallah.Game", "Roadwallah.Content", "Jitter2"];

    private static readonly Lazy<string> BuildIdentity = new(ComputeBuildId);

    public static string GameVersion { get; } = Version();

    public static string BuildId => BuildIdentity.Value;

    private static string Version()
    {
        var assembly = typeof(BuildStamp).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "0";
        return text.Length <= ReplayLimits.MaxTextLength ? text : text[..ReplayLimits.MaxTextLength];
    }

    private static string ComputeBuildId()
    {
        var ids = new StringBuilder();
        foreach (var name in Simulating)
        {
            ids.Append(name).Append('=');
            try { ids.Append(Assembly.Load(new AssemblyName(name)).ManifestModule.ModuleVersionId.ToString("N")); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { ids.Append("absent"); }
            ids.Append(';');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ids.ToString())))[..16];
    }
}
