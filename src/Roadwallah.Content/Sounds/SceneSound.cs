using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Sounds;

/// <summary>The background a scene plays under its own sounds.</summary>
public enum Ambience
{
    None,

    /// <summary>Traffic hum, far-off horns, sparrows.</summary>
    Town,

    /// <summary>Wind, larks, a dove, crickets.</summary>
    Countryside,
}

/// <summary>
/// One-line sound set-up for scene builders: <c>SceneSound.Driving(Ambience.Countryside)</c> gives a driving scene
/// its theme and background; <c>SceneSound.ForVehicle(controller)</c> gives a vehicle its engine, tyres, knocks,
/// splash and horn. Both follow the player's music and effects volumes.
/// </summary>
public static class SceneSound
{
    private const float MusicLevel = 0.45f;
    private const float AmbienceLevel = 0.4f;

    /// <summary>The driving theme over the given background.</summary>
    public static AudioMixSetting Driving(Ambience ambience) => Add(ambience, GameSounds.DrivingTheme);

    /// <summary>A scene's music and background, and the player's two volumes applied when it starts.</summary>
    public static AudioMixSetting Add(Ambience ambience, AudioClip? music)
    {
        var host = new GameObject("SceneSound");
        var mix = host.AddComponent<AudioMixSetting>();
        if (music != null) Loop(host, "Music", music, MusicLevel, AudioChannel.Music);
        var background = ambience switch
        {
            Ambience.Town => GameSounds.TownAmbience,
            Ambience.Countryside => GameSounds.CountrysideAmbience,
            _ => null,
        };
        if (background != null) Loop(host, "Ambience", background, AmbienceLevel, AudioChannel.Effects);
        return mix;
    }

    /// <summary>A heavier engine takes a <paramref name="pitchScale"/> under 1: the tractor's diesel runs at 0.7.</summary>
    public static VehicleSounds ForVehicle(VehicleController vehicle, bool hornOnInput = true, float pitchScale = 1f) =>
        vehicle.GameObject.AddComponent(new VehicleSounds
        {
            Vehicle = vehicle,
            PitchScale = pitchScale,
            EngineIdle = GameSounds.EngineIdle,
            EngineLoad = GameSounds.EngineLoad,
            Skid = GameSounds.SkidLoop,
            Knock = GameSounds.Bump,
            Crash = GameSounds.Crash,
            Splash = GameSounds.Splash,
            Horn = GameSounds.Horn,
            HornOnInput = hornOnInput,
        });

    private static void Loop(GameObject host, string name, AudioClip clip, float volume, AudioChannel channel)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(host.Transform);
        child.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnStart = true, Volume = volume, Channel = channel });
    }
}
