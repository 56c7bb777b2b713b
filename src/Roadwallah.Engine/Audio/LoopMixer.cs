namespace Roadwallah.Engine;

/// <summary>What one looping voice is doing, for checks and tools.</summary>
public readonly record struct LoopVoice(string Clip, AudioChannel Channel, float Pitch, float Gain, float TargetPitch, float TargetGain, bool Released);

/// <summary>
/// Mixes the looping sources into one mono stream at <see cref="SampleRate"/>. The frame thread publishes each
/// source's pitch and volume once a frame; the thread that feeds the sound device renders, gliding every voice
/// towards those targets sample by sample, so a frame's step in rpm never clicks and a loop never restarts: its
/// read position runs on round the clip. World sounds (the effects channel) fall silent while time nearly stands
/// still; music carries on under the global volume.
/// </summary>
public sealed class LoopMixer
{
    public const int SampleRate = 44100;

    private const float VolumeGlideSeconds = 0.03f;
    private const float PitchGlideSeconds = 0.06f;
    private const float Inaudible = 1e-4f;
    private const float PausedTimeScale = 0.01f;
    private const float SampleScale = 1f / 32768f;

    private static readonly float VolumeStep = 1f - MathF.Exp(-1f / (VolumeGlideSeconds * SampleRate));
    private static readonly float PitchStep = 1f - MathF.Exp(-1f / (PitchGlideSeconds * SampleRate));

    private readonly object gate = new();
    private readonly List<Voice> voices = new();

    /// <summary>Begins a voice for a looping source, unless one already plays it.</summary>
    internal void Start(AudioSource source)
    {
        if (source.Clip == null) return;
        lock (gate)
        {
            foreach (var v in voices)
                if (v.Source == source) return;
            voices.Add(new Voice(source, source.Clip) { Pitch = ClampPitch(source.Pitch), TargetPitch = ClampPitch(source.Pitch) });
        }
    }

    /// <summary>Frame thread: takes every source's current pitch and volume as its voice's new target.</summary>
    public void Publish()
    {
        bool worldPaused = GameTime.TimeScale < PausedTimeScale;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                var s = v.Source;
                if (s != null && !(s.IsPlaying && s.Loop && s.IsAlive && s.IsActiveAndEnabled && s.Clip == v.Clip))
                {
                    v.Source = null;
                    v.TargetGain = 0f;
                }
                if (v.Source == null)
                {
                    if (v.Gain < Inaudible) voices.RemoveAt(i);
                    continue;
                }
                v.TargetPitch = ClampPitch(s!.Pitch);
                float gain = Math.Clamp(s.Volume, 0f, 1f) * AudioSystem.ChannelVolume(s.Channel);
                v.TargetGain = worldPaused && s.Channel == AudioChannel.Effects ? 0f : gain;
            }
        }
    }

    /// <summary>Any thread: renders the next samples of every voice into <paramref name="output"/> (full scale is 1).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                Render(v, output);
                if (v.Source == null && v.Gain < Inaudible) voices.RemoveAt(i);
            }
        }
    }

    public IReadOnlyList<LoopVoice> Voices()
    {
        lock (gate)
            return voices.Select(v => new LoopVoice(v.Clip.Name, v.Channel, v.Pitch, v.Gain, v.TargetPitch, v.TargetGain, v.Source == null)).ToList();
    }

    private static void Render(Voice v, Span<float> output)
    {
        var samples = v.Clip.Samples;
        int n = samples.Length;
        if (n == 0) return;
        double rate = (double)v.Clip.SampleRate / SampleRate;
        double position = v.Position;
        float gain = v.Gain, pitch = v.Pitch, targetGain = v.TargetGain, targetPitch = v.TargetPitch;
        for (int i = 0; i < output.Length; i++)
        {
            gain += (targetGain - gain) * VolumeStep;
            pitch += (targetPitch - pitch) * PitchStep;
            int at = (int)position;
            int next = at + 1 == n ? 0 : at + 1;
            float frac = (float)(position - at);
            float a = samples[at];
            output[i] += gain * SampleScale * (a + (samples[next] - a) * frac);
            position += pitch * rate;
            while (position >= n) position -= n;
        }
        v.Position = position;
        v.Gain = gain;
        v.Pitch = pitch;
    }

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);

    private sealed class Voice(AudioSource source, AudioClip clip)
    {
        public AudioSource? Source = source;
        public readonly AudioClip Clip = clip;
        public readonly AudioChannel Channel = source.Channel;
        public double Position;
        public float Gain;
        public float Pitch;
        public float TargetGain;
        public float TargetPitch;
    }
}
