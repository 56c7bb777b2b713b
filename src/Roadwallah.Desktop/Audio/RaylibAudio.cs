using System.Runtime.InteropServices;
using Raylib_cs;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through raylib: one-shots on a few aliases per clip (so they overlap), looping
/// sources restarted when they end with their pitch and volume kept current, the global volume every frame.
/// Without a sound device every call is a no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly List<ClipVoices> clips = new();
    private readonly Dictionary<AudioSource, Sound> loops = new();
    private readonly List<AudioSource> stale = new();
    private readonly List<AudioSource> sourceScratch = new();
    private bool ready;

    public void Start()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) PlatformLog.Write("audio: no sound device; the game runs silently");
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!ready || clip.Samples.Length == 0) return;
        var voices = Voices(clip);
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, 1f);
        Raylib.PlaySound(sound);
    }

    public void SourceStopped(AudioSource source)
    {
        if (!loops.Remove(source, out var sound)) return;
        if (ready) Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    /// <summary>Applies the global volume and keeps the looping sources of the loaded scenes going.</summary>
    public void Update()
    {
        if (!ready) return;
        Raylib.SetMasterVolume(AudioSystem.Volume);
        sourceScratch.Clear();
        if (SceneManager.HasActiveScene) sourceScratch.AddRange(SceneManager.ActiveScene.Registry<AudioSource>());
        sourceScratch.AddRange(SceneManager.PersistentScene.Registry<AudioSource>());
        foreach (var s in sourceScratch)
        {
            if (!s.Loop || !s.IsPlaying || s.Clip == null || s.Clip.Samples.Length == 0) continue;
            if (!loops.TryGetValue(s, out var sound))
            {
                sound = Raylib.LoadSoundAlias(Voices(s.Clip).Source);
                loops[s] = sound;
            }
            Raylib.SetSoundPitch(sound, Math.Clamp(s.Pitch, 0.05f, 8f));
            Raylib.SetSoundVolume(sound, Math.Clamp(s.Volume, 0f, 1f));
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
        stale.Clear();
        foreach (var (s, _) in loops)
            if (!s.IsPlaying || !s.Loop || !s.IsActiveAndEnabled || !s.GameObject.IsAlive) stale.Add(s);
        foreach (var s in stale) SourceStopped(s);
    }

    private ClipVoices Voices(AudioClip clip)
    {
        if (clip.BackendHandle is ClipVoices v && clips.Contains(v)) return v;
        v = new ClipVoices(clip);
        clip.BackendHandle = v;
        clips.Add(v);
        return v;
    }

    public void Dispose()
    {
        foreach (var s in loops.Values) Raylib.UnloadSoundAlias(s);
        loops.Clear();
        foreach (var c in clips) c.Dispose();
        clips.Clear();
        if (ready) Raylib.CloseAudioDevice();
        ready = false;
    }

    private sealed class ClipVoices : IDisposable
    {
        private readonly Sound[] aliases = new Sound[VoicesPerClip];
        private int turn;

        public ClipVoices(AudioClip clip)
        {
            var pin = GCHandle.Alloc(clip.Samples, GCHandleType.Pinned);
            try
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = (void*)pin.AddrOfPinnedObject(),
                };
                Source = Raylib.LoadSoundFromWave(wave);
            }
            finally { pin.Free(); }
            aliases[0] = Source;
            for (int i = 1; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(Source);
        }

        public Sound Source { get; }

        /// <summary>A voice that is free, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            for (int i = 0; i < aliases.Length; i++)
            {
                var s = aliases[(turn + i) % aliases.Length];
                if (!Raylib.IsSoundPlaying(s))
                {
                    turn = (turn + i + 1) % aliases.Length;
                    return s;
                }
            }
            var oldest = aliases[turn];
            turn = (turn + 1) % aliases.Length;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Dispose()
        {
            for (int i = 1; i < aliases.Length; i++) Raylib.UnloadSoundAlias(aliases[i]);
            Raylib.UnloadSound(Source);
        }
    }
}
