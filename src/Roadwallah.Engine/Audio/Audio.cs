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

/// <summary>Plays clips from a point in the scene: one-shots, and an optional looping clip with pitch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioSystem.Backend.PlayOneShot(this, clip, Volume * volumeScale);
    }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        if (!Loop) AudioSystem.Backend.PlayOneShot(this, Clip, Volume);
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnabled() => Scene.Registry<AudioSource>().Add(this);

    protected internal override void OnDisabled()
    {
        Scene.Registry<AudioSource>().Remove(this);
        AudioSystem.Backend.SourceStopped(this);
    }

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }
}

/// <summary>The global audio volume and the backend that makes the sound.</summary>
public static class AudioSystem
{
    private static float volume = 1f;

    public static IAudioBackend Backend { get; private set; } = new RecordingAudioBackend();

    /// <summary>Global volume, 0 to 1, applied on top of every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal static void Reset(IAudioBackend backend)
    {
        volume = 1f;
        Backend = backend;
    }
}

public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Called when a looping source goes away, so its voice can be silenced.</summary>
    void SourceStopped(AudioSource source);
}

/// <summary>Makes no sound; remembers what was played, for tests and machines without a sound card.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(string Clip, float Volume)> Played { get; } = new();

    public int CountOf(string clipName) => Played.Count(p => p.Clip == clipName);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add((clip.Name, volume));

    public void SourceStopped(AudioSource source) { }
}
