using Roadwallah.Engine;

namespace Roadwallah.Content.Ui;

/// <summary>The game's look: marigold, rickshaw green and warm browns, rounded shapes, big type.</summary>
public static class UiTheme
{
    public static readonly Color Marigold = new(247, 184, 32);
    public static readonly Color MarigoldDeep = new(214, 138, 18);
    public static readonly Color RickshawGreen = new(40, 140, 84);
    public static readonly Color Chilli = new(206, 66, 43);
    public static readonly Color Cream = new(255, 244, 222);
    public static readonly Color Ink = new(42, 24, 12);
    public static readonly Color Cocoa = new(74, 40, 24);
    public static readonly Color Coin = new(255, 206, 64);

    /// <summary>Panels sit over the 3D scene, so they are a little see-through.</summary>
    public static readonly Color PanelFill = new(58, 30, 18, 226);
    public static readonly Color PanelBorder = new(247, 184, 32, 255);
    public static readonly Color CardFill = new(92, 52, 30, 235);
    public static readonly Color Scrim = new(20, 10, 4, 170);
    public static readonly Color BarBack = new(255, 244, 222, 60);
    public static readonly Color LockShade = new(40, 22, 12, 245);

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;

    public const float TitleSize = 104f;
    public const float HeadingSize = 60f;
    public const float ButtonTextSize = 42f;
    public const float BodySize = 34f;
    public const float SmallSize = 28f;

    public static Color ButtonFill(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => Marigold,
        ButtonKind.Go => RickshawGreen,
        ButtonKind.Danger => Chilli,
        _ => Cocoa,
    };

    public static Color ButtonText(ButtonKind kind) => kind == ButtonKind.Primary ? Ink : Cream;
}

public enum ButtonKind
{
    /// <summary>The main call to action.</summary>
    Primary,
    /// <summary>Starting or confirming: play, buy, resume.</summary>
    Go,
    /// <summary>Leaving: quit, home.</summary>
    Danger,
    /// <summary>Everything else: back, options.</summary>
    Quiet,
}
