using Roadwallah.Engine;
using Roadwallah.Publisher;

namespace Roadwallah.Window.Tests.Promo;

/// <summary>
/// The promotion in the real window against the local publisher: the main menu's promo window with a downloaded
/// icon, the native-ad card on a result panel, and clicks that reach the desktop's opener (a stand-in xdg-open on
/// the PATH that writes down its argument) with the id escaped. Game time is fixed per frame.
/// </summary>
public sealed class PromoWindowRunTests
{
    private const string Size = "960x540";

    /// <summary>Set to a folder to keep the screenshots for a look.</summary>
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    private static bool White(int r, int g, int b) => r > 235 && g > 235 && b > 235;

    /// <summary>Share of a canvas rectangle's pixels that pass the test.</summary>
    private static double Share(Screenshot img, UiRect canvas, Func<int, int, int, bool> test) =>
        img.Share(canvas.X / 1920, canvas.Y / 1080, (canvas.X + canvas.Width) / 1920, (canvas.Y + canvas.Height) / 1080, test);

    private sealed class Run(TempFolder dir, PublisherServer publisher)
    {
        public string Opened => dir.File("opened.txt");

        public void Play(string name, string scene, string script, double fixedFrame)
        {
            var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
            var opener = Path.Combine(bin, "xdg-open");
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{Opened}'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.WriteAllText(dir.File(name + ".txt"), script);
            var result = GameProcess.Run(
                ["--scene", scene, "--size", Size, "--data-dir", dir.File("data"), "--script", dir.File(name + ".txt"),
                 "--fixed-frame", fixedFrame.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 "--promo-url", publisher.BaseAddress + PublisherServer.WindowPath,
                 "--native-ads-url", publisher.BaseAddress + PublisherServer.CardPath],
                env => env["PATH"] = bin + ":" + env["PATH"], timeoutSeconds: 180);
            Assert.True(result.ExitCode == 0, result.ToString());
            if (Environment.GetEnvironmentVariable(KeepShotsVariable) is { Length: > 0 } keep)
            {
                // A folder per test class, as the classes run side by side and name some shots alike.
                keep = Path.Combine(keep, nameof(PromoWindowRunTests));
                Directory.CreateDirectory(keep);
                foreach (var png in Directory.GetFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, "promo-" + Path.GetFileName(png)), true);
            }
        }

