using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The player's music and effects volumes, kept in the preference store as whole percents under the global
/// "Sound". Applies them when its scene starts and shows them on its sliders, where it has any.
/// </summary>
public sealed class AudioMixSetting : Component
{
    public const float DefaultMusic = 0.7f;
    public const float DefaultEffects = 1f;

    public Slider? MusicSlider;
    public Slider? EffectsSlider;

    protected override void OnSceneStart()
    {
        AudioSystem.MusicVolume = Stored(PrefKeys.MusicVolume, DefaultMusic);
        AudioSystem.EffectsVolume = Stored(PrefKeys.EffectsVolume, DefaultEffects);
        MusicSlider?.SetValueWithoutNotify(AudioSystem.MusicVolume);
        EffectsSlider?.SetValueWithoutNotify(AudioSystem.EffectsVolume);
    }

    public void SetMusic(float volume) => AudioSystem.MusicVolume = Store(PrefKeys.MusicVolume, volume);

    public void SetEffects(float volume) => AudioSystem.EffectsVolume = Store(PrefKeys.EffectsVolume, volume);

    private static float Stored(string key, float fallback) =>
        Prefs.HasKey(key) ? Math.Clamp(Prefs.GetInt(key), 0, 100) / 100f : fallback;

    private static float Store(string key, float volume)
    {
        int percent = float.IsNaN(volume) ? 0 : (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);
        Prefs.SetInt(key, percent);
        return percent / 100f;
    }
}
