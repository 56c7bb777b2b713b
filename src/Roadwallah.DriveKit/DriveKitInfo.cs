/*
 * Keeps the kit's name in one compile-time constant.
 */
namespace Roadwallah.DriveKit;

internal static class DriveKitInfo
{
    public const string Name = "Roadwallah drive kit";
}
