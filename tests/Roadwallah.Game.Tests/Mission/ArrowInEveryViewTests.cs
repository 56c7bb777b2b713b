/*
 * Projects the guidance arrow's position into the active camera's picture and checks that it falls
 * well inside. InPicture does the arithmetic for both tests: one cycles through the player's three
 * views, the other switches on the tow camera.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>The guidance arrow stands in the picture of every view the player can pick, the driver's own included.</summary>
public class ArrowInEveryViewTests
{
    [Fact]
    public void The_arrow_is_in_the_picture_of_the_chase_the_driver_s_and_the_high_view()
    {
        using var run = new MissionRun(0);
        run.Game.InstExit();
        var arrowMesh = run.Game.Arrow.Transform.GetChild(0);
        var seen = new List<string>();
        // CameraChange comes last in each pass, so pass 0 checks the starting view. The frames
        // stepped at the top let the new camera settle.
        for (int view = 0; view < 3; view++)
        {
            run.Host.StepFrames(3);
            var camera = Camera.Active ?? throw new InvalidOperationException("no camera draws");
            var (across, up, ahead) = InPicture(camera, arrowMesh.Position);
            Assert.True(ahead > camera.Near + 0.5f && MathF.Abs(across) < 0.85f && MathF.Abs(up) < 0.85f,
                $"view {view} ({camera.GameObject.Name}): the arrow sits at {across:F2}, {up:F2} of the picture, {ahead:F1} m ahead");
            seen.Add(camera.GameObject.Name);
            run.Game.CameraChange();
        }
        Assert.Contains("Camera1", seen);
        // Three different names prove that each change really switched the camera.
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void The_arrow_is_in_the_picture_of_the_tow_view()
    {
        using var run = new MissionRun(1);
        run.Game.InstExit();
        run.Game.CameraView.SetActive(true);
        run.Host.StepFrames(3);
        var camera = Camera.Active!;
        Assert.Equal("CameraView", camera.GameObject.Name);
        var (across, up, ahead) = InPicture(camera, run.Game.Arrow.Transform.GetChild(0).Position);
        Assert.True(ahead > 1 && MathF.Abs(across) < 0.85f && MathF.Abs(up) < 0.85f, $"the arrow sits at {across:F2}, {up:F2} of the picture, {ahead:F1} m ahead");
    }

    /// <summary>Where a point falls in the camera's picture: -1..1 across and up inside it, and how far ahead.</summary>
    private static (float Across, float Up, float Ahead) InPicture(Camera camera, Vector3 point)
    {
        // The inverse rotation puts the point in camera space, with Z ahead. Dividing by depth and
        // by the half-angle tangent puts the picture's edge at 1: at a 60° vertical view, 5 up and
        // 10 ahead gives 0.5 / 0.577, about 0.87. A point behind has a negative depth, so callers
        // must check it too.
        var screen = UiSystem.ScreenRect;
        float aspect = screen.Width / screen.Height;
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        float tanV = MathF.Tan(camera.FieldOfViewFor(aspect) * MathUtil.Deg2Rad / 2);
        float tanH = tanV * aspect;
        return (local.X / local.Z / tanH, local.Y / local.Z / tanV, local.Z);
    }
}
