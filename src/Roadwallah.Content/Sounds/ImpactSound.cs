using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>Knocks and crashes of the vehicle against the world.</summary>
internal static class ImpactSound
{
    public static AudioClip MakeBump(string name)
    {
        var s = new SoundSynth(0.3f);
        Thud(s, 0.9f, 95f, 18f);
        s.Noise(0f, 0.12f, 0.35f, 900f, t => MathF.Exp(-6f * t), seed: 3);
        return s.ToClip(name, 0.75f, 0.004f);
    }

    public static AudioClip MakeCrash(string name)
    {
        var s = new SoundSynth(0.8f);
        Thud(s, 1f, 80f, 9f);
        s.Noise(0f, 0.5f, 0.7f, 2600f, t => MathF.Exp(-9f * t), seed: 4);
        // Panels ringing: inharmonic partials, so it clangs rather than sings.
        foreach (var (f, w) in new[] { (430f, 0.3f), (1135f, 0.22f), (2310f, 0.14f), (3470f, 0.08f) })
            s.Tone(0.005f, 0.75f, f, w, decay: 7f + f / 600f, attack: 0.001f);
        // Loose bits settling.
        var rng = new Random(12);
        for (int i = 0; i < 7; i++)
            s.Noise(0.12f + i * 0.06f + 0.03f * (float)rng.NextDouble(), 0.03f, 0.25f * (1f - i / 8f), 5000f, t => 1f - t, seed: 20 + i);
        return s.ToClip(name, 0.8f, 0.004f);
    }

    /// <summary>
    /// A low sine that drops in pitch as it dies: the body of a hit. It starts just after the clip's fade-in,
    /// which would otherwise shave its first half-wave and leave the clip off centre.
    /// </summary>
    private static void Thud(SoundSynth s, float amplitude, float frequency, float decay)
    {
        const int Delay = 240;
        double phase = 0;
        for (int i = 0; i + Delay < s.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float f = frequency * (0.6f + 0.4f * MathF.Exp(-25f * t));
            phase += f / SoundSynth.SampleRate;
            s.Samples[i + Delay] += amplitude * MathF.Min(1f, i / 30f) * MathF.Exp(-decay * t) * MathF.Sin((float)(MathF.Tau * (phase % 1.0)));
        }
    }
}
