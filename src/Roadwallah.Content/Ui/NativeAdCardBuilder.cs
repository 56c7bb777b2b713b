using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Content.Ui;

/// <summary>
/// The native-ad card: one promoted app's icon and a play button that opens its store page. Put it on a panel
/// that is shown again and again (a result panel): the card fills with a freshly drawn app every time the panel
/// opens. Its face stays hidden until a fill has an app to show, so without a descriptor nothing appears.
/// </summary>
public static class NativeAdCardBuilder
{
    public static readonly Vector2 Size = new(400, 520);

    /// <summary>Builds the card on <paramref name="parent"/>, its pivot at <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    public static NativeAdsHandler Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var root = UiKit.Child(parent, "NativeAdCard").AddComponent<Panel>();
        root.Place(anchor, offset, Size);
        root.Color = Color.Clear;
        root.CatchPointer = false;

        var face = UiKit.Panel(root.Transform, "NativeAdFace", UiKit.Center, Vector2.Zero, Size, UiTheme.CardFill);
        face.GameObject.SetActive(false);
        var t = face.Transform;
        UiKit.Label(t, "Sponsored", "SPONSORED", UiKit.Top, new Vector2(0, 18), new Vector2(360, 36), UiTheme.SmallSize, UiTheme.Marigold);
        UiKit.Label(t, "Pitch", "Try our other game", UiKit.Top, new Vector2(0, 58), new Vector2(360, 44), UiTheme.BodySize, UiTheme.Cream);
        var icon = UiKit.Child(t, "NativeAdIcon").AddComponent<ImageWidget>();
        icon.Place(UiKit.Top, new Vector2(0, 118), new Vector2(240, 240));
        var play = UiKit.Button(t, "NativeAdPlay", "PLAY", UiKit.Bottom, new Vector2(0, -30), new Vector2(300, 100), ButtonKind.Go, IconTextures.Get(Icon.Play));

        var handler = root.GameObject.AddComponent(new NativeAdsHandler
        {
            logOn = true,
            configFileUrl = PromoSettings.Current.NativeAds,
            PromoImage = icon,
            PlayBtn = play,
            PlaceholderIcon = IconTextures.Get(Icon.Play),
        });
        handler.Filled += () => face.GameObject.SetActive(true);
        return handler;
    }
}
