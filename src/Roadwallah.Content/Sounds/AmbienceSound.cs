using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>
/// Background loops of twelve seconds. Every event is written around the loop and every noise bed filtered
/// around it, so the loop has no seam; swells and calls are spread unevenly so the repeat is hard to hear.
/// </summary>
internal static class AmbienceSound
{
    private const float Seconds = 12f;
    private const int Length = (int)(Seconds * SoundSynth.SampleRate);

    /// <summary>A town some streets away: the hum of traffic with cars swelling past, far-off horns, sparrows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MakeTown(string name)
    {
        var rng = new Random(31);
        var s = NoiseBed(rng, 260f, 0.9f);
        var tyres = NoiseBed(rng, 1100f, 0.25f);
        float[] passes = [0.6f, 2.9f, 4.1f, 6.8f, 8.2f, 10.5f];
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float swell = 0.55f;
            foreach (var p in passes) swell += 0.45f * Bump(t, p, 1.3f);
            s[i] = s[i] * swell + tyres[i] * swell * swell;
        }
        foreach (var (at, low) in new[] { (2.3f, 410f), (7.4f, 350f), (9.9f, 470f) })
            DistantHorn(s, at, low, 0.18f + 0.1f * (float)rng.NextDouble());
        for (int c = 0; c < 5; c++) Sparrows(s, rng, 0.8f + c * 2.3f + (float)rng.NextDouble(), 0.22f);
        return EngineSound.Finish(name, s, 0.5f);
    }

    /// <summary>Open fields: wind in swells, larks and a dove, crickets in the grass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MakeCountryside(string name)
    {
        var rng = new Random(47);
        var low = NoiseBed(rng, 380f, 1f);
        var high = NoiseBed(rng, 1600f, 0.35f);
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            // Whole cycles in the loop: 2 and 3 swells per twelve seconds.
            float gust = 0.55f + 0.3f * MathF.Sin(MathF.Tau * t / 6f) + 0.15f * MathF.Sin(MathF.Tau * t / 4f + 1.3f);
            low[i] = low[i] * gust + high[i] * gust * gust;
        }
        for (int c = 0; c < 4; c++) Lark(low, rng, 0.5f + c * 3.1f + (float)rng.NextDouble(), 0.2f);
        Dove(low, 3.6f, 0.16f);
        Dove(low, 9.2f, 0.13f);
        for (float at = 0.3f; at < Seconds; at += 1.1f + 0.5f * (float)rng.NextDouble()) Crickets(low, at, 0.045f);
        return EngineSound.Finish(name, low, 0.5f);
    }

    private static float[] NoiseBed(Random rng, float cutoff, float amplitude)
    {
        var s = new float[Length];
        for (int i = 0; i < Length; i++) s[i] = (float)(rng.NextDouble() * 2.0 - 1.0) * amplitude;
        EngineSound.LowPassAround(s, cutoff);
        EngineSound.LowPassAround(s, cutoff);
        float peak = 1e-6f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < Length; i++) s[i] *= amplitude / peak;
        return s;
    }

    /// <summary>A smooth hump of the given width centred on <paramref name="at"/>, measured round the loop.</summary>
    private static float Bump(float t, float at, float width)
    {
        float d = MathF.Abs(t - at);
        d = MathF.Min(d, Seconds - d);
        return d >= width ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * d / width);
    }

    private static void DistantHorn(float[] s, float at, float low, float amplitude)
    {
        int start = (int)(at * SoundSynth.SampleRate), n = (int)(0.22f * SoundSynth.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.22f - t) / 0.05f);
            float v = MathF.Sin(MathF.Tau * low * t) + 0.8f * MathF.Sin(MathF.Tau * low * 1.25f * t) + 0.2f * MathF.Sin(MathF.Tau * low * 3f * t);
            s[EngineSound.Wrap(start + i, Length)] += amplitude * env * v;
        }
    }

    private static void Sparrows(float[] s, Random rng, float at, float amplitude)
    {
        int chirps = 3 + rng.Next(4);
        for (int c = 0; c < chirps; c++)
        {
            float from = 3800f + rng.Next(1400), to = from + rng.Next(-1500, 900);
            Sweep(s, at + c * (0.09f + 0.04f * (float)rng.NextDouble()), 0.05f + 0.03f * (float)rng.NextDouble(), from, to, amplitude);
        }
    }

    private static void Lark(float[] s, Random rng, float at, float amplitude)
    {
        // A run of quick trills that climbs and falls.
        int notes = 8 + rng.Next(8);
        float f = 2600f + rng.Next(800);
        for (int k = 0; k < notes; k++)
        {
            f = Math.Clamp(f + rng.Next(-500, 600), 2200f, 5200f);
            Sweep(s, at + k * 0.075f, 0.06f, f, f * (0.85f + 0.3f * (float)rng.NextDouble()), amplitude, trill: 38f);
        }
    }

    private static void Dove(float[] s, float at, float amplitude)
    {
        Sweep(s, at, 0.35f, 620f, 560f, amplitude);
        Sweep(s, at + 0.45f, 0.55f, 560f, 480f, amplitude);
    }

    private static void Crickets(float[] s, float at, float amplitude)
    {
        int start = (int)(at * SoundSynth.SampleRate), n = (int)(0.42f * SoundSynth.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float pulse = MathF.Max(0f, MathF.Sin(MathF.Tau * 28f * t));
            float env = MathF.Sin(MathF.PI * t / 0.42f);
            s[EngineSound.Wrap(start + i, Length)] += amplitude * env * pulse * pulse * MathF.Sin(MathF.Tau * 4700f * t);
        }
    }

    /// <summary>A sine whose pitch glides from one frequency to another, with an optional warble.</summary>
    private static void Sweep(float[] s, float at, float duration, float from, float to, float amplitude, float trill = 0f)
    {
        int start = (int)(at * SoundSynth.SampleRate), n = (int)(duration * SoundSynth.SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float f = from + (to - from) * u;
            if (trill > 0) f *= 1f + 0.06f * MathF.Sin(MathF.Tau * trill * u * duration);
            phase += f / SoundSynth.SampleRate;
            float env = MathF.Sin(MathF.PI * u);
            s[EngineSound.Wrap(start + i, Length)] += amplitude * env * env * MathF.Sin((float)(MathF.Tau * (phase % 1.0)));
        }
    }
}
