/*
 * Turns each frame's pointer input into a click and draws the close mark, both against a Rect that
 * the owner must set before calling either method.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>A button drawn by an overlay: it clicks when the pointer is pressed and released inside it.</summary>
internal sealed class OverlayButton
{
    private bool pressedInside;

    public UiRect Rect { get; set; }

    public bool Update(InputFrame input)
    {
        // Each press overwrites the flag, so a drag that starts outside and ends inside gives no
        // click.
        if (input.PointerPressed) pressedInside = Rect.Contains(input.Pointer);
        if (!input.PointerReleased) return false;
        bool clicked = pressedInside && Rect.Contains(input.Pointer);
        pressedInside = false;
        return clicked;
    }

    public void DrawClose(IOverlayPainter painter)
    {
        painter.FillRect(Rect, new Color(0, 0, 0, 190), Rect.Height / 2);
        painter.OutlineRect(Rect, Color.White, 3, Rect.Height / 2);
        float size = Rect.Height * 0.6f;
        painter.DrawText("X", new Vector2(Rect.X + Rect.Width / 2, Rect.Y + (Rect.Height - size) / 2), size, Color.White, TextAlign.Center);
    }
}
