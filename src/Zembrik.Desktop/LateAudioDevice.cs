using Zembrik.Platform.Audio;
using Zembrik.Platform.Services;
using Zembrik.Shared;

namespace Zembrik.Desktop;

/// <summary>
/// The window's sound, opened once the first frame is shown rather than before it: opening the sound
/// device and making the clips' samples are no part of what that frame needs. Until the device is
/// open, what the game plays is kept: each source's own voice as it stands (its last play, unless a
/// stop came after) and the one-shots, and all of it is played when the device opens, so the menu's
/// music starts a few frames late rather than not at all. From then on everything goes straight to
/// the device. It is called from one thread at a time: the worker that starts the first scene (whose
/// music plays from its start step), then, once that worker is done, the window's.
/// </summary>
internal sealed class LateAudioDevice(IDebugLog log, Func<IDebugLog, IAudioDevice> open) : IAudioDevice, IDisposable
{
    private readonly List<(AudioSource Source, AudioClip Clip, bool OneShot)> kept = [];
    private Task<IAudioDevice>? opening;
    private IAudioDevice? device;

    /// <summary>The device once it is open and has taken what was kept; null before.</summary>
    public IAudioDevice? Device => device;

    /// <summary>Starts opening the device on a worker thread and, for a real one, making the short clips' samples; once only.</summary>
    public void OpenMeanwhile() => opening ??= Task.Run(() =>
    {
        var opened = open(log);
        if (opened is RaylibAudioDevice)
        {
            Sounds.Prepare();
        }
        return opened;
    });

    /// <inheritdoc/>
    public void Play(AudioSource source, AudioClip clip, bool oneShot)
    {
        if (device is not null)
        {
            device.Play(source, clip, oneShot);
            return;
        }
        if (!oneShot)
        {
            kept.RemoveAll(k => k.Source == source && !k.OneShot);
        }
        kept.Add((source, clip, oneShot));
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (device is not null)
        {
            device.Stop(source);
            return;
        }
        kept.RemoveAll(k => k.Source == source && !k.OneShot);
    }

    /// <summary>Once per frame: takes the device once it has opened, plays what was kept for sources still there, then lets the device do its frame's work.</summary>
    public void Update()
    {
        if (device is null)
        {
            if (opening is not { IsCompleted: true })
            {
                return;
            }
            device = opening.Result;
            foreach (var (source, clip, oneShot) in kept)
            {
                if (!source.GameObject.IsDestroyed)
                {
                    device.Play(source, clip, oneShot);
                }
            }
            kept.Clear();
        }
        (device as RaylibAudioDevice)?.Update();
    }

    /// <summary>Waits for a device still opening and closes it.</summary>
    public void Dispose()
    {
        if (opening is null)
        {
            return;
        }
        (opening.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        opening = null;
        device = null;
    }
}
