using System.Globalization;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.State;
using Roadwallah.Window.Tests.Ads;

namespace Roadwallah.Window.Tests.Audio;

/// <summary>
/// The game heard through a private PulseAudio null sink: the real executable plays, the sink's monitor is
/// recorded, and the recording is checked for what a player would hear. Skipped, saying why, only where no
/// PulseAudio server can start.
/// </summary>
[Collection(AloneInRealTime.Name)]
public sealed class AudioWindowTests
{
    private const string KeepVariable = "ROADWALLAH_KEEP_SOUND";

    /// <summary>Quieter than anything the game plays while its engine runs: -66 dBFS.</summary>
    private const float Quiet = 0.0005f;

    private static PulseCapture Server()
    {
        var server = PulseCapture.TryStart(out var why);
        Skip.If(server == null, why);
        return server!;
    }

    private static Recording Play(PulseCapture server, TempFolder dir, string name, IEnumerable<string> args, int timeoutSeconds = 60)
    {
        var samples = server.Record(() =>
        {
            var result = GameProcess.Run(args, server.Apply, timeoutSeconds);
            Assert.True(result.ExitCode == 0, result.ToString());
        });
        var recording = new Recording(samples);
        if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            recording.SaveWav(Path.Combine(keep, name + ".wav"));
        }
        return recording;
    }

    /// <summary>From the first to the last moment the recording is above <see cref="Quiet"/>.</summary>
    private static (int Start, int End) Sounding(Recording r)
    {
        int start = Array.FindIndex(r.Samples, s => MathF.Abs(s) >= Quiet * 4);
        int end = Array.FindLastIndex(r.Samples, s => MathF.Abs(s) >= Quiet * 4);
        Assert.True(start >= 0 && end - start > r.Rate / 2, $"the game should have been heard for a while; {r.Seconds:F1} s recorded, peak {r.Peak(0, r.Samples.Length):F4}");
        return (start, end);
    }

    [SkippableFact]
    public void Driving_the_yard_the_engine_never_drops_out_its_note_rises_with_speed_and_H_sounds_the_horn()
    {
        using var server = Server();
        using var dir = new TempFolder();
        // Game time runs faster than the recording's real time where frames are quick (640x360 draws at 100+ fps
        // here), so the throttle waits long enough in game time for the standing note to be heard first.
        File.WriteAllText(dir.File("script.txt"), """
            frame 400 press Up
            time 11.1 tap H
            time 11.8 quit
            """);
        var r = Play(server, dir, "yard-drive",
            ["--scene", "TestDrive", "--size", "640x360", "--fixed-frame", "0.02", "--data-dir", dir.File("data"), "--script", dir.File("script.txt")]);
        var (start, end) = Sounding(r);

        // While the engine runs nothing goes quiet for more than a few milliseconds.
        var gaps = r.QuietRuns(Quiet).Where(g => g.Start > start && g.Start + g.Length < end && g.Length > r.Rate * 3 / 1000).ToList();
        Assert.True(gaps.Count == 0, "the engine dropped out: " + string.Join(", ", gaps.Select(g => $"{g.Length * 1000.0 / r.Rate:F0} ms at {g.Start / (double)r.Rate:F2} s")));

        // The horn: the strongest 40 ms of its two notes, well above anything else in the recording, late in the run.
        int window = r.Rate / 25;
        var hornPower = new List<(int At, double Power)>();
        for (int at = start; at + window < end; at += window)
            hornPower.Add((at, r.PowerAt(420, at, window) + r.PowerAt(528, at, window)));
        var loudest = hornPower.MaxBy(h => h.Power);
        double typical = hornPower.Select(h => h.Power).Order().ElementAt(hornPower.Count / 2);
        Assert.True(loudest.Power > 20 * typical, $"the horn's notes should stand out after H: {loudest.Power:E2} against a typical {typical:E2}");
        Assert.True(loudest.At > (start + end) / 2, $"the horn should sound late in the run, not at {loudest.At / (double)r.Rate:F2} s");
        int hornStart = hornPower.First(h => h.Power > loudest.Power / 10).At;

        // The engine's note, by its firing rate: standing still at the start, at speed just before the horn.
        double idle = r.PulseRate(start + r.Rate / 10, r.Rate / 2, 12, 120);
        double fast = r.PulseRate(hornStart - r.Rate / 2, r.Rate / 2, 12, 120);
        Assert.True(fast > idle * 1.5, $"the engine's note should rise with speed: firing {idle:F0} Hz standing, {fast:F0} Hz driving");
    }

    [SkippableFact]
    public void The_level_is_heard_at_the_volume_sound_sets_and_not_at_all_at_zero()
    {
        using var server = Server();
        var loudest = new Dictionary<float, double>();
        foreach (var sound in new[] { 1f, 0.5f, 0f })
        {
            using var dir = new TempFolder();
            var store = PreferenceStore.Open(Directory.CreateDirectory(dir.File("data")).FullName);
            store.SetFloat(PrefKeys.Sound, sound);
            Assert.True(store.Commit());
            // Frames are quick at this size: 110 of them were heard for under a second, and a run that started its
            // sound late left less than the half-second window measured below. 300 leave two seconds or more.
            File.WriteAllText(dir.File("script.txt"), "frame 300 quit\n");
            var r = Play(server, dir, "level-volume-" + sound.ToString("0.0", CultureInfo.InvariantCulture),
                ["--scene", GameScenes.Mission.ToString(CultureInfo.InvariantCulture), "--size", "640x360", "--fixed-frame", "0.02",
                 "--data-dir", dir.File("data"), "--script", dir.File("script.txt")]);
            loudest[sound] = r.LoudestRms(0.5);
            if (sound == 0f) Assert.True(r.Peak(0, r.Samples.Length) < 2f / 32768, $"at volume 0 nothing should be heard, peak {r.Peak(0, r.Samples.Length):F5}");
        }
        Assert.True(loudest[1f] > 0.01, $"the level should be heard at full volume, rms {loudest[1f]:F4}");
        double ratio = loudest[0.5f] / loudest[1f];
        Assert.True(ratio is > 0.4 and < 0.6, $"half the volume should be half the level: {loudest[0.5f]:F4} / {loudest[1f]:F4}");
    }

    [SkippableFact]
    public void A_full_screen_ad_silences_the_menu_music_until_it_closes()
    {
        using var server = Server();
        var at = MenuPoints.Measure();
        using var dir = new TempFolder();
        const double MenuOpensAt = 2.0;
        double launch = MenuOpensAt + 3.0;
        File.WriteAllText(dir.File("script.txt"), $"""
            {at.ToGarage(MenuOpensAt)}
            {MenuPoints.Click(launch, at.GaragePlay)}
            {MenuPoints.Click(launch + 5.2, new System.Numerics.Vector2(1838, 78))}
            time {launch + 6.4:F2} quit
            """);
        // On the wall clock: the ad stand-ins load in real time.
        // Without the frequency cap, so the first launch shows its interstitial.
        var r = Play(server, dir, "menu-ad", ["--scene", "0", "--size", "640x360", "--data-dir", dir.File("data"), "--script", dir.File("script.txt"), "--ad-cap", "0"], 120);
        var (start, end) = Sounding(r);

        // Between music before and music after, a stretch of silence as long as the ad was up.
        var silences = r.QuietRuns(Quiet).Where(g => g.Start > start && g.Start + g.Length < end).OrderByDescending(g => g.Length).ToList();
        Assert.True(silences.Count > 0, "the music should stop while the ad shows");
        var ad = silences[0];
        double seconds = ad.Length / (double)r.Rate;
        Assert.True(seconds is > 2.5 and < 6.5, $"the silence should last while the ad is up (about 4 s), was {seconds:F2} s");
        Assert.True(r.Rms(ad.Start - r.Rate, r.Rate) > 0.003, "the menu music should play before the ad");
        Assert.True(r.Rms(ad.Start + ad.Length, r.Rate / 2) > 0.003, "and again once it closes");
        Assert.Contains("HandleAdOpened event received", File.ReadAllText(Path.Combine(dir.File("data"), "roadwallah.log")));
    }
}
