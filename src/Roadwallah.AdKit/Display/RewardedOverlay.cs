/*
 * Runs the rewarded video from opening to close. UpdateWhileBlocking adds real seconds to Elapsed
 * and reports through two callbacks from RewardedAd: onEarned when the time is up, onClosed when
 * the viewer leaves. Draw only presents that state. Once closed is set, both methods return at
 * once and the overlay neither blocks nor claims an area.
 */
using System.Globalization;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// A rewarded video: a full-screen countdown that pays once it reaches zero. The viewer can close it at any
/// moment; before the end that forfeits the reward.
/// </summary>
public sealed class RewardedOverlay : IModalOverlay
{
    public const int DrawOrder = 2000;
    internal static UiRect CloseRect => FullScreenAds.CloseCorner;
    internal static readonly UiRect CardRect = new(560, 150, 800, 720);

    private readonly AdCreative creative;
    private readonly UiRect card;
        private readonly Action onEarned;
    private readonly Action<RewardedOverlay> onClosed;
    private readonly OverlayButton close = new();
    private bool closed;

    internal RewardedOverlay(AdCreative creative, AdKitSettings settings, Action onEarned, Action<RewardedOverlay> onClosed)
    {
        this.creative = creative;
        card = CreativePainter.FullScreenCard(creative, CardRect);
        this.onEarned = onEarned;
        this.onClosed = onClosed;
        Duration = settings.RewardedDuration;
    }

    private static readonly Color BarColour = Color.Hex("#f2c200");

    public int Order => DrawOrder;
    public bool IsBlocking => !closed;
    public UiRect? DrawnArea => closed ? null : UiSystem.ScreenRect;
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public bool Earned { get; private set; }
    /// <summary>
    /// Held at zero because Elapsed keeps growing after the reward while the overlay stays open.
    /// </summary>
    public float SecondsLeft => MathF.Max(0, Duration - Elapsed);
    public UiRect CloseButton => CloseRect;

    public void UpdateWhileBlocking(float realSeconds, InputFrame input)
    {
        if (closed) return;
        close.Rect = CloseRect;
        Elapsed += realSeconds;
        // Tested before the close input, so closing on the very frame that reaches Duration still
        // pays, and the earned event is posted ahead of the closed one. The flag limits onEarned
        // to one call.
        if (!Earned && Elapsed >= Duration)
        {
            Earned = true;
            onEarned();
        }
        if (close.Update(input) || input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East))
        {
            // Set before the callback, so IsBlocking is already false when the owner takes the
            // overlay down.
            closed = true;
            onClosed(this);
        }
    }

    public void Draw(IOverlayPainter painter)
    {
        if (closed) return;
        close.Rect = CloseRect;
        painter.FillRect(FullScreenAds.Backdrop, new Color(4, 4, 8));
        CreativePainter.Paint(painter, creative, card, Elapsed);

        var bar = new UiRect(card.X, CardRect.Y + CardRect.Height + 40, card.Width, 18);
        painter.FillRect(bar, new Color(255, 255, 255, 60), 9);
        // A Duration of zero counts as complete, which avoids dividing by it; 6 seconds of 24 fill
        // 0.25 of the bar.
        float done = Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);
        painter.FillRect(bar with { Width = bar.Width * done }, creative is HouseCreative house ? house.Accent : BarColour, 9);

        // Rounding up keeps "1 s" on screen with 0.2 seconds left.
        string status = Earned
            ? "Reward earned! Close the video to collect."
            : $"Reward in {(int)MathF.Ceiling(SecondsLeft)} s";
        painter.DrawText(status, new Vector2(UiSystem.CanvasWidth / 2f, bar.Y + 40), 40, Color.White, TextAlign.Center);
        if (!Earned)
            painter.DrawText("Closing now forfeits the reward", new Vector2(UiSystem.CanvasWidth / 2f, bar.Y + 92), 28, new Color(255, 255, 255, 160), TextAlign.Center);

        close.DrawClose(painter);
        painter.DrawText(((int)MathF.Ceiling(SecondsLeft)).ToString(CultureInfo.InvariantCulture), new Vector2(60, 50), 56, Color.White);
    }
}
