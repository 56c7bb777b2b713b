namespace Roadwallah.Engine;

/// <summary>Mono 16-bit samples; made by the content (synthesised) and played by the audio backend.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The backend's handle for the uploaded sound.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Which of the player's two volumes a sound follows, under the global volume.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// Plays clips from a point in the scene: one-shots, and a looping clip whose pitch and volume may change every
/// frame. A loop plays without a gap for as long as the source is playing, enabled and alive.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate of a loop: 2 plays it an octave higher and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;
    public bool IsPlaying { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => AudioSystem.PlayOneShot(clip, Volume * volumeScale, Channel);

    public void Play()
    {
        if (Clip == null) return;
        if (Loop)
        {
            IsPlaying = true;
            AudioSystem.Loops.Start(this);
        }
        else AudioSystem.PlayOneShot(Clip, Volume, Channel);
    }

    /// <summary>Ends a loop; it fades out over a few milliseconds rather than clicking off.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnabled()
    {
        if (IsPlaying && Loop) AudioSystem.Loops.Start(this);
    }

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }
}

/// <summary>The global volume, the player's music and effects volumes, and the backend that makes the sound.</summary>
public static class AudioSystem
{
    private static AudioState State => EngineContext.Current.Audio;

    public static IAudioBackend Backend => State.Backend;

    /// <summary>The playing loops, mixed into one stream.</summary>
    public static LoopMixer Loops => State.Loops;

    /// <summary>Global volume, 0 to 1, applied on top of every sound.</summary>
    public static float Volume
    {
        get => State.Volume;
        set => State.Volume = Clamp01(value);
    }

    public static float MusicVolume
    {
        get => State.MusicVolume;
        set => State.MusicVolume = Clamp01(value);
    }

    public static float EffectsVolume
    {
        get => State.EffectsVolume;
        set => State.EffectsVolume = Clamp01(value);
    }

    public static float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? MusicVolume : EffectsVolume;

    /// <summary>Plays a clip once, from no particular place: interface sounds, chimes, horns.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f, AudioChannel channel = AudioChannel.Effects)
    {
        if (clip == null) return;
        Backend.PlayOneShot(clip, Clamp01(volume) * ChannelVolume(channel));
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}

/// <summary>The volumes, the backend and the playing loops of one run.</summary>
internal sealed class AudioState(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;
    public LoopMixer Loops { get; } = new();
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
}

public interface IAudioBackend
{
    /// <summary>Starts a clip at <paramref name="volume"/> (0 to 1, before the global volume); overlapping plays mix.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Makes no sound; remembers what was played, for tests and machines without a sound card.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(string Clip, float Volume)> Played { get; } = new();

    public int CountOf(string clipName) => Played.Count(p => p.Clip == clipName);

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
}
