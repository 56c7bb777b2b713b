/*
 * Tests the key that decides whether a group of panels can reuse its kept picture. The painter
 * must begin a frame first, since the window's size is part of the key. One test alters a single
 * property at a time and puts it back, expecting the key to change and then return; the other
 * expects no key at all for groups that cannot be cached.
 */
using System.Numerics;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Desktop.Ui;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Ui;

/// <summary>When a cached panel's picture may be shown as kept, and when it must be drawn again or not at all.</summary>
public sealed class CachedPanelsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TextRenderer text = new();
    private readonly GpuResources gpu = new();

    public void Dispose()
    {
        text.Dispose();
        host.Dispose();
    }

    [Fact]
    public void The_key_holds_while_the_shapes_stay_and_changes_with_any_of_them_or_the_window()
    {
        var painter = new CanvasPainter(text, gpu);
        List<Panel> bars = [];
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            var layer = new GameObject("layer").AddComponent<Panel>();
            layer.Transform.SetParent(canvas.Transform, false);
            for (int i = 0; i < 3; i++)
            {
                var bar = new GameObject("bar" + i).AddComponent<Panel>();
                bar.Transform.SetParent(layer.Transform, false);
                // Bars are 30 wide and start 40 apart, at 10, 50 and 90, so the first and last
                // mark the left and right ends of the picture.
                bar.Place(Vector2.Zero, new Vector2(10 + i * 40, 20), new Vector2(30, 6), Vector2.Zero);
                bar.Color = new Color(255, 244, 222, 150);
                bar.CornerRadius = 3;
                bars.Add(bar);
            }
        });
        painter.BeginFrame(1920, 1080);
        var key = CachedPanels.KeyOf(bars, painter);
        Assert.NotNull(key);
        Assert.Equal(key, CachedPanels.KeyOf(bars, painter));
        Assert.Equal(3, key.Value.Shapes);
        // The picture covers every shape, on whole window pixels.
        var first = painter.ToWindow(bars[0].Rect);
        Assert.True(key.Value.Left <= first.X && key.Value.Top <= first.Y);
        Assert.True(key.Value.Left + key.Value.Width >= painter.ToWindow(bars[2].Rect).X + painter.ToWindow(bars[2].Rect).Width);

        // Each change must be undone exactly, because all of them are compared with the one key
        // taken at the start. The second check also shows that the key follows the present state
        // and not the number of edits.
        void Changes(Action change, Action back)
        {
            change();
            Assert.NotEqual(key, CachedPanels.KeyOf(bars, painter));
            back();
            Assert.Equal(key, CachedPanels.KeyOf(bars, painter));
        }
        Changes(() => bars[1].Offset += new Vector2(1, 0), () => bars[1].Offset -= new Vector2(1, 0));
        Changes(() => bars[2].Color = Color.White, () => bars[2].Color = new Color(255, 244, 222, 150));
        Changes(() => bars[0].CornerRadius = 0, () => bars[0].CornerRadius = 3);
        Changes(() => bars[0].BorderColor = Color.Black, () => bars[0].BorderColor = Color.Clear);
        // Only the window changes here, not the bars. Going back to 1920 by 1080 also leaves the
        // painter ready for the last check.
        Changes(() => painter.BeginFrame(1280, 720), () => painter.BeginFrame(1920, 1080));
        Assert.NotEqual(key, CachedPanels.KeyOf(bars[..2], painter));
    }

    [Fact]
    public void Anything_but_plain_panels_inside_is_drawn_directly()
    {
        var painter = new CanvasPainter(text, gpu);
        List<Widget> inside = [];
        host.LoadFixture(_ =>
        {
            var plain = new GameObject("plain").AddComponent<Panel>();
            var label = new GameObject("label").AddComponent<Label>();
            var pictured = new GameObject("pictured").AddComponent<Panel>();
            pictured.Texture = Texture2D.Solid("paint", Color.White, 4);
            inside.AddRange([plain, label, pictured]);
        });
        painter.BeginFrame(1920, 1080);
        Assert.NotNull(CachedPanels.KeyOf(inside[..1], painter));
        Assert.Null(CachedPanels.KeyOf(inside[..2], painter));
        // Leaves the label out, so the null can only come from the textured panel.
        Assert.Null(CachedPanels.KeyOf([inside[0], inside[2]], painter));
        // An empty group has nothing to keep a picture of, so it gets null rather than a key with
        // zero shapes.
        Assert.Null(CachedPanels.KeyOf([], painter));
    }
}
