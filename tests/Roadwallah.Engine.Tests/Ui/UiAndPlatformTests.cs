/*
 * Checks pointer clicks, key focus, sliders, web addresses and transforms through a headless host.
 * Most tests build a canvas in a fixture scene, queue input on the host, step some frames and then
 * look at what the callbacks recorded. Input takes effect only as frames run, so an assertion must
 * come after the steps.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Ui;

public class UiAndPlatformTests
{
    /// <summary>
    /// Builds the shared menu: two buttons centred on the same point, the smaller one created later
    /// and so on top, and a slider off to the side. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, Button Front, Button Behind, Slider Slider) Menu()
    {
        var host = new HeadlessHost();
        Button? front = null, behind = null;
        Slider? slider = null;
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            behind = GameObject.Create("behind", default, canvas.Transform).AddComponent<Button>();
            behind.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            front = GameObject.Create("front", default, canvas.Transform).AddComponent<Button>();
            front.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            slider = GameObject.Create("slider", default, canvas.Transform).AddComponent<Slider>();
            // The slider spans x from 100 to 1100 and y from 100 to 140, which the drag test
            // relies on.
            slider.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(1000, 40), Vector2.Zero);
        });
        host.Step();
        return (host, front!, behind!, slider!);
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_with_bound_and_added_actions()
    {
        var (host, front, behind, _) = Menu();
        // The host came out of a tuple, so this extra variable is what gets it disposed when the
        // test ends.
        using var _h = host;
        var calls = new List<string>();
        front.OnClick.Bind(() => calls.Add("bound"));
        Action added = () => calls.Add("added");
        front.OnClick.AddListener(added);
        behind.OnClick.Bind(() => calls.Add("behind"));

        // The point lies inside both buttons, so only the drawing order decides which one is
        // clicked.
        host.Input.Click(new Vector2(960, 540));
        host.StepFrames(2);
        Assert.Equal(new[] { "bound", "added" }, calls);

        front.OnClick.RemoveListener(added);
        // A disabled button still covers what lies behind it: the click is swallowed and "behind"
        // is not added.
        front.Interactable = false;
        host.Input.Click(new Vector2(960, 540));
        host.StepFrames(2);
        Assert.Equal(new[] { "bound", "added" }, calls);
        Assert.Equal(ButtonVisual.Disabled, front.Visual);

        front.Interactable = true;
        // An inactive button, unlike a disabled one, no longer takes the pointer, so the same
        // click now reaches the button behind.
        front.GameObject.SetActive(false);
        host.Input.Click(new Vector2(960, 540));
        host.StepFrames(2);
        Assert.Equal("behind", calls[^1]);
    }

    /// <summary>
    /// Both cards have a focus group and sit on the same spot. Enter must press the button of the
    /// later one without any pointer having chosen it.
    /// </summary>
    [Fact]
    public void The_keys_go_to_the_card_drawn_on_top()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            foreach (var name in new[] { "under", "over" })
            {
                var card = GameObject.Create(name, default, canvas.Transform);
                card.AddComponent<Panel>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
                card.AddComponent<FocusGroup>();
                var button = GameObject.Create(name + "-ok", default, card.Transform).AddComponent<Button>();
                button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
                button.OnClick.AddListener(() => clicks.Add(name));
            }
        });
        host.Step();
        host.Input.Tap(Key.Enter);
        host.StepFrames(2);
        Assert.Equal(["over"], clicks);
    }

    /// <summary>
    /// The reader sits on the same object as the group and looks for Escape in its frame handler.
    /// With a way back the group uses the key up and only "back" is recorded; without one the key
    /// passes on to the reader.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_takes_escape_from_later_readers_only_when_the_group_has_a_way_back(bool withBack)
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Button? covered = null;
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var page = GameObject.Create("page", default, canvas.Transform);
            page.AddComponent<Panel>().Stretch = true;
            var back = GameObject.Create("back", default, page.Transform).AddComponent<Button>();
            back.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 80));
            back.OnClick.AddListener(() => seen.Add("back"));
            covered = GameObject.Create("covered", default, page.Transform).AddComponent<Button>();
            covered.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            // A pane over a button keeps the keys off it as it keeps the pointer off.
            GameObject.Create("pane", default, page.Transform).AddComponent<Panel>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            var group = page.AddComponent<FocusGroup>();
            if (withBack) group.Back = back;
            // Seen is set while the scene is being built, before the first frame reads it.
            page.AddComponent<EscapeReader>().Seen = seen;
        });
        host.Step();
        // The covered button is left out of the focus order altogether, so the keys cannot reach
        // it.
        Assert.Equal(["back"], UiSystem.KeyFocusGroup!.Order.Select(w => w.Name));
        Assert.False(covered!.HasFocus);

        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.Equal(withBack ? ["back"] : ["escape"], seen);
    }

    private sealed class EscapeReader : Component
    {
        public List<string> Seen = null!;
        protected internal override void OnFrame()
        {
            if (Input.Current.WasPressed(Key.Escape)) Seen.Add("escape");
        }
    }

    /// <summary>
    /// A click needs the release to happen over the button as well as the press.
    /// </summary>
    [Fact]
    public void Pressing_then_sliding_off_a_button_does_not_click()
    {
        var (host, front, _, _) = Menu();
        using var _h = host;
        int clicks = 0;
        front.OnClick.AddListener(() => clicks++);
        host.Input.PointerTo(new Vector2(960, 540), true);
        host.Step();
        // The hold is checked first, so that the missing click cannot come from a press that never
        // landed.
        Assert.True(front.IsHeld);
        host.Input.PointerTo(new Vector2(10, 10), true);
        host.Input.PointerTo(new Vector2(10, 10), false);
        host.StepFrames(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Sliders_clamp_and_drag()
    {
        var (host, _, _, slider) = Menu();
        using var _h = host;
        var changes = new List<float>();
        var events = new List<string>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.OnValueChanged.AddListener(v => events.Add("value"));
        slider.OnPress.Bind(() => events.Add("press"));
        slider.OnRelease.Bind(() => events.Add("release"));
        // Values are clamped to the range 0 to 1 and listeners receive the clamped value, so these
        // two assignments account for the first two changes, 1 and 0.
        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
        slider.Value = -1f;
        Assert.Equal(0f, slider.Value);

        // A position maps to a value by its distance along the slider: (350 - 100) / 1000 = 0.25,
        // then (850 - 100) / 1000 = 0.75.
        host.Input.PointerTo(new Vector2(350, 120), true);
        host.Input.PointerTo(new Vector2(850, 120), true);
        host.Input.PointerTo(new Vector2(850, 120), false);
        host.StepFrames(3);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new[] { 1f, 0f, 0.25f, 0.75f }, changes.Select(v => MathF.Round(v, 3)));
        // The press comes before the value follows the pointer, so a bound press can stop what moves the value.
        Assert.Equal(new[] { "value", "value", "press", "value", "value", "release" }, events);

        // At y 400 the pointer is well off the slider, so neither a press nor a value is added to
        // the six events.
        host.Input.PointerTo(new Vector2(850, 400), true);
        host.Input.PointerTo(new Vector2(850, 400), false);
        host.StepFrames(3);
        Assert.Equal(6, events.Count);
    }

    /// <summary>
    /// Only absolute http and https addresses without a user name or password are passed on;
    /// anything else is logged as refused and not opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Application.OpenUrl(url);
        Assert.Equal(opened, host.Urls.Opened.Count == 1);
        Assert.Equal(!opened, PlatformLog.Lines.Any(l => l.StartsWith("refused to open address")));
    }

    [Fact]
    public void Look_at_faces_the_target_with_world_up()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(10, 0, 10);
        a.Transform.LookAt(b.Transform);
        var f = a.Transform.Forward;
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1f, Vector3.Dot(f, Vector3.Normalize(new Vector3(1, 0, 1))), 4);
        Assert.True(a.Transform.Up.Y > 0.999f);

        // The object sits on the pivot itself, so the turn changes its direction and not its
        // position.
        a.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        var child = GameObject.Create("c", new Vector3(0, 0, 2), a.Transform);
        // The child keeps its local offset of 2 however the parent is turned.
        Assert.Equal(2f, Vector3.Distance(child.Transform.Position, a.Transform.Position), 4);
    }
}
