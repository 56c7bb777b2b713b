using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Sizes its picture to cover the whole window at the picture's own shape: a window of another shape crops the
/// picture at two of its edges instead of stretching it.
/// </summary>
public sealed class WindowCover : Component
{
    public ImageWidget? Picture { get; set; }

    /// <summary>The picture's width over its height.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    protected override void OnFrame()
    {
        if (Picture == null || !(Aspect > 0)) return;
        var window = UiSystem.ScreenRect;
        if (window.Height <= 0) return;
        var size = window.Width / window.Height > Aspect
            ? new Vector2(window.Width, window.Width / Aspect)
            : new Vector2(window.Height * Aspect, window.Height);
        if (Picture.Size != size) Picture.Size = size;
    }
}
