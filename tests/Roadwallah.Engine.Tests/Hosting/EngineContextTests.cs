/*
 * Runs a table of engine states through one theory. An entry pairs a change made on a host with a
 * reading taken through the static facades. The theory takes the fresh reading, applies the
 * change, disposes the first host and boots a second, where the fresh reading must come back. It
 * then points EngineContext.Current at the first context and expects the changed reading. Readings
 * take no host, so the current context alone decides which run they see.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Hosting;

/// <summary>
/// Two hosts booted one after the other: what the first changed is gone in the second, and still there in the
/// first one's own context. A facade that kept its state in a static of its own fails one side or the other:
/// reset at boot, it forgets the first run; not reset, it hands the first run's state to the second.
/// </summary>
public class EngineContextTests
{
    /// <summary>
    /// Read results are compared by equality, so an entry with several values returns them as one
    /// tuple, which compares element by element.
    /// </summary>
    private sealed record RunState(Action<HeadlessHost> Change, Func<object?> Read);

    /// <summary>
    /// A Change must move its own reading, or the NotEqual check fails: the Tally entry goes from 0
    /// to 3. The fresh reading must also be the same on two boots. The frame queue entry posts
    /// without stepping, so its action is still pending when counted.
    /// </summary>
    private static readonly Dictionary<string, RunState> States = new()
    {
        ["time"] = new(
            host => { GameTime.TimeScale = 0.5f; host.StepFrames(30); },
            () => (GameTime.Time, GameTime.RealTime, GameTime.FrameCount, GameTime.TimeScale, GameTime.StepFraction)),
        ["input"] = new(
            host => { host.Input.Hold(Key.W); host.Input.PointerTo(new Vector2(300, 200), true); host.Step(); },
            () => (Input.Current.IsDown(Key.W), Input.Current.Pointer, Input.Current.PointerDown)),
        ["UI capture"] = new(HoldAButtonInASmallWindow, () => (UiSystem.PointerOverUi, UiSystem.ScreenRect)),
        ["preferences"] = new(_ => Prefs.SetInt("Coins", 5), () => Prefs.HasKey("Coins") ? Prefs.GetInt("Coins") : null),
        ["audio volume"] = new(
            _ => { AudioSystem.Volume = 0.3f; AudioSystem.MusicVolume = 0.5f; AudioSystem.EffectsVolume = 0.2f; },
            () => (AudioSystem.Volume, AudioSystem.MusicVolume, AudioSystem.EffectsVolume)),
        ["log lines"] = new(_ => PlatformLog.Write("a line of the first run"), () => (PlatformLog.Contains("a line of the first run"), PlatformLog.Count)),
        ["scene"] = new(
            host => host.LoadFixture(_ => new GameObject("thing"), "first run"),
            () => SceneManager.HasActiveScene ? SceneManager.ActiveScene.Name : null),
        ["display settings"] = new(
            _ => { DisplaySettings.Quality = GraphicsQuality.High; DisplaySettings.Fullscreen = true; },
            () => (DisplaySettings.Quality, DisplaySettings.Fullscreen)),
        ["overlays"] = new(_ => ScreenOverlays.Add(new Sticker()), () => ScreenOverlays.All.Count),
        ["quit and opened addresses"] = new(
            _ => { Application.OpenUrl("https://example.com/a"); Application.Quit(); },
            () => (Application.QuitRequested, Application.OpenedUrls.Count)),
        ["calendar"] = new(_ => Calendar.Today = () => new DateOnly(2001, 2, 3), () => Calendar.Today()),
        ["frame queue"] = new(_ => FrameQueue.Post(() => { }), () => FrameQueue.PendingCount),
        ["a kit's own state"] = new(_ => EngineContext.Current.Get<Tally>().Count = 3, () => EngineContext.Current.Get<Tally>().Count),
    };

    /// <summary>
    /// Passes only the keys, plain strings xUnit can list as separate cases; the delegates are
    /// looked up in the test.
    /// </summary>
    public static TheoryData<string> Names => new(States.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void What_one_host_changed_is_gone_in_the_next_and_kept_in_its_own_run(string what)
    {
        var state = States[what];
        var first = new HeadlessHost();
        var fresh = state.Read();
        state.Change(first);
        var changed = state.Read();
        Assert.NotEqual(fresh, changed);
        // Disposed before the second boot, but the variable still holds its engine, whose context
        // is read again below.
        first.Dispose();

        using var second = new HeadlessHost();
        Assert.Equal(fresh, state.Read());

        EngineContext.Current = first.Engine.Context;
        try { Assert.Equal(changed, state.Read()); }
        finally { EngineContext.Current = second.Engine.Context; }
    }

    private static void HoldAButtonInASmallWindow(HeadlessHost host)
    {
        host.LoadFixture(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            GameObject.Create("button", default, canvas.Transform).AddComponent<Button>()
                .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        });
        UiSystem.SetWindowSize(800, 600);
        host.Input.PointerTo(new Vector2(960, 540), true);
        host.StepFrames(2);
        // Proves the setup: with a missed button, the window size alone could still make the two
        // readings differ.
        Assert.True(host.Find("button").GetComponent<Button>()!.Pressed, "the button should hold the pointer");
    }

    private sealed class Sticker : IScreenOverlay
    {
        public int Order => 0;
        public void Draw(IOverlayPainter painter) { }
    }

    /// <summary>
    /// A type known only to this test, so the context has to supply an instance on first request
    /// and the same one afterwards, or the count of 3 would be lost.
    /// </summary>
    private sealed class Tally
    {
        public int Count { get; set; }
    }
}
