using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>
/// A banner placed by size and screen position. It draws only once it has loaded and while it is shown; a load
/// that comes back empty leaves it blank, as the game does not listen to banners.
/// </summary>
public class BannerView
{
    private readonly AdNetwork network;
    private readonly BannerOverlay overlay;
    private volatile AdCreative? creative;
    private volatile bool visible = true;
    private int generation;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        overlay = new BannerOverlay(this);
        ScreenOverlays.Add(overlay);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Where the banner sits on the canvas, against the window's current shape.</summary>
    public UiRect Bounds => BannerLayout.Place(Size, Position, network.Settings.CanvasPixelsPerDp);

    public bool IsVisible => visible;
    public bool IsLoaded => creative != null;
    public bool IsDestroyed { get; private set; }
    internal AdCreative? Creative => creative;

    public void Load()
    {
        if (IsDestroyed) return;
        var format = Size.Kind == AdSizeKind.MediumRectangle ? CreativeFormat.MediumRectangle : CreativeFormat.Banner;
        var plan = network.PlanLoad(AdUnitId, HouseCreatives.For(format, network.Settings, Size.FullWidth));
        int mine = Interlocked.Increment(ref generation);
        AdEventThread.PostAfter(plan.Latency, () =>
        {
            if (IsDestroyed || Volatile.Read(ref generation) != mine || plan.Error != null) return;
            creative = plan.Creative;
        });
    }

    public void Show() => visible = true;

    public void Hide() => visible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        visible = false;
        ScreenOverlays.Remove(overlay);
    }
}
