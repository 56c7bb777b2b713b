using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay;

/// <summary>A brief flash over the screen each time the progress count goes up: a checkpoint, a park or the end.</summary>
public sealed class ProgressFlash : Component
{
    private const float Seconds = 0.45f;
    private const byte Strongest = 110;

    private int seen;
    private float left;

    public Func<int> Progress { get; set; } = () => 0;
    public Panel? Flash { get; set; }
    public Color Tint { get; set; } = new(120, 230, 120);

    protected override void OnSceneStart() => seen = Progress();

    protected override void OnFrame()
    {
        if (Flash == null) return;
        int now = Progress();
        if (now > seen) left = Seconds;
        seen = now;
        // Real time, so the flash fades out even as a result sequence slows the game down.
        left = Math.Max(0, left - GameTime.UnscaledDeltaTime);
        Flash.Color = Tint.WithAlpha((byte)(Strongest * left / Seconds));
    }
}
