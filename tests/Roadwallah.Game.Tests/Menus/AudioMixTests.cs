/*
 * Checks how the stored music and effects percents become AudioSystem volumes, and which loops
 * play in the menu and mission scenes. The tests open the main menu through MenuHarness, move
 * sliders or load the mission scene, then read Prefs and AudioSystem. AudioSystem's state is
 * static, so values set in one scene are still there when the next one loads.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The music and effects volumes beside the global "Sound", and what each scene plays under them.</summary>
public class AudioMixTests
{
    private static Slider Slider(MenuHarness h, string name) => h.Host.FindAny(name).RequireComponent<Slider>();

    [Fact]
    public void A_fresh_install_plays_music_a_little_under_the_effects_without_storing_either()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Assert.Equal(AudioMixSetting.DefaultMusic, AudioSystem.MusicVolume);
        Assert.Equal(AudioMixSetting.DefaultEffects, AudioSystem.EffectsVolume);
        Assert.Equal(AudioMixSetting.DefaultMusic, Slider(h, "MusicSlider").Value);
        Assert.False(Prefs.HasKey(PrefKeys.MusicVolume));
        Assert.False(Prefs.HasKey(PrefKeys.EffectsVolume));
    }

    [Fact]
    public void The_sliders_store_whole_percents_that_the_next_scene_applies_while_sound_stays_the_master()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        float sound = Prefs.GetFloat(PrefKeys.Sound);
        // A click at a share of the slider's width sets that value, so 0.3 of the track is stored
        // as 30.
        foreach (var (name, share) in new[] { ("MusicSlider", 0.3f), ("EffectsSlider", 0.8f) })
        {
            var r = Slider(h, name).Rect;
            h.Host.Input.Click(new Vector2(r.X + r.Width * share, r.Center.Y));
            h.Host.StepFrames(2);
        }
        Assert.Equal(30, Prefs.GetInt(PrefKeys.MusicVolume));
        Assert.Equal(80, Prefs.GetInt(PrefKeys.EffectsVolume));
        Assert.Equal(sound, Prefs.GetFloat(PrefKeys.Sound));

        // Both volumes are pushed to 1 first, so the 0.3 and 0.8 below can only come from the
        // stored percents and not be left over from the sliders.
        AudioSystem.MusicVolume = 1f;
        AudioSystem.EffectsVolume = 1f;
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.Step();
        Assert.Equal(0.3f, AudioSystem.MusicVolume, 3);
        Assert.Equal(0.8f, AudioSystem.EffectsVolume, 3);
    }

    [Fact]
    public void Each_scene_plays_its_own_theme_and_background()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Assert.Equal([GameSounds.MenuTheme.Name], Playing(AudioChannel.Music));
        Assert.Empty(Playing(AudioChannel.Effects));

        Prefs.SetFloat(PrefKeys.Sound, 1f);
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.StepFrames(2);
        Assert.Equal([GameSounds.DrivingTheme.Name], Playing(AudioChannel.Music));
        // Order() makes the check independent of the order in which loops start; the expected
        // names must therefore be listed sorted.
        Assert.Equal(
            [GameSounds.EngineIdle.Name, GameSounds.EngineLoad.Name, GameSounds.SkidLoop.Name, GameSounds.TownAmbience.Name],
            Playing(AudioChannel.Effects).Order());
    }

    /// <summary>
    /// Released voices are skipped, so a loop that an earlier scene has let go does not count as
    /// playing.
    /// </summary>
    private static List<string> Playing(AudioChannel channel) =>
        AudioSystem.Loops.Voices().Where(v => !v.Released && v.Channel == channel).Select(v => v.Clip).ToList();
}
