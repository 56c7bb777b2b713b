using System.Runtime.InteropServices;
using Raylib_cs;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Audio;

/// <summary>
/// Plays the engine's sound through raylib. One-shots play on a few aliases per clip, so they overlap. The loops
/// are mixed by the engine's <see cref="LoopMixer"/> into one float stream that a feeder thread of ours keeps
/// full: the stream never waits on the frame loop, so a slow frame or a scene load does not open a gap in the
/// engine note. Without a sound device every call is a no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Frames per half of the stream's double buffer: 93 ms, longer than any device period raylib picks, so
    /// raylib keeps this size and every refill is whole. Half a buffer of slack rides out a stall of the feeder
    /// (a busy machine, a collection) that a 46 ms half did not; loop changes reach the ear up to 0.2 s late,
    /// which the glides already smooth over, while one-shots do not wait on it.
    /// </summary>
    private const int StreamFrames = 4096;

    private const int FeedIntervalMs = 5;

    private readonly List<ClipVoices> clips = new();
    private AudioStream stream;
    private Thread? feeder;
    private volatile bool stopping;
    private bool ready;

    public void Start()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            PlatformLog.Write("audio: no sound device; the game runs silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(LoopMixer.SampleRate, 32, 1);
        Raylib.PlayAudioStream(stream);
        feeder = new Thread(Feed) { IsBackground = true, Name = "audio feeder", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!ready || clip.Samples.Length == 0) return;
        var sound = Voices(clip).Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, 1f);
        Raylib.PlaySound(sound);
    }

    /// <summary>Frame thread: applies the global volume to everything that sounds.</summary>
    public void Update()
    {
        if (ready) Raylib.SetMasterVolume(AudioSystem.Volume);
    }

    private void Feed()
    {
        var block = new float[StreamFrames];
        while (!stopping)
        {
            // raylib guards the stream's buffers with its own lock, so they may be refilled from this thread.
            while (!stopping && Raylib.IsAudioStreamProcessed(stream))
            {
                AudioSystem.Loops.Mix(block);
                for (int i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
                fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, StreamFrames);
            }
            Thread.Sleep(FeedIntervalMs);
        }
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
        stopping = true;
        feeder?.Join();
        feeder = null;
        if (ready) Raylib.UnloadAudioStream(stream);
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
