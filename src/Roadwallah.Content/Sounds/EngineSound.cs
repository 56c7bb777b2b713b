using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>
/// The looping sounds. Everything is written around the loop (sample indices wrap) and filtered around it
/// twice, so the last sample leads into the first as smoothly as any other pair.
/// </summary>
internal static class EngineSound
{
    // 14 firing strokes of 1512 samples: about 29 strokes a second at idle.
    private const int StrokeSamples = 1512;
    private const int Strokes = 14;

    /// <summary>Off the throttle: a soft, round putter.</summary>
    public static AudioClip MakeIdle(string name) => MakeStrokes(name, rasp: 0.35f, overtone: 0.25f, cutoff: 1400f);

    /// <summary>
    /// On the throttle: the same strokes at the same moments, harder and raspier, so a crossfade between the two
    /// by load stays in step.
    /// </summary>
    public static AudioClip MakeLoad(string name) => MakeStrokes(name, rasp: 0.9f, overtone: 0.7f, cutoff: 3400f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeStrokes(string name, float rasp, float overtone, float cutoff)
    {
        int length = StrokeSamples * Strokes;
        var s = new float[length];
        var rng = new Random(11);
        for (int k = 0; k < Strokes; k++)
        {
            int start = k * StrokeSamples + rng.Next(-30, 30);
            float strength = 0.8f + 0.4f * (float)rng.NextDouble();
            int pulse = StrokeSamples * 2;
            for (int i = 0; i < pulse; i++)
            {
                float t = i / (float)SoundSynth.SampleRate;
                float attack = MathF.Min(1f, i / 60f);
                float thump = MathF.Sin(MathF.Tau * 78f * t) * MathF.Exp(-38f * t)
                              + 0.5f * MathF.Sin(MathF.Tau * 156f * t + 0.6f) * MathF.Exp(-55f * t)
                              + overtone * MathF.Sin(MathF.Tau * 310f * t) * MathF.Exp(-90f * t);
                float noise = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-70f * t) * rasp;
                s[Wrap(start + i, length)] += strength * attack * (thump + noise);
            }
        }
        LowPassAround(s, cutoff);
        return Finish(name, s, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MakeSkid(string name)
    {
        int length = SoundSynth.SampleRate / 2;
        var noise = new float[length];
        var rng = new Random(23);
        for (int i = 0; i < length; i++) noise[i] = (float)(rng.NextDouble() * 2.0 - 1.0);
        // Band of scrubbing noise: low-pass minus a lower low-pass.
        var low = (float[])noise.Clone();
        LowPassAround(noise, 2600f);
        LowPassAround(low, 500f);
        var s = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            // Whole cycles in the half-second loop: 880 Hz squeal, wobbling 6 times a second.
            float wobble = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 6f * t);
            float squeal = MathF.Sin(MathF.Tau * 880f * t + 2f * MathF.Sin(MathF.Tau * 4f * t)) * 0.35f * wobble;
            s[i] = (noise[i] - low[i]) * 1.6f + squeal;
        }
        return Finish(name, s, 0.6f);
    }

    internal static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>One-pole low-pass run twice around the loop so its state at the start matches the end.</summary>
    internal static void LowPassAround(float[] s, float cutoff)
    {
        float a = SoundSynth.OnePole(cutoff), y = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            var outBuf = pass == 1 ? s : null;
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (s[i] - y);
                if (outBuf != null) outBuf[i] = y;
            }
        }
    }

    internal static AudioClip Finish(string name, float[] s, float peak) => new SoundSynth(s).ToClip(name, peak, loop: true);
}
