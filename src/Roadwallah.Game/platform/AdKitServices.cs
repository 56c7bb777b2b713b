using Roadwallah.AdKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Platform;

/// <summary>The desktop stand-ins of the two networks and the remote configuration client, as the game's ad services.</summary>
public static class AdKitServices
{
    /// <summary>The settings of this run; tests change them after booting.</summary>
    public static AdKitSettings Settings
    {
        get => EngineContext.Current.Get<RunSettings>().Ads;
        set => EngineContext.Current.Get<RunSettings>().Ads = value;
    }

    public static RemoteConfigSettings RemoteSettings
    {
        get => EngineContext.Current.Get<RunSettings>().Remote;
        set => EngineContext.Current.Get<RunSettings>().Remote = value;
    }

    /// <summary>Both networks under one frequency cap, as the game's pace is what the cap is for.</summary>
    public static AdServices Create()
    {
        var pacing = new FullScreenPacing(Settings);
        return new(new StandInFirstNetwork(Settings, pacing), new StandInSecondNetwork(Settings, pacing), new StandInRemoteConfig(RemoteSettings));
    }

    private sealed class RunSettings
    {
        public AdKitSettings Ads { get; set; } = LaunchSettings.Current.Ads;
        public RemoteConfigSettings Remote { get; set; } = RemoteConfigSettings.Default;
    }
}
