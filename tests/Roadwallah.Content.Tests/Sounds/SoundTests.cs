/*
 * Checks the game's sound clips by measuring their raw samples, with no audio device. The theories
 * take their clip names from GameSounds itself, so a new clip is tested without being listed here,
 * except for the one-shots, which are named by hand.
 */
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;

namespace Roadwallah.Content.Tests.Sounds;

public class SoundTests
{
    public static TheoryData<string> Clips() => new(GameSounds.All().Select(c => c.Name));

    /// <summary>
    /// Single throws on an unknown or repeated name, so lookups depend on names being unique.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.All().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_unclipped_and_centred(string name)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        // Music and backgrounds loop for many seconds; every effect is short.
        Assert.InRange(clip.Length, 0.03f, GameSounds.Loops().Contains(clip) ? 30f : 3f);

        // Widening to int first matters: Math.Abs on the lowest 16-bit value would throw an
        // overflow.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32000);
        // A mean far from zero is a constant offset, which wastes headroom and can click at the
        // start and end.
        double mean = clip.Samples.Average(s => (double)s);
        Assert.InRange(Math.Abs(mean), 0, 50);
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 500, $"{name} is nearly silent (rms {rms:0}).");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("checkpoint")]
    [InlineData("level-complete")]
    [InlineData("horn")]
    [InlineData("bump")]
    [InlineData("crash")]
    [InlineData("boarding")]
    public void One_shots_start_and_end_quietly(string name)
    {
        var s = Clip(name).Samples;
        Assert.InRange(Math.Abs((int)s[0]), 0, 200);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 200);
    }

    public static TheoryData<string> LoopClips() => new(GameSounds.Loops().Select(c => c.Name));

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void Loops_join_seamlessly(string name)
    {
        var s = Clip(name).Samples;
        // The step from the last sample to the first is no bigger than the clip's ordinary steps.
        var steps = new List<int>();
        for (int i = 1; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // The 99th percentile, not the maximum, so a few sharp steps cannot excuse a bad join.
        int usual = steps[(int)(steps.Count * 0.99)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= usual, $"{name} jumps by {Math.Abs(s[0] - s[^1])} at the loop point; 99% of steps are within {usual}.");
        // And the slope carries on: the sample after the join is close to where the end was heading.
        int predicted = 2 * s[^1] - s[^2];
        // Extends the last step in a straight line: ending 100, 120 predicts 140.
        Assert.True(Math.Abs(s[0] - predicted) <= usual * 1.5 + 1);
    }

    [Fact]
    public void Sounds_are_made_once()
    {
        Assert.Same(GameSounds.Click, GameSounds.Click);
        Assert.Equal(GameSounds.All().Count, GameSounds.All().Select(c => c.Name).Distinct().Count());
    }
}