        public string[] OpenedLinks() => File.Exists(Opened) ? File.ReadAllLines(Opened) : [];
    }

    private static void AssertEscapedStoreLink(string link)
    {
        var uri = new Uri(link);
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
        Assert.StartsWith("?id=com.kelvara.", uri.Query);
        Assert.EndsWith(Uri.EscapeDataString(SampleApps.HostileSuffix), uri.Query);
    }

    [Fact]
    public async Task The_menu_shows_the_window_once_a_day_and_its_buttons_open_the_escaped_store_link()
    {
        await using var publisher = await PublisherServer.StartAsync(new PublisherOptions(Port: 0, HostileIds: true));
        using var dir = new TempFolder();
        var run = new Run(dir, publisher);
        // The window's card is 900 x 700 at the canvas centre: icon at (810, 380), PLAY at (790, 795), close at (1341, 259).
        run.Play("first", "1", $"""
            time 3 screenshot {dir.File("window.png")}
            time 3.2 click 790 795
            time 3.4 click 1341 259
            time 3.8 screenshot {dir.File("closed.png")}
            time 4 quit
            """, 1.0 / 30);
        var window = Screenshot.Load(dir.File("window.png"));
        Assert.True(Share(window, new UiRect(810, 380, 300, 300), White) > 0.08, "the window should show a downloaded icon's white emblem");
        AssertEscapedStoreLink(Assert.Single(run.OpenedLinks()));
        var closed = Screenshot.Load(dir.File("closed.png"));
        Assert.True(Share(closed, new UiRect(810, 380, 300, 300), White) < 0.02, "the close button should hide the window");

        // The same day it does not open on its own again; the "More games" button opens it.
        run.Play("second", "1", $"""
            time 3 screenshot {dir.File("again.png")}
            time 3.2 click 400 940
            time 3.6 screenshot {dir.File("asked.png")}
            time 3.8 quit
            """, 1.0 / 30);
        Assert.True(Share(Screenshot.Load(dir.File("again.png")), new UiRect(810, 380, 300, 300), White) < 0.02, "no second window on its own");
        Assert.True(Share(Screenshot.Load(dir.File("asked.png")), new UiRect(810, 380, 300, 300), White) > 0.08, "More games should open it");
    }

    [Fact]
    public async Task The_window_works_by_the_keys_alone_with_its_focus_ring_and_keeps_them_from_the_page_under_it()
    {
        await using var publisher = await PublisherServer.StartAsync(new PublisherOptions(Port: 0, HostileIds: true));
        using var dir = new TempFolder();
        var run = new Run(dir, publisher);
        // PLAY and GET IT side by side at the bottom of the 900 x 700 card; the ring stands just above the focused one.
        var play = new UiRect(640, 740, 300, 110);
        var getIt = new UiRect(980, 740, 300, 110);
        var icon = new UiRect(810, 380, 300, 300);
        static UiRect Above(UiRect r) => new(r.X + r.Width * 0.2f, r.Y - 16, r.Width * 0.6f, 14);
        static bool RingWhite(int r, int g, int b) => r > 235 && g > 230 && b > 200;
        // Two Downs under the window would reach QUIT on the main page; the window keeps the keys. Once it is closed,
        // the page's focus is still on PLAY, three steps above the More games button that opens the window again.
        run.Play("keys", "1", $"""
            time 3 screenshot {dir.File("keys-window.png")}
            time 3.2 tap Down
            time 3.4 tap Down
            time 3.6 tap Tab
            time 3.8 screenshot {dir.File("keys-get-it.png")}
            time 4.0 tap Enter
            time 4.4 screenshot {dir.File("keys-closed.png")}
            time 4.6 tap Down
            time 4.8 tap Down
            time 5.0 tap Down
            time 5.2 tap Enter
            time 5.6 screenshot {dir.File("keys-asked.png")}
            time 5.8 tap Escape
            time 6.2 screenshot {dir.File("keys-escaped.png")}
            time 6.4 quit
            """, 1.0 / 30);
        var window = Screenshot.Load(dir.File("keys-window.png"));
        Assert.True(Share(window, Above(play), RingWhite) > 0.2 && Share(window, Above(getIt), RingWhite) < 0.05, "the ring should start on PLAY");
        var moved = Screenshot.Load(dir.File("keys-get-it.png"));
        Assert.True(Share(moved, Above(getIt), RingWhite) > 0.2 && Share(moved, Above(play), RingWhite) < 0.05, "Tab should move the ring to GET IT");
        AssertEscapedStoreLink(Assert.Single(run.OpenedLinks()));
        Assert.True(Share(Screenshot.Load(dir.File("keys-closed.png")), icon, White) < 0.02, "GET IT should close the window");
        Assert.True(Share(Screenshot.Load(dir.File("keys-asked.png")), icon, White) > 0.08, "More games, pressed by the keys, should open it");
        Assert.True(Share(Screenshot.Load(dir.File("keys-escaped.png")), icon, White) < 0.02, "Escape should close it");
    }

    [Fact]
    public async Task The_native_ad_card_shows_on_the_failed_level_panel_and_opens_its_app()
    {
        await using var publisher = await PublisherServer.StartAsync(new PublisherOptions(Port: 0, HostileIds: true));
        using var dir = new TempFolder();
        var run = new Run(dir, publisher);
        double failed = Content.Scenes.Mission.LevelLoader.LoadFolder(Content.Scenes.Mission.LevelLoader.DefaultFolder).RequireAll()[0].Time + 10;
        // START on the instruction card; the card sits left of the result card: icon at (120, 398), PLAY at (240, 720).
        run.Play("mission", "2", FormattableString.Invariant($"""
            time 1 click 960 720
            time {failed} screenshot {dir.File("result.png")}
            time {failed + 0.2} click 240 720
            time {failed + 0.6} quit
            """), 0.1);
        var result = Screenshot.Load(dir.File("result.png"));
        Assert.True(Share(result, new UiRect(120, 398, 240, 240), White) > 0.08, "the card should show a downloaded icon");
        AssertEscapedStoreLink(Assert.Single(run.OpenedLinks()));
        Assert.Contains("NativeAds: First time file load", File.ReadAllText(Path.Combine(dir.File("data"), "roadwallah.log")));
    }
}
