using Roadwallah.Engine;

namespace Roadwallah.Game.Platform;

/// <summary>Where the ad manager gets its networks: the desktop stand-ins unless a scene builder or test says otherwise.</summary>
public static class AdServicesProvider
{
    public static Func<AdServices> Create
    {
        get => EngineContext.Current.Get<Provider>().Create;
        set => EngineContext.Current.Get<Provider>().Create = value;
    }

    private sealed class Provider
    {
        public Func<AdServices> Create { get; set; } = AdKitServices.Create;
    }
}
