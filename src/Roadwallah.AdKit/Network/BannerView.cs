using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>A banner placed by size and screen position. It draws only once it has loaded and while it is shown.</summary>
public sealed class BannerView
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
        Bounds = BannerLayout.Place(size, position, network.Settings.CanvasPixelsPerDp);
        overlay = new BannerOverlay(this);
        ScreenOverlays.Add(overlay);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Where the banner sits on the reference canvas.</summary>
    public UiRect Bounds { get; }

    public bool IsVisible => visible;
    public bool IsLoaded => creative != null;
    public bool IsDestroyed { get; private set; }
    internal AdCreative? Creative => creative;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        var format = Size.Kind == AdSizeKind.MediumRectangle ? CreativeFormat.MediumRectangle : CreativeFormat.Banner;
        var plan = network.PlanLoad(AdUnitId, HouseCreatives.For(format, network.Settings, Size.FullWidth));
        int mine = Interlocked.Increment(ref generation);
        AdEventThread.PostAfter(plan.Latency, () =>
        {
            if (IsDestroyed || Volatile.Read(ref generation) != mine) return;
            if (plan.Error != null)
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(plan.Error));
                return;
            }
            creative = plan.Creative;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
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
