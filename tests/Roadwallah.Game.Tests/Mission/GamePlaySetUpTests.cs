/*
 * Checks the state GamePlay is in right after its scene starts, and the controls that need no
 * contact: the arrow, the camera button and the steering toggles. MissionFixture loads the scene
 * for a given level and gives each level its own position, heading and time, so a mix-up between
 * levels shows in the numbers. Later tests call the GamePlay methods directly and compare which
 * objects are active.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Game.Tests.Mission;

public class GamePlaySetUpTests
{
    /// <summary>
    /// Levels 5 and 13 are of the pull kind, 0 and 12 are not; together they cover both ends of the
    /// level range.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Scene_start_shows_only_the_chosen_level_and_prepares_its_kind(int level, bool pull)
    {
        using var f = new MissionFixture(level, levelTime: 40, chainLength: 7);
        var g = f.Game;

        for (int n = 0; n < MissionFixture.Levels; n++) Assert.Equal(n == level, g.Level[n]!.ActiveSelf);
        Assert.Equal(pull ? GamePlay.PullText : GamePlay.LocationText, g.InsText.Text);
        Assert.Equal(pull, g.join2.ActiveSelf);
        Assert.False(g.join1.ActiveSelf);
        // A pull level shows one car, at (level - 1) / 2: level 5 gives 2 and level 13 gives 6,
        // the last of the seven.
        for (int k = 0; k < 7; k++) Assert.Equal(pull && k == (level - 1) / 2, g.JoinCars[k]!.ActiveSelf);
        Assert.True(g.InstructionPanel.ActiveSelf);

        Assert.Equal(new Vector3(level * 100, 1, 0), f.Game.Transform.Position);
        Assert.Equal(10f * level, f.Game.Transform.EulerAngles.Y, 2);
        // The fixture adds the level number to the base time, so level 5 has 45.
        Assert.Equal(40 + level, g.LevelTime);
        Assert.Same(g.Level[level]!.Transform.Find("P1"), g.target);
        Assert.Equal(7, g.TotalCheckPoints);
        Assert.Equal(7, g.count);
        Assert.Equal("0 / 7", g.CheckText.Text);
        Assert.True(PlatformLog.Contains("chechpointCount 7"));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.7f, AudioSystem.Volume, 3);
        Assert.False(GamePlay.StopCo);
    }

    [Fact]
    public void The_arrow_turns_to_its_target_until_guidance_is_switched_off()
    {
        using var f = new MissionFixture(0);
        f.Game.target = f.Game.CheckPoint[1].Transform;
        f.Host.Step();
        var towards = Vector3.Normalize(f.Game.target.Position - f.Game.Arrow.Transform.Position);
        // A dot product of two unit vectors near 1 means the same direction, with room for
        // rounding.
        Assert.True(Vector3.Dot(f.Game.Arrow.Transform.Forward, towards) > 0.999f);

        var held = f.Game.Arrow.Transform.Rotation;
        f.Game.ArrowOn = false;
        // The target moves far to the other side, so an arrow that still followed it would clearly
        // turn.
        f.Game.target.Position = new Vector3(-50, 0, 0);
        f.Host.StepFrames(3);
        Assert.Equal(held, f.Game.Arrow.Transform.Rotation);
    }

    [Fact]
    public void Camera_button_cycles_three_views_and_returns_to_the_follow_camera()
    {
        using var f = new MissionFixture(0);
        var g = f.Game;
        var seen = new List<(bool, bool, bool, int)>();
        for (int press = 0; press < 3; press++)
        {
            g.CameraChange();
            seen.Add((g.TorkCamera.ActiveSelf, g.Camera1.ActiveSelf, g.Camera2.ActiveSelf, g.cam));
        }
        // The index goes 1, 2 and back to 0, with one camera active each time.
        Assert.Equal([(false, true, false, 1), (false, false, true, 2), (true, false, false, 0)], seen);
    }

    [Fact]
    public void Steering_toggles_swap_the_two_control_sets()
    {
        using var f = new MissionFixture(0);
        f.Game.Steer();
        // Steer leaves ster hidden and tillt shown, and Tilt does the reverse.
        Assert.Equal((false, true), (f.Game.ster.ActiveSelf, f.Game.tillt.ActiveSelf));
        f.Game.Tilt();
        Assert.Equal((true, false), (f.Game.ster.ActiveSelf, f.Game.tillt.ActiveSelf));
    }
}
