using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

internal static class Fast
{
    public static AdKitSettings Settings(double fillRate = 1, int seed = 7, double latencySeconds = 0) => new()
    {
        MinLoadLatency = TimeSpan.FromSeconds(latencySeconds),
        MaxLoadLatency = TimeSpan.FromSeconds(latencySeconds),
        InitializeLatency = TimeSpan.Zero,
        FillRate = fillRate,
        Seed = seed,
        VideoRetryDelay = TimeSpan.FromMilliseconds(20),
        FullScreenInterval = TimeSpan.Zero,
    };

    public const string GoodUnit = AdUnitId.Prefix + "1234567890123456/0123456789";
}

/// <summary>Remembers what was drawn.</summary>
internal sealed class RecordingPainter : IOverlayPainter
{
    public List<UiRect> Fills { get; } = new();
    public List<string> Texts { get; } = new();

    public void FillRect(UiRect rect, Color color, float cornerRadius = 0) => Fills.Add(rect);
    public void OutlineRect(UiRect rect, Color color, float thickness = 2, float cornerRadius = 0) { }
    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Texts.Add(text);
    public void DrawTexture(Texture2D texture, UiRect rect, Color tint) => Fills.Add(rect);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void DrawAll()
    {
        foreach (var overlay in ScreenOverlays.All) overlay.Draw(this);
    }
}
