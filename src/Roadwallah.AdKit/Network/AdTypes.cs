namespace Roadwallah.AdKit;

public enum AdSizeKind { Banner, MediumRectangle, SmartBanner }

/// <summary>A banner size in density-independent pixels; a smart banner spans the screen width.</summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    public static readonly AdSize Banner = new(AdSizeKind.Banner, 320, 50);
    public static readonly AdSize MediumRectangle = new(AdSizeKind.MediumRectangle, 300, 250);
    public static readonly AdSize SmartBanner = new(AdSizeKind.SmartBanner, -1, 50);

    public bool FullWidth => Kind == AdSizeKind.SmartBanner;
}

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }
