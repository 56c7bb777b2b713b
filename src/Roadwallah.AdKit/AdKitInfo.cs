namespace Roadwallah.AdKit;

internal static class AdKitInfo
{
    public const string Name = "Roadwallah ad stand-ins";
}
