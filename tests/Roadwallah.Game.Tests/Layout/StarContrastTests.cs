/*
 * Judges star brightness on two screens by arithmetic on widget colours, without rendering pixels.
 * Each test brings a real scene to a state that shows stars and hands them to AssertReadable,
 * which takes the colour under a star from Behind, blends the star's tint over it with Over and
 * compares the two luminances. Behind reads the UI draw list as it stands, so the star's page must
 * be open before a star is checked.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Menus;
using Roadwallah.Content;

namespace Roadwallah.Game.Tests.Layout;

/// <summary>Earned stars read as earned wherever stars are shown: bright against what they sit on, the others faint.</summary>
public class StarContrastTests
{
    [Fact]
    public void On_the_level_grid_earned_stars_stand_out_and_unearned_ones_fade()
    {
        using var h = new MenuHarness();
        // Saved before the menu loads: level index 0 with two stars, so stars 0 and 1 must be lit
        // and star 2 dim.
        LevelRecords.Save(LevelRecords.Mission, 0, 20f, 2);
        h.OpenMainMenu();
        var badges = h.Host.FindAny("LevelRecords").RequireComponent<LevelRecordBadges>();
        var stars = badges.Badges[0].Stars;
        h.Menu.OpenLevel_4m_Main();
        h.Host.Step();

        AssertReadable(stars[0], lit: true);
        AssertReadable(stars[1], lit: true);
        AssertReadable(stars[2], lit: false);
    }

    [Fact]
    public void On_the_complete_card_earned_stars_stand_out_and_unearned_ones_fade()
    {
        using var h = new MenuHarness();
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.Step();
        var recorder = h.Host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Recorder!;
        recorder.CompletePanel!.SetActive(true);
        h.Host.Step();
        // The tints are set by hand, so this checks the recorder's two colours against the card,
        // not how stars are awarded.
        recorder.Stars[0].Tint = recorder.LitStar;
        recorder.Stars[1].Tint = recorder.DimStar;

        AssertReadable(recorder.Stars[0], lit: true);
        AssertReadable(recorder.Stars[1], lit: false);
    }

    /// <summary>A lit star is much brighter than what is drawn behind it; a dim one is close to it.</summary>
    private static void AssertReadable(ImageWidget star, bool lit)
    {
        var behind = Behind(star);
        float ground = Luminance(behind);
        float shown = Luminance(Over(star.Tint, behind));
        // On a ground of 0.20 a lit star must exceed 0.60, while a dim one may differ by less than
        // 0.20 either way.
        if (lit) Assert.True(shown - ground > 0.4f, $"an earned star ({shown:F2}) should be much brighter than its ground ({ground:F2})");
        else Assert.True(MathF.Abs(shown - ground) < 0.2f, $"an unearned star ({shown:F2}) should be faint on its ground ({ground:F2})");
    }

    /// <summary>The colour of the nearest panel or button drawn under the star's middle.</summary>
    private static Color Behind(Widget star)
    {
        var drawn = new List<Widget>();
        UiSystem.CollectDrawList(drawn);
        // Walks back from the star towards what was drawn earlier. A star missing from the list
        // gives index -1, so the loop is skipped and the throw is reached.
        for (int i = drawn.IndexOf(star) - 1; i >= 0; i--)
        {
            if (!drawn[i].Rect.Contains(star.Rect.Center)) continue;
            // Panels with alpha 128 or less are passed over because what lies beneath them still
            // shows through.
            if (drawn[i] is Panel { Color.A: > 128 } p) return p.Color;
            if (drawn[i] is Button b) return b.Color;
        }
        throw new InvalidOperationException("nothing is drawn under the star");
    }

    private static Color Over(Color top, Color ground)
    {
        float a = top.A / 255f;
        // White with alpha 51 over black gives a = 0.2 and 255 * 0.2 = 51 per channel.
        byte Mix(byte t, byte g) => (byte)(t * a + g * (1 - a));
        return new Color(Mix(top.R, ground.R), Mix(top.G, ground.G), Mix(top.B, ground.B));
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static float Luminance(Color c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
}
