/*
 * Checks the two aids that lead the player to the next checkpoint, using the real mission scene on
 * a headless host. The badge test swaps in a fixed camera and turns it towards and then away from
 * the target, stepping frames after each turn so the marker can react. The flash test lets the
 * autopilot drive to the first checkpoint.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>The edge badge for an off-screen target and the flash of a checkpoint passed.</summary>
public class GuidanceTests
{
    [Fact]
    public void A_target_behind_the_camera_gets_a_badge_low_on_the_screen_clear_of_the_pedals_and_none_once_it_is_in_view()
    {
        using var run = new MissionRun(0);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepSeconds(1);
        var badge = run.Wiring.Hud.TargetBadge;
        var target = run.Game.target.Position;
        var camera = Camera.Active!.Transform;
        // Look straight at it, then straight away from it.
        camera.LookAt(target, Vector3.UnitY);
        run.Wiring.GameObject.GetComponent<Roadwallah.Game.Gameplay.TargetEdgeMarker>()!.Target = () => run.Game.target;
        // The following camera is switched off so that the fixed one decides the view and holds
        // still while the marker is read.
        run.Game.TorkCamera.SetActive(false);
        var fixedView = GameObject.Create("FixedView", camera.Position);
        fixedView.AddComponent(new Camera { Priority = 9 });
        fixedView.Transform.LookAt(target, Vector3.UnitY);
        run.Host.StepFrames(2);
        var marker = run.Wiring.GameObject.GetComponent<Roadwallah.Game.Gameplay.TargetEdgeMarker>()!;
        Assert.False(marker.Showing);
        // Twice the position minus the target is the point opposite it: from z = 5 with the target
        // at z = 20, the camera looks at z = -10.
        fixedView.Transform.LookAt(fixedView.Transform.Position * 2 - target, Vector3.UnitY);
        run.Host.StepFrames(2);
        Assert.True(marker.Showing);
        Assert.InRange(badge.Rect.Center.Y, UiSystem.ScreenRect.Height * 0.6f, UiSystem.ScreenRect.Height * 0.75f);
        Assert.EndsWith(" m", run.Wiring.Hud.TargetDistance.Text);
    }

    [Fact]
    public void Passing_a_checkpoint_flashes_the_screen_and_sounds_the_chime()
    {
        using var run = new MissionRun(0);
        run.Engage();
        run.Host.RunUntil(() => run.Game.counter == 1, 40, "the first checkpoint");
        Assert.True(run.Wiring.Hud.ProgressFlash.Color.A > 40);
        Assert.Equal(1, run.Host.Audio.CountOf(Roadwallah.Content.Sounds.GameSounds.CheckpointChime.Name));
        run.Host.StepSeconds(1);
        // One second later the flash must have faded out completely.
        Assert.Equal(0, run.Wiring.Hud.ProgressFlash.Color.A);
    }
}
