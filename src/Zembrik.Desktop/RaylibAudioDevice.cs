using Raylib_cs;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes a raylib sound the first time it plays; every voice is an
/// alias of it, so one-shots overlap and each source has its own voice that a plain play restarts.
/// A long clip played as a source's own voice, the music, is streamed instead, a chunk of its samples
/// read (for the music, computed) at a time: a raylib sound holds its clip in the device's format,
/// four times the bytes at twice the rate, 5 MB for a track of 14 s. Says in the log when a clip is
/// loaded and when it is first played.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Most one-shots of one clip heard at once; a further one takes over the oldest voice.</summary>
    public const int MaxOneShotVoices = 8;

    /// <summary>Clips longer than this many seconds are streamed when they are a source's own voice.</summary>
    public const float StreamedAbove = 3f;

    private readonly IDebugLog log;
    private readonly Dictionary<AudioClip, ClipSounds> clips = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly Dictionary<AudioSource, StreamedVoice> streams = [];
    private readonly List<AudioSource> gone = [];
    private readonly HashSet<AudioClip> played = [];

    private RaylibAudioDevice(IDebugLog log) => this.log = log;

    /// <summary>
    /// Opens the default sound device; with none, logs so once and returns a silent device. The sound
    /// libraries' own complaints on the way (ALSA's, raylib's warning) stay off the console: the one
    /// line says what a player needs to know, and ALSA's details go to the log file.
    /// </summary>
    public static IAudioDevice Open(IDebugLog log)
    {
        AlsaErrorLog.SendTo(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Log("audio: no sound device, the game runs silent");
            return new SilentAudioDevice();
        }
        log.Log("audio: sound device open");
        return new RaylibAudioDevice(log);
    }

    /// <inheritdoc/>
    public void Play(AudioSource source, AudioClip clip, bool oneShot)
    {
        if (!oneShot && clip.Length > StreamedAbove)
        {
            PlayStreamed(source, clip);
            return;
        }
        var sounds = Load(clip);
        if (played.Add(clip))
        {
            log.Log($"sound played: {clip.Name}");
        }
        Sound voice;
        if (oneShot)
        {
            voice = sounds.FreeOneShot();
        }
        else
        {
            StopStream(source);
            if (voices.TryGetValue(source, out var current) && current.Clip != clip)
            {
                Raylib.StopSound(current.Sound);
                Raylib.UnloadSoundAlias(current.Sound);
                voices.Remove(source);
            }
            if (!voices.TryGetValue(source, out current))
            {
                current = new Voice(clip, Raylib.LoadSoundAlias(sounds.Sound));
                voices.Add(source, current);
            }
            current.Looping = source.Loop;
            voice = current.Sound;
            Raylib.StopSound(voice);
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(source.Volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            voice.Looping = false;
            Raylib.StopSound(voice.Sound);
        }
        if (streams.TryGetValue(source, out var stream))
        {
            stream.Stop();
        }
    }

    private void PlayStreamed(AudioSource source, AudioClip clip)
    {
        if (voices.Remove(source, out var sound))
        {
            Raylib.StopSound(sound.Sound);
            Raylib.UnloadSoundAlias(sound.Sound);
        }
        if (streams.TryGetValue(source, out var current) && current.Clip != clip)
        {
            current.Dispose();
            streams.Remove(source);
        }
        if (!streams.TryGetValue(source, out current))
        {
            current = new StreamedVoice(clip);
            streams.Add(source, current);
            log.Log($"sound loaded: {clip.Name}");
        }
        if (played.Add(clip))
        {
            log.Log($"sound played: {clip.Name}");
        }
        current.Start(Math.Clamp(source.Volume, 0f, 1f), source.Loop);
    }

    private void StopStream(AudioSource source)
    {
        if (streams.Remove(source, out var stream))
        {
            stream.Dispose();
        }
    }

    /// <summary>Once per frame: restarts looping voices that reached their end and lets go of destroyed sources.</summary>
    public void Update()
    {
        foreach (var (source, voice) in voices)
        {
            if (source.GameObject.IsDestroyed)
            {
                gone.Add(source);
            }
            else if (voice.Looping && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound);
            }
        }
        foreach (var source in gone)
        {
            var voice = voices[source];
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            voices.Remove(source);
        }
        gone.Clear();
        foreach (var (source, stream) in streams)
        {
            if (source.GameObject.IsDestroyed)
            {
                gone.Add(source);
            }
            else
            {
                stream.Feed();
            }
        }
        foreach (var source in gone)
        {
            StopStream(source);
        }
        gone.Clear();
    }

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach (var stream in streams.Values)
        {
            stream.Dispose();
        }
        streams.Clear();
        foreach (var sounds in clips.Values)
        {
            sounds.Unload();
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSounds Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            // raylib copies the samples into the sound, so the pinned array need not outlive this call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds = new ClipSounds(sound);
        clips.Add(clip, sounds);
        log.Log($"sound loaded: {clip.Name}");
        return sounds;
    }

    private sealed class ClipSounds(Sound sound)
    {
        private readonly List<Sound> oneShots = [];
        private int next;

        public Sound Sound { get; } = sound;

        public Sound FreeOneShot()
        {
            foreach (var alias in oneShots)
            {
                if (!Raylib.IsSoundPlaying(alias))
                {
                    return alias;
                }
            }
            if (oneShots.Count < MaxOneShotVoices)
            {
                var alias = Raylib.LoadSoundAlias(Sound);
                oneShots.Add(alias);
                return alias;
            }
            var oldest = oneShots[next];
            next = (next + 1) % oneShots.Count;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            foreach (var alias in oneShots)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(Sound);
        }
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public bool Looping { get; set; }
    }

    /// <summary>
    /// A source's voice streamed from its clip's own samples: a frame's feed tops up raylib's two
    /// chunks, each a good part of a second long, so a slow frame does not starve it. A clip that does
    /// not loop is followed by silence until its last chunk has been heard.
    /// </summary>
    private sealed class StreamedVoice : IDisposable
    {
        private const int ChunkFrames = 8192;

        private readonly AudioStream stream;
        private readonly short[] chunk = new short[ChunkFrames];
        private ClipFeed? feed;
        private int silentChunks;

        public StreamedVoice(AudioClip clip)
        {
            Clip = clip;
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }

        public AudioClip Clip { get; }

        /// <summary>Plays the clip from its start.</summary>
        public void Start(float volume, bool loop)
        {
            Raylib.StopAudioStream(stream);
            feed = new ClipFeed(Clip, loop);
            silentChunks = 0;
            Raylib.SetAudioStreamVolume(stream, volume);
            Feed();
            Raylib.PlayAudioStream(stream);
        }

        public void Stop()
        {
            feed = null;
            Raylib.StopAudioStream(stream);
        }

        /// <summary>Refills the chunks raylib has played.</summary>
        public void Feed()
        {
            while (feed is not null && Raylib.IsAudioStreamProcessed(stream))
            {
                if (feed.Ended && ++silentChunks > 1)
                {
                    Stop();
                    return;
                }
                feed.Fill(chunk);
                fixed (short* data = chunk)
                {
                    Raylib.UpdateAudioStream(stream, data, ChunkFrames);
                }
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
