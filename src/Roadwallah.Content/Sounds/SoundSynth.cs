using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>Float sample buffers and the few tools the game's sounds are made from; output is mono 16-bit.</summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    public SoundSynth(float seconds) => Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public SoundSynth(float[] samples) => Samples = samples;

    public float[] Samples { get; }
    public int Length => Samples.Length;

    /// <summary>Adds a sine note with an attack and exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float start, float duration, float frequency, float amplitude, float decay = 4f, float attack = 0.005f, int harmonics = 1)
    {
        int s0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        // A short release so a note cut off by its duration does not click.
        float release = MathF.Min(0.012f, duration * 0.25f);
        for (int i = 0; i < n && s0 + i < Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1f, (duration - t) / release);
            float v = 0f;
            for (int h = 1; h <= harmonics; h++) v += MathF.Sin(MathF.Tau * frequency * h * t) / (h * h);
            Samples[s0 + i] += amplitude * env * v;
        }
    }

    /// <summary>Adds noise shaped by an envelope, through a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float start, float duration, float amplitude, float cutoff, Func<float, float> envelope, int seed)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        float a = OnePole(cutoff), y = 0f;
        for (int i = 0; i < n && s0 + i < Length; i++)
        {
            float x = (float)(rng.NextDouble() * 2.0 - 1.0);
            y += a * (x - y);
            Samples[s0 + i] += amplitude * envelope(i / (float)n) * y;
        }
    }

    public static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    /// <summary>Removes the mean, fades both ends and scales the peak to <paramref name="peak"/> of full scale.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f, float fadeSeconds = 0.004f, bool loop = false)
    {
        var s = Samples;
        double mean = 0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
        if (!loop)
        {
            int fade = Math.Min(s.Length / 2, (int)(fadeSeconds * SampleRate));
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                s[i] *= g;
                s[s.Length - 1 - i] *= g;
            }
        }
        float max = 1e-9f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak * short.MaxValue / max;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * k), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, pcm, SampleRate);
    }
}
