using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.Content.Sounds;

/// <summary>
/// The game's synthesised sounds, made once on first use: mono, 16-bit, 44100 Hz. Play an effect with
/// <c>source.PlayOneShot(GameSounds.Coin)</c> on a scene object's <see cref="AudioSource"/>, or from anywhere with
/// <c>AudioSystem.PlayOneShot(GameSounds.Coin)</c>; both follow the player's effects volume. The loops play on a
/// looping source (<see cref="AudioSource.Loop"/>), whose pitch and volume may change every frame.
/// </summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    public static AudioClip Click => Get("click", MakeClick);
    public static AudioClip CheckpointChime => Get("checkpoint", MakeChime);
    public static AudioClip Coin => Get("coin", MakeCoin);

    /// <summary>A passenger climbing aboard: two rings of a bell.</summary>
    public static AudioClip Boarding => Get("boarding", MakeBoarding);

    public static AudioClip LevelComplete => Get("level-complete", MakeComplete);
    public static AudioClip LevelFailed => Get("level-failed", MakeFailed);

    /// <summary>The player's three-wheeler.</summary>
    public static AudioClip Horn => Get("horn", MakeHorn);

    /// <summary>A car's horn, lower and rounder than the three-wheeler's, for the traffic.</summary>
    public static AudioClip TrafficHorn => Get("traffic-horn", MakeTrafficHorn);

    public static AudioClip Splash => Get("splash", MakeSplash);

    /// <summary>A knock against something; play it louder the harder the hit.</summary>
    public static AudioClip Bump => Get("bump", ImpactSound.MakeBump);

    /// <summary>A hard hit: a thud with a clang of panels and a rattle.</summary>
    public static AudioClip Crash => Get("crash", ImpactSound.MakeCrash);

    /// <summary>Seamless loop of a single-cylinder putter off the throttle; raise the pitch with rpm.</summary>
    public static AudioClip EngineIdle => Get("engine-idle", EngineSound.MakeIdle);

    /// <summary>The same putter pulling hard, in step with <see cref="EngineIdle"/>: crossfade the two by load.</summary>
    public static AudioClip EngineLoad => Get("engine-load", EngineSound.MakeLoad);

    /// <summary>Seamless loop of tyres scrubbing on asphalt.</summary>
    public static AudioClip SkidLoop => Get("skid-loop", EngineSound.MakeSkid);

    public static AudioClip TownAmbience => Get("town-ambience", AmbienceSound.MakeTown);
    public static AudioClip CountrysideAmbience => Get("countryside-ambience", AmbienceSound.MakeCountryside);
    public static AudioClip MenuTheme => Get("menu-theme", MusicSound.MakeMenuTheme);
    public static AudioClip DrivingTheme => Get("driving-theme", MusicSound.MakeDrivingTheme);

    /// <summary>Every clip, for loading screens that warm them up and for checks.</summary>
    public static IReadOnlyList<AudioClip> All() =>
    [
        Click, CheckpointChime, Coin, Boarding, LevelComplete, LevelFailed, Horn, TrafficHorn, Splash, Bump, Crash,
        .. Loops(),
    ];

    /// <summary>The clips made to repeat without a seam.</summary>
    public static IReadOnlyList<AudioClip> Loops() =>
        [EngineIdle, EngineLoad, SkidLoop, TownAmbience, CountrysideAmbience, MenuTheme, DrivingTheme];

    private static int prepareStarted;

    /// <summary>
    /// Starts making every clip on the thread pool and returns at once; later calls do nothing. The music and the
    /// backgrounds take a tenth of a second each to synthesise: begun before a scene asks for them, they are ready
    /// or under way when it does, and a clip asked for sooner waits only for its own synthesis.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref prepareStarted, 1) != 0) return;
        foreach (var clip in (Func<AudioClip>[])[() => DrivingTheme, () => MenuTheme, () => TownAmbience, () => CountrysideAmbience])
            ThreadPool.QueueUserWorkItem(_ => clip());
        ThreadPool.QueueUserWorkItem(_ => All());
    }

    private static AudioClip Get(string name, Func<string, AudioClip> make) =>
        Made.GetOrAdd(name, n => new Lazy<AudioClip>(() => make(n))).Value;

    private static AudioClip MakeClick(string name)
    {
        var s = new SoundSynth(0.05f);
        s.Tone(0f, 0.05f, 1800f, 0.6f, decay: 90f, attack: 0.0005f);
        s.Tone(0f, 0.05f, 900f, 0.4f, decay: 60f, attack: 0.0005f);
        s.Noise(0f, 0.012f, 0.3f, 6000f, t => 1f - t, seed: 1);
        return s.ToClip(name, 0.6f, 0.002f);
    }

    private static AudioClip MakeChime(string name)
    {
        var s = new SoundSynth(0.7f);
        s.Tone(0f, 0.7f, 1318.5f, 0.5f, decay: 5f, harmonics: 3);
        s.Tone(0.08f, 0.62f, 1975.5f, 0.45f, decay: 5f, harmonics: 2);
        return s.ToClip(name, 0.7f, 0.01f);
    }

    private static AudioClip MakeCoin(string name)
    {
        var s = new SoundSynth(0.35f);
        s.Tone(0f, 0.08f, 987.8f, 0.5f, decay: 12f, harmonics: 2);
        s.Tone(0.07f, 0.28f, 1318.5f, 0.55f, decay: 9f, harmonics: 2);
        return s.ToClip(name, 0.7f, 0.006f);
    }

    private static AudioClip MakeComplete(string name)
    {
        // A rising major arpeggio and a held chord.
        var s = new SoundSynth(1.6f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.12f, 0.5f, notes[i], 0.4f, decay: 5f, harmonics: 3);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f })
            s.Tone(0.55f, 1.05f, f, 0.3f, decay: 2.2f, attack: 0.02f, harmonics: 3);
        return s.ToClip(name, 0.75f, 0.03f);
    }

    private static AudioClip MakeFailed(string name)
    {
        // Two falling minor notes, the last one sagging.
        var s = new SoundSynth(1.2f);
        s.Tone(0f, 0.35f, 392f, 0.45f, decay: 4f, harmonics: 4);
        s.Tone(0.3f, 0.35f, 349.2f, 0.45f, decay: 4f, harmonics: 4);
        var sag = new SoundSynth(0.6f);
        for (int i = 0; i < sag.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float f = 311.1f * (1f - 0.12f * t);
            sag.Samples[i] = 0.5f * MathF.Exp(-2.5f * t) * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t));
        }
        int at = (int)(0.6f * SoundSynth.SampleRate);
        for (int i = 0; i < sag.Length && at + i < s.Length; i++) s.Samples[at + i] += sag.Samples[i] * MathF.Min(1f, i / 200f);
        return s.ToClip(name, 0.7f, 0.02f);
    }

    private static AudioClip MakeHorn(string name)
    {
        // Two detuned reedy tones a major third apart, slightly buzzy.
        var s = new SoundSynth(0.55f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (0.55f - t) / 0.04f);
            float v = Square(420f * t) * 0.5f + Square(528f * t) * 0.5f;
            s.Samples[i] = env * v;
        }
        LowPass(s.Samples, 2400f);
        return s.ToClip(name, 0.7f, 0.005f);
    }

    private static AudioClip MakeTrafficHorn(string name)
    {
        var s = new SoundSynth(0.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.4f - t) / 0.05f);
            s.Samples[i] = env * (Square(350f * t) * 0.55f + Square(440f * t) * 0.45f);
        }
        LowPass(s.Samples, 1500f);
        return s.ToClip(name, 0.65f, 0.005f);
    }

    private static AudioClip MakeBoarding(string name)
    {
        // A small hand bell: partials at the ratios of a struck bell, the upper ones dying first.
        var s = new SoundSynth(0.9f);
        float[] ratios = [1f, 2.0f, 2.76f, 5.4f];
        float[] weights = [0.5f, 0.25f, 0.18f, 0.08f];
        foreach (var at in new[] { 0f, 0.17f })
            for (int p = 0; p < ratios.Length; p++)
                s.Tone(at, 0.9f - at, 1480f * ratios[p], weights[p], decay: 5f + 4f * p, attack: 0.001f);
        return s.ToClip(name, 0.65f, 0.01f);
    }

    private static AudioClip MakeSplash(string name)
    {
        var s = new SoundSynth(0.9f);
        s.Noise(0f, 0.9f, 0.9f, 1800f, t => MathF.Min(1f, t * 40f) * MathF.Exp(-5f * t), seed: 7);
        s.Noise(0.02f, 0.5f, 0.5f, 5000f, t => MathF.Exp(-8f * t), seed: 8);
        // A few bubbles.
        var rng = new Random(9);
        for (int i = 0; i < 6; i++)
            s.Tone(0.15f + i * 0.09f, 0.08f, 500f + rng.Next(600), 0.12f, decay: 35f);
        return s.ToClip(name, 0.75f, 0.01f);
    }

    /// <summary>Band-limited enough for a horn: a square wave from its first three odd harmonics.</summary>
    private static float Square(float phase)
    {
        float a = MathF.Tau * phase;
        return MathF.Sin(a) + MathF.Sin(3f * a) / 3f + MathF.Sin(5f * a) / 5f;
    }

    internal static void LowPass(float[] samples, float cutoff)
    {
        float a = SoundSynth.OnePole(cutoff), y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }
}
