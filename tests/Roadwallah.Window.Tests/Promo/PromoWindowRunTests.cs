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
