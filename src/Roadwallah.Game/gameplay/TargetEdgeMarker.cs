using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay;

/// <summary>
/// When the guidance target is out of the picture, a badge at the screen's edge shows which way it lies and how
/// far it is; on screen the badge hides and the arrow does the work. Works from whichever camera draws, once that
/// camera has been placed for the frame.
/// </summary>
public sealed class TargetEdgeMarker : Component
{
    /// <summary>
    /// How far in from the edges the badge keeps, as a share of the half-screen: clear of the corner controls and
    /// of the minimap under the timer.
    /// </summary>
    private const float EdgeShareAcross = 0.55f;
    private const float EdgeShareUp = 0.8f;
    private const float EdgeShareDown = 0.4f;

    public Func<Transform?> Target { get; set; } = () => null;
    public Widget? Badge { get; set; }
    public Label? Distance { get; set; }

    /// <summary>Whether the badge is on the screen this frame.</summary>
    public bool Showing { get; private set; }

    // The badge stays active and is moved out of sight when not needed: activating objects from this handler
    // would change the handler lists while they run.
    private static readonly Vector2 OutOfSight = new(-100000, -100000);

    protected override void OnBeforeDraw()
    {
        var badge = Badge;
        if (badge == null) return;
        var target = Target();
        var camera = DrawingCamera();
        Showing = target != null && target.GameObject.ActiveInHierarchy && camera != null && Place(badge, target, camera);
        if (!Showing)
        {
            badge.Offset = OutOfSight;
            return;
        }
        if (Distance != null)
            Distance.Text = ((int)Vector3.Distance(camera!.Transform.DrawnPosition, target!.Position)).ToString() + " m";
    }

    /// <summary>This scene's camera that draws (as <see cref="Camera.Active"/>, which must not run inside the frame's scene loop).</summary>
    private Camera? DrawingCamera()
    {
        Camera? best = null;
        foreach (var cam in Scene.Registry<Camera>())
            if (best == null || cam.Priority >= best.Priority) best = cam;
        return best;
    }

    /// <summary>Puts the badge at the edge towards the target; false when the target is on screen.</summary>
    private static bool Place(Widget badge, Transform target, Camera camera)
    {
        var screen = UiSystem.ScreenRect;
        var local = Vector3.Transform(target.Position - camera.Transform.DrawnPosition, Quaternion.Inverse(camera.Transform.DrawnRotation));
        float tanV = MathF.Tan(camera.FieldOfViewFor(screen.Width / screen.Height) * MathUtil.Deg2Rad / 2);
        float tanH = tanV * screen.Width / screen.Height;
        var onScreen = new Vector2(local.X / tanH, local.Y / tanV);
        if (local.Z > 0.1f)
        {
            onScreen /= local.Z;
            if (MathF.Abs(onScreen.X) <= 1 && MathF.Abs(onScreen.Y) <= 1) return false;
        }
        // Behind the camera: along the bottom edge, on the side the target is.
        else onScreen = new Vector2(onScreen.X == 0 ? 0.01f : onScreen.X, -MathF.Abs(onScreen.Y) - 1f);
        float reach = MathF.Max(MathF.Abs(onScreen.X) / EdgeShareAcross, onScreen.Y > 0 ? onScreen.Y / EdgeShareUp : -onScreen.Y / EdgeShareDown);
        onScreen /= reach;
        var centre = screen.Center;
        var canvasCentre = UiRect.Canvas.Center;
        badge.Anchor = new Vector2(0.5f, 0.5f);
        badge.Pivot = new Vector2(0.5f, 0.5f);
        badge.Offset = centre - canvasCentre + new Vector2(onScreen.X * screen.Width / 2, -onScreen.Y * screen.Height / 2);
        return true;
    }
}
