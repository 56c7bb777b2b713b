using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>
/// The two themes, written as note lists and played by a few small instruments: a plucked string (a delay line
/// that filters itself), a breathy flute, a reed, and hand drums. Notes that ring past the end of the loop
/// carry on at its start, so the loop joins without a seam.
/// </summary>
internal static class MusicSound
{
    /// <summary>Unhurried, over a drone: eight bars at 84 beats a minute.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MakeMenuTheme(string name)
    {
        var score = new Score(bpm: 84, beats: 32);
        // Drone on D and A, plucked on every beat in the order a drone player would.
        int[] drone = [45, 50, 50, 38];
        for (int b = 0; b < 32; b++) score.Pluck(b, 3.5f, drone[b % 4], 0.22f, decay: 0.9996f);
        // A pentatonic tune on D: two phrases, the second answering the first.
        (float Beat, float Length, int Note)[] tune =
        [
            (0, 1.5f, 74), (1.5f, 0.5f, 76), (2, 1, 78), (3, 1, 81),
            (4, 2, 83), (6, 1, 81), (7, 1, 78),
            (8, 1.5f, 76), (9.5f, 0.5f, 78), (10, 1, 76), (11, 1, 74),
            (12, 3, 71), (15, 1, 74),
            (16, 1.5f, 78), (17.5f, 0.5f, 81), (18, 1, 83), (19, 1, 86),
            (20, 2, 83), (22, 1, 81), (23, 1, 78),
            (24, 1, 76), (25, 1, 78), (26, 1, 76), (27, 1, 71),
            (28, 4, 74),
        ];
        foreach (var (beat, length, note) in tune) score.Flute(beat, length, note, 0.3f);
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            score.LowDrum(b0, 0.5f);
            score.HighDrum(b0 + 1.5f, 0.18f);
            score.HighDrum(b0 + 2, 0.22f);
            score.LowDrum(b0 + 3, 0.3f);
            score.HighDrum(b0 + 3.5f, 0.15f);
        }
        return score.ToClip(name);
    }

    /// <summary>On the road: eight bars at 112 beats a minute, bass and drums under a reed tune.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MakeDrivingTheme(string name)
    {
        var score = new Score(bpm: 112, beats: 32);
        // Two bars each of D, C, G and D, the bass bouncing between root and fifth in eighths.
        int[] roots = [38, 36, 43, 38];
        for (int bar = 0; bar < 8; bar++)
        {
            int root = roots[bar / 2];
            for (int e = 0; e < 8; e++)
            {
                int note = e is 3 or 6 ? root + 7 : e == 7 ? root + 12 : root;
                score.Pluck(bar * 4 + e * 0.5f, 0.5f, note, e % 2 == 0 ? 0.5f : 0.35f, decay: 0.996f);
            }
            float b0 = bar * 4;
            score.LowDrum(b0, 0.6f);
            score.LowDrum(b0 + 1.5f, 0.35f);
            score.LowDrum(b0 + 2, 0.55f);
            score.Slap(b0 + 1, 0.35f);
            score.Slap(b0 + 3, 0.4f);
            for (int x = 0; x < 16; x++) score.Shaker(b0 + x * 0.25f, x % 4 == 2 ? 0.16f : 0.08f);
        }
        // A two-bar hook, played over D, moved to fit C and G, and closed on D.
        (float Beat, float Length, int Note)[] hook =
        [
            (0, 0.5f, 74), (0.5f, 0.5f, 76), (1, 1, 78), (2, 0.5f, 81), (2.5f, 0.5f, 78), (3, 1, 76),
            (4, 1.5f, 74), (5.5f, 0.5f, 72), (6, 2, 74),
        ];
        (float Beat, float Length, int Note)[] ending = [(4, 1, 76), (5, 1, 72), (6, 2, 74)];
        int[] shifts = [0, -2, 5];
        for (int phrase = 0; phrase < 3; phrase++)
            foreach (var (beat, length, note) in hook) score.Reed(phrase * 8 + beat, length, note + shifts[phrase], 0.26f);
        foreach (var (beat, length, note) in hook.Where(n => n.Beat < 4).Concat(ending)) score.Reed(24 + beat, length, note, 0.26f);
        return score.ToClip(name);
    }

    private sealed class Score(float bpm, int beats)
    {
        private readonly float beatSeconds = 60f / bpm;
        private readonly float[] s = new float[(int)(beats * 60f / bpm * SoundSynth.SampleRate)];

        public void Pluck(float beat, float lengthBeats, int note, float amplitude, float decay)
        {
            // A delay line one period long, started with noise and averaged on every pass.
            float f = Frequency(note);
            int period = Math.Max(2, (int)MathF.Round(SoundSynth.SampleRate / f));
            var line = new float[period];
            var rng = new Random(note * 7 + (int)(beat * 16));
            for (int i = 0; i < period; i++) line[i] = (float)(rng.NextDouble() * 2.0 - 1.0);
            int n = Samples(lengthBeats) + SoundSynth.SampleRate / 4;
            int start = Samples(beat), release = Samples(lengthBeats);
            for (int i = 0, p = 0; i < n; i++)
            {
                int q = p + 1 == period ? 0 : p + 1;
                float v = line[p];
                line[p] = decay * 0.5f * (v + line[q]);
                p = q;
                float env = i < release ? 1f : MathF.Exp(-(i - release) / (0.04f * SoundSynth.SampleRate));
                Add(start + i, amplitude * env * v);
            }
        }

        public void Flute(float beat, float lengthBeats, int note, float amplitude)
        {
            float f = Frequency(note);
            var rng = new Random(note + (int)(beat * 8));
            Tone(beat, lengthBeats, amplitude, 0.06f, 0.12f, t =>
            {
                float vibrato = 1f + 0.006f * MathF.Sin(MathF.Tau * 5f * t) * MathF.Min(1f, t / 0.3f);
                float a = MathF.Tau * f * vibrato * t;
                float breath = ((float)rng.NextDouble() * 2f - 1f) * 0.08f;
                return MathF.Sin(a) + 0.25f * MathF.Sin(2f * a) + 0.06f * MathF.Sin(3f * a) + breath;
            });
        }

        public void Reed(float beat, float lengthBeats, int note, float amplitude)
        {
            float f = Frequency(note);
            Tone(beat, lengthBeats, amplitude, 0.02f, 0.06f, t =>
            {
                float vibrato = 1f + 0.01f * MathF.Sin(MathF.Tau * 6f * t) * MathF.Min(1f, t / 0.2f);
                float a = MathF.Tau * f * vibrato * t;
                // Odd and even partials falling off slowly: nasal, like a double reed.
                float v = 0f;
                for (int h = 1; h <= 7; h++) v += MathF.Sin(h * a) / (h * (h % 2 == 0 ? 1.6f : 1f));
                return 0.6f * v;
            });
        }

        public void LowDrum(float beat, float amplitude) => Drum(beat, amplitude, 120f, 62f, 9f, 0.05f);

        public void HighDrum(float beat, float amplitude) => Drum(beat, amplitude, 540f, 520f, 14f, 0.15f);

        public void Slap(float beat, float amplitude) => Hiss(beat, amplitude, 0.09f, 2200f, 45f, seed: 5);

        public void Shaker(float beat, float amplitude) => Hiss(beat, amplitude, 0.05f, 7000f, 90f, seed: 9);

        public AudioClip ToClip(string name) => new SoundSynth(s).ToClip(name, 0.55f, loop: true);

        private void Tone(float beat, float lengthBeats, float amplitude, float attack, float release, Func<float, float> wave)
        {
            int start = Samples(beat), n = Samples(lengthBeats);
            float length = n / (float)SoundSynth.SampleRate;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SoundSynth.SampleRate;
                float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (length - t) / release) * (1f - 0.25f * t / length);
                Add(start + i, amplitude * env * wave(t));
            }
        }

        private void Drum(float beat, float amplitude, float from, float to, float decay, float click)
        {
            int start = Samples(beat), n = (int)(0.45f * SoundSynth.SampleRate);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SoundSynth.SampleRate;
                float f = to + (from - to) * MathF.Exp(-30f * t);
                phase += f / SoundSynth.SampleRate;
                float body = MathF.Sin((float)(MathF.Tau * (phase % 1.0))) * MathF.Exp(-decay * t);
                float tap = i < 80 ? click * (1f - i / 80f) : 0f;
                Add(start + i, amplitude * (body + tap) * MathF.Min(1f, i / 20f));
            }
        }

        private void Hiss(float beat, float amplitude, float duration, float cutoff, float decay, int seed)
        {
            var rng = new Random(seed + (int)(beat * 4));
            int start = Samples(beat), n = (int)(duration * SoundSynth.SampleRate);
            float a = SoundSynth.OnePole(cutoff), low = 0f;
            for (int i = 0; i < n; i++)
            {
                float x = (float)(rng.NextDouble() * 2.0 - 1.0);
                low += a * (x - low);
                float t = i / (float)SoundSynth.SampleRate;
                // High-passed: the noise less its own low part.
                Add(start + i, amplitude * (x - low) * MathF.Exp(-decay * t));
            }
        }

        private void Add(int index, float value) => s[EngineSound.Wrap(index, s.Length)] += value;

        private int Samples(float beats) => (int)(beats * beatSeconds * SoundSynth.SampleRate);

        private static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
    }
}
