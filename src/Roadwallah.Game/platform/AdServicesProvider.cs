using Roadwallah.Engine;

namespace Roadwallah.Game.Platform;

/// <summary>Where the ad manager gets its networks: the desktop stand-ins unless a scene builder or test says otherwise.</summary>
public static class AdServicesProvider
{
    static AdServicesProvider() => GameEngine.RegisterStaticReset(() => Create = AdKitServices.Create);

    public static Func<AdServices> Create { get; set; } = AdKitServices.Create;
}
