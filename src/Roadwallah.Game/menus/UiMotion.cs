using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>Slides its child widgets left and wraps them round: road markings that keep moving while we wait.</summary>
public sealed class ScrollingStrip : Component
{
    public float Speed { get; set; } = 600f;
    public float Spacing { get; set; } = 240f;

    protected override void OnFrame()
    {
        float span = Spacing * Transform.ChildCount;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<Widget>() is not { } w) continue;
            float x = w.Offset.X - Speed * GameTime.UnscaledDeltaTime;
            if (x < -Spacing) x += span;
            w.Offset = new Vector2(x, w.Offset.Y);
        }
    }
}

/// <summary>Moves its widget up and down a little, like a vehicle on a bumpy road.</summary>
public sealed class Bobbing : Component
{
    private Widget? widget;
    private Vector2 rest;
    private float phase;

    public float Amplitude { get; set; } = 6f;
    public float Frequency { get; set; } = 3f;

    protected override void OnSceneStart()
    {
        widget = GameObject.GetComponent<Widget>();
        rest = widget?.Offset ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (widget == null) return;
        phase += GameTime.UnscaledDeltaTime * Frequency * MathF.Tau;
        widget.Offset = rest + new Vector2(0, MathF.Sin(phase) * Amplitude);
    }
}

/// <summary>Cycles "." ".." "..." after a label's text: shows that the game is busy without claiming any progress.</summary>
public sealed class BusyDots : Component
{
    private Label? label;
    private float elapsed;

    public string BaseText { get; set; } = "Loading";

    protected override void OnSceneStart() => label = GameObject.GetComponent<Label>();

    protected override void OnFrame()
    {
        if (label == null) return;
        elapsed += GameTime.UnscaledDeltaTime;
        int dots = (int)(elapsed / 0.35f) % 4;
        label.Text = BaseText + new string('.', dots);
    }
}
