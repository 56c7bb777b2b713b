/*
 * Checks looped sound by stepping a headless host, which publishes each source's state to the
 * mixer, and then pulling samples from AudioSystem.Loops and measuring them. Playing boots a scene
 * with one looping sine and steps once so that a voice exists; Render pulls the audio; Rms and
 * RisingZeroCrossings turn it into level and pitch. Rendering moves the mixer on, so order
 * matters: a change to a source or volume needs a host.Step before the next Render, and tests
 * first render 0.3 s to let the level settle.
 */
namespace Roadwallah.Engine.Tests.Audio;

/// <summary>The loop mixer as the sound device's feeder uses it: publish once a frame, render in blocks.</summary>
public class LoopMixerTests
{
    private const int Rate = LoopMixer.SampleRate;

    /// <summary>Exactly ten cycles of a 441 Hz sine: a loop with no seam of its own.</summary>
    private static AudioClip Sine(string name = "sine")
    {
        // 1000 samples at 100 per cycle end on a whole cycle, so sample 999 leads into sample 0
        // with an ordinary step. Another length could put a jump at the loop point. The peak of
        // 16000 is 0.488 of full scale, which gives an RMS near 0.345.
        var s = new short[1000];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(16000 * Math.Sin(2 * Math.PI * i / 100.0));
        return new AudioClip(name, s);
    }

    private static (HeadlessHost Host, AudioSource Source) Playing(AudioChannel channel = AudioChannel.Effects)
    {
        var host = new HeadlessHost();
        AudioSource source = null!;
        host.LoadFixture(_ => source = new GameObject("loop").AddComponent(new AudioSource { Clip = Sine(), Loop = true, PlayOnStart = true, Channel = channel }));
        // Starts the source and publishes it. The caller owns the returned host and must dispose
        // it.
        host.Step();
        return (host, source);
    }

    /// <summary>Renders in blocks of an awkward size, as a device asks for whatever it has room for.</summary>
    private static float[] Render(double seconds, int block = 733)
    {
        var all = new float[(int)(seconds * Rate)];
        // The last block is cut to what is left: one second is 60 blocks of 733 and one of 120.
        for (int at = 0; at < all.Length; at += block)
            AudioSystem.Loops.Mix(all.AsSpan(at, Math.Min(block, all.Length - at)));
        return all;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Counts one crossing per cycle, so over one second the count is the frequency in Hz, give or
    /// take one at the ends.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Fact]
    public void A_loop_plays_round_its_clip_and_across_blocks_without_a_gap_or_a_jump()
    {
        var (host, _) = Playing();
        using var _h = host;
        Render(0.3);
        var s = Render(1.0);
        // A clean 441 Hz sine at about half scale: every sample steps no further than the sine's own slope.
        double slope = 2 * Math.PI * 441 / Rate * 16000 / 32768.0;
        // The allowed step is about 0.032, while a dropout at the sine's peak would step by 0.49.
        for (int i = 1; i < s.Length; i++)
            Assert.True(Math.Abs(s[i] - s[i - 1]) <= slope * 1.05, $"jump of {Math.Abs(s[i] - s[i - 1]):F4} at sample {i}");
        Assert.InRange(RisingZeroCrossings(s), 440, 442);
        Assert.InRange(Rms(s), 0.34, 0.35);
    }

    [Fact]
    public void Pitch_changes_glide_and_set_the_playback_rate()
    {
        var (host, source) = Playing();
        using var _h = host;
        Render(0.3);
        source.Pitch = 2f;
        host.Step();
        var glide = Render(0.5);
        var settled = Render(1.0);
        // Twice 441 is 882. In the first 10 ms, 441 Hz gives 4.4 cycles, where an instant change
        // would give 8.8.
        Assert.InRange(RisingZeroCrossings(settled), 880, 884);
        // The change spreads over tens of milliseconds: the first 10 ms have barely moved off 441 Hz.
        Assert.InRange(RisingZeroCrossings(glide.AsSpan(0, Rate / 100)), 4, 5);
    }

    [Fact]
    public void Volume_steps_glide_without_a_click()
    {
        var (host, source) = Playing();
        using var _h = host;
        Render(0.3);
        source.Volume = 0.1f;
        host.Step();
        var s = Render(0.4);
        // Compares the first 10 ms with the last 100 ms. A tenth of 0.345 is 0.0345, so an instant
        // change would fail the first check.
        double before = Rms(s.AsSpan(0, 441)), after = Rms(s.AsSpan(s.Length - 4410));
        Assert.True(before > 0.25, $"the first 10 ms should still be near the old level, was {before:F3}");
        Assert.InRange(after, 0.033, 0.037);
    }

    [Fact]
    public void A_stopped_disabled_or_destroyed_source_fades_out_and_its_voice_ends()
    {
        foreach (var end in new Action<AudioSource>[] { s => s.Stop(), s => s.Enabled = false, s => GameObject.Destroy(s.GameObject) })
        {
            var (host, source) = Playing();
            using var _h = host;
            Render(0.3);
            end(source);
            host.Step();
            // A released voice stays listed while it fades. No step follows, so it is the
            // rendering that removes it.
            Assert.True(AudioSystem.Loops.Voices().Single().Released);
            var s = Render(0.3);
            Assert.True(Rms(s.AsSpan(0, 100)) > 0.2, "the fade starts where the loop was");
            Assert.True(Rms(s.AsSpan(s.Length - 441)) < 0.001, "and ends in silence");
            Assert.Empty(AudioSystem.Loops.Voices());
        }
    }

    [Fact]
    public void Effects_fall_silent_while_time_nearly_stands_still_but_music_carries_on()
    {
        foreach (var channel in new[] { AudioChannel.Effects, AudioChannel.Music })
        {
            var (host, _) = Playing(channel);
            using var _h = host;
            Render(0.3);
            GameTime.TimeScale = GameTime.NearStop;
            host.Step();
            var s = Render(0.5);
            double tail = Rms(s.AsSpan(s.Length - 4410));
            if (channel == AudioChannel.Effects) Assert.True(tail < 0.001, $"effects should be silent when paused, rms {tail:F4}");
            else Assert.InRange(tail, 0.34, 0.35);
            GameTime.TimeScale = 1f;
            host.Step();
            // Skipping 17640 of 22050 samples leaves the last 100 ms, after the level has come
            // back.
            Assert.InRange(Rms(Render(0.5).AsSpan(17640)), 0.34, 0.35);
        }
    }

    [Fact]
    public void The_players_music_and_effects_volumes_scale_their_own_loops()
    {
        var host = new HeadlessHost();
        using var _h = host;
        host.LoadFixture(_ =>
        {
            new GameObject("music").AddComponent(new AudioSource { Clip = Sine("tune"), Loop = true, PlayOnStart = true, Channel = AudioChannel.Music, Volume = 0.8f });
            new GameObject("engine").AddComponent(new AudioSource { Clip = Sine("engine"), Loop = true, PlayOnStart = true, Volume = 0.5f });
        });
        AudioSystem.MusicVolume = 0.25f;
        AudioSystem.EffectsVolume = 0.5f;
        host.Step();
        // Keyed by clip name, so the two names must differ. The targets are 0.8 × 0.25 = 0.2 and
        // 0.5 × 0.5 = 0.25; swapped channels would give 0.4 and 0.125.
        var targets = AudioSystem.Loops.Voices().ToDictionary(v => v.Clip, v => v.TargetGain);
        Assert.Equal(0.2f, targets["tune"], 4);
        Assert.Equal(0.25f, targets["engine"], 4);
    }
}
