/*
 * Checks that canvas layout fits windows of different shapes and scales. Each test builds panels
 * in a headless host, sets the window size, and steps one frame so that the layout uses that size
 * before the rectangles are read. Widget rectangles are in canvas units, so the tests either map
 * them to window pixels or compare them with the canvas area the window shows.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Ui;

/// <summary>The canvas reaches every edge of a window of any shape.</summary>
public class WindowShapeTests
{
    /// <summary>
    /// Besides 1920 by 1080 there are narrower, wider and square windows, where the canvas must
    /// reach past its usual area to fill the window.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 1920, 1080 }, { 1350, 1080 }, { 2560, 1080 }, { 800, 800 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_full_layer_covers_the_window_and_corner_widgets_sit_in_its_corners(int width, int height)
    {
        using var host = new HeadlessHost();
        Panel shade = null!;
        Widget corner = null!, farCorner = null!;
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            shade = GameObject.Create("shade", default, canvas.Transform).AddComponent(new Panel { Stretch = true });
            corner = GameObject.Create("corner", default, canvas.Transform).AddComponent<Panel>();
            corner.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(100, 100));
            farCorner = GameObject.Create("far", default, canvas.Transform).AddComponent<Panel>();
            farCorner.Place(Vector2.One, new Vector2(-40, -40), new Vector2(100, 100));
        });
        UiSystem.SetWindowSize(width, height);
        host.Step();

        // Maps a canvas point to window pixels by scaling first and then adding the offset, which
        // is already in pixels.
        Vector2 ToWindow(float x, float y) =>
            new Vector2(x, y) * UiSystem.CanvasTransform(width, height).Scale + UiSystem.CanvasTransform(width, height).Offset;
        var r = shade.Rect;
        Assert.Equal(Vector2.Zero, ToWindow(r.X, r.Y), new Vector2Comparer());
        Assert.Equal(new Vector2(width, height), ToWindow(r.X + r.Width, r.Y + r.Height), new Vector2Comparer());
        float scale = UiSystem.CanvasTransform(width, height).Scale;
        // The margin of 40 is in canvas units, so in the window it shrinks or grows with the
        // scale.
        Assert.Equal(new Vector2(40, 40) * scale, ToWindow(corner.Rect.X, corner.Rect.Y), new Vector2Comparer());
        var far = farCorner.Rect;
        // Anchored at the far corner with a negative offset, the panel has its far edge, not its
        // centre or near edge, 40 units inside the window.
        Assert.Equal(new Vector2(width, height) - new Vector2(40, 40) * scale, ToWindow(far.X + far.Width, far.Y + far.Height), new Vector2Comparer());
        // The pointer still lands where it is drawn.
        var middle = UiSystem.WindowToCanvas(new Vector2(width / 2f, height / 2f), width, height);
        // The middle of the window is canvas point (960, 540) for each shape, because the extra
        // space is shared equally between opposite sides.
        Assert.Equal(new Vector2(960, 540), middle, new Vector2Comparer());
    }

    /// <summary>
    /// One scale shrinks and one enlarges, so the cap of 1.2 is tried both when it has no effect
    /// and when it limits growth.
    /// </summary>
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    public void A_canvas_scale_grows_sizes_and_offsets_while_anchors_stay_on_the_window_edges(float scale)
    {
        using var host = new HeadlessHost();
        Widget far = null!, child = null!, capped = null!, inCapped = null!;
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>().Scale = scale;
            far = GameObject.Create("far", default, canvas.Transform).AddComponent<Panel>();
            far.Place(Vector2.One, new Vector2(-40, -40), new Vector2(100, 100));
            child = GameObject.Create("child", default, far.Transform).AddComponent<Panel>();
            child.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
            // MaxScale limits this panel and its children, while the canvas around it keeps the
            // full scale.
            capped = GameObject.Create("capped", default, canvas.Transform).AddComponent(new Panel { MaxScale = 1.2f });
            capped.Place(Vector2.Zero, new Vector2(40, 100), new Vector2(300, 300));
            inCapped = GameObject.Create("inCapped", default, capped.Transform).AddComponent<Panel>();
            inCapped.Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        });
        UiSystem.SetWindowSize(2560, 1080);
        host.Step();

        // The canvas area visible in the window; edges are measured from it because its corner
        // need not lie at zero.
        var window = UiSystem.ScreenRect;
        var r = far.Rect;
        Assert.Equal(100 * scale, r.Width, 3);
        Assert.Equal(window.X + window.Width - 40 * scale, r.X + r.Width, 3);
        Assert.Equal(window.Y + window.Height - 40 * scale, r.Y + r.Height, 3);
        // A child's offset and size are scaled once, not again for its parent: at 1.5 it sits 15
        // from the parent's corner and is 30 wide.
        Assert.Equal(new UiRect(r.X + 10 * scale, r.Y + 10 * scale, 20 * scale, 20 * scale), child.Rect);
        Assert.Equal(scale, child.Scale);
        // A piece that may grow only so far, and what it holds with it.
        float grown = MathF.Min(scale, 1.2f);
        // At 1.5 the cap gives 300 * 1.2 = 360, with the inner panel 60 wide; at 0.75 the cap
        // plays no part and the widths are 225 and 37.5.
        Assert.Equal(300 * grown, capped.Rect.Width, 3);
        Assert.Equal(window.Y + 100 * grown, capped.Rect.Y, 3);
        Assert.Equal(50 * grown, inCapped.Rect.Width, 3);
    }

    /// <summary>
    /// Treats points less than half a unit apart as equal, to absorb rounding in the mapping. Near
    /// points count as equal, so the hash must be the same for all of them, hence the constant.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
