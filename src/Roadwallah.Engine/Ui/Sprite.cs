using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>A picture cut from a texture: the part it covers, its pivot (0..1) and its pixels per world unit.</summary>
public sealed record Sprite(Texture2D Texture, UiRect Rect, Vector2 Pivot, float PixelsPerUnit);
