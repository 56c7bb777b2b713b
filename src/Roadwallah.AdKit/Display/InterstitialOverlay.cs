using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// A full-screen ad card. The close button appears after the close delay; until then a countdown stands in
/// its place. The call-to-action reports that the viewer left for the store.
/// </summary>
public sealed class InterstitialOverlay : IModalOverlay
{
    public const int DrawOrder = 2000;
    internal static UiRect CloseRect => FullScreenAds.CloseCorner;
    internal static readonly UiRect CardRect = new(460, 90, 1000, 900);

    private readonly AdCreative creative;
    private readonly UiRect card;
        private readonly Action<InterstitialOverlay> onClosed;
    private readonly Action onLeftApplication;
    private readonly OverlayButton close = new();
    private readonly OverlayButton callToAction = new();
    private bool closed;

    internal InterstitialOverlay(AdCreative creative, float closeDelay, Action<InterstitialOverlay> onClosed, Action onLeftApplication)
    {
        this.creative = creative;
        card = CreativePainter.FullScreenCard(creative, CardRect);
        CloseDelay = closeDelay;
        this.onClosed = onClosed;
        this.onLeftApplication = onLeftApplication;
    }

    public int Order => DrawOrder;
    public bool IsBlocking => !closed;
    public UiRect? DrawnArea => closed ? null : UiSystem.ScreenRect;
    public float CloseDelay { get; }
    public float Elapsed { get; private set; }
    public bool CanClose => Elapsed >= CloseDelay;
    public AdCreative Creative => creative;

    /// <summary>Where the close button sits on the canvas.</summary>
    public UiRect CloseButton => CloseRect;

    /// <summary>Where the call-to-action was last drawn; it reports that the viewer left for the store.</summary>
    public UiRect CallToAction => callToAction.Rect;

    public void UpdateWhileBlocking(float realSeconds, InputFrame input)
    {
        if (closed) return;
        close.Rect = CloseRect;
        Elapsed += realSeconds;
        if (callToAction.Update(input)) onLeftApplication();
        bool clickedClose = close.Update(input);
        if (CanClose && (clickedClose || input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East)))
        {
            closed = true;
            onClosed(this);
        }
    }

    public void Draw(IOverlayPainter painter)
    {
        if (closed) return;
        close.Rect = CloseRect;
        painter.FillRect(FullScreenAds.Backdrop, new Color(8, 8, 12));
        callToAction.Rect = CreativePainter.Paint(painter, creative, card, Elapsed);
        if (CanClose) close.DrawClose(painter);
        else
        {
            int left = (int)MathF.Ceiling(CloseDelay - Elapsed);
            float size = 44;
            painter.FillRect(CloseRect, new Color(0, 0, 0, 150), CloseRect.Height / 2);
            painter.DrawText(left.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(CloseRect.Center.X, CloseRect.Center.Y - size / 2), size, Color.White, TextAlign.Center);
        }
    }
}
