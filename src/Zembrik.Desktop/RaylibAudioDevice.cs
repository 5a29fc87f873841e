using Raylib_cs;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes a raylib sound the first time it plays; every voice is an
/// alias of it, so one-shots overlap and each source has its own voice that a plain play restarts.
/// Says in the log when a clip is loaded and when it is first played.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Most one-shots of one clip heard at once; a further one takes over the oldest voice.</summary>
    public const int MaxOneShotVoices = 8;

    private readonly IDebugLog log;
    private readonly Dictionary<AudioClip, ClipSounds> clips = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly List<AudioSource> gone = [];

    private RaylibAudioDevice(IDebugLog log) => this.log = log;

    /// <summary>Opens the default sound device; with none, logs so once and returns a silent device.</summary>
    public static IAudioDevice Open(IDebugLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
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
        var sounds = Load(clip);
        if (!sounds.Played)
        {
            sounds.Played = true;
            log.Log($"sound played: {clip.Name}");
        }
        Sound voice;
        if (oneShot)
        {
            voice = sounds.FreeOneShot();
        }
        else
        {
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
    }

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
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

        public bool Played { get; set; }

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
}
