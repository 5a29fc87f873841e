using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Run;

namespace Zembrik.Replays;

/// <summary>
/// Plays a replay into the next run the engine starts: in the tick the run learns its mode the random
/// stream is set to the replay's, and before each tick the inputs recorded for it are given again, the
/// taps pressed as the tick-press route presses them. For as long as it lasts the run plays in a
/// <see cref="ReplaySandbox"/>, and no run is recorded; it ends when its run's scene is replaced, or
/// when disposed.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly Engine engine;
    private readonly ReplaySandbox sandbox;
    private PlayScript? run;
    private long first;
    private int next;
    private bool ended;
    private static ReplayPlayback? current;

    /// <summary>Stands ready to play <paramref name="replay"/> into the next run of <paramref name="engine"/>.</summary>
    public ReplayPlayback(Engine engine, Replay replay)
    {
        current?.Dispose();
        this.engine = engine;
        Replay = replay;
        sandbox = new ReplaySandbox(replay);
        engine.TickStarting += TickStarting;
        engine.TickEnded += TickEnded;
        engine.Scenes.SceneLoaded += SceneLoaded;
        current = this;
    }

    /// <summary>The playback going on, or null.</summary>
    public static ReplayPlayback? Current => current;

    /// <summary>What is played.</summary>
    public Replay Replay { get; }

    /// <summary>How many of the run's ticks have been played.</summary>
    public int TicksPlayed { get; private set; }

    /// <summary>The run's tick in which the marker died, or null while it lives.</summary>
    public int? DeathTick { get; private set; }

    /// <summary>True once every recorded tick has been played.</summary>
    public bool Done => TicksPlayed >= Replay.Ticks;

    /// <summary>How the run played back ended, as the replay's end is told.</summary>
    public ReplayEnd End => new(PlayScript.scorecount, DeathTick, PlayScript.levelCompleted);

    /// <summary>Raised once after the last recorded tick has been played.</summary>
    public event Action? Finished;

    /// <summary>Raised once when the playback ends and the player's services are back.</summary>
    public event Action? Ended;

    /// <summary>Forgets the playback at the end of a test, as at process start.</summary>
    internal static void ResetClassWideState()
    {
        current?.Dispose();
        current = null;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        engine.TickStarting -= TickStarting;
        engine.TickEnded -= TickEnded;
        engine.Scenes.SceneLoaded -= SceneLoaded;
        sandbox.Dispose();
        if (current == this)
        {
            current = null;
        }
        Ended?.Invoke();
    }

    private void TickStarting(long tick)
    {
        if (Done)
        {
            return;
        }
        if (run is null)
        {
            if (PlayScript.FindIn(engine) is not { ModeKnown: true } found)
            {
                return;
            }
            run = found;
            first = tick - 1;
            engine.Random.Reseed(Replay.Stream);
        }
        var events = Replay.Events;
        var due = tick - first;
        while (next < events.Count && events[next].Tick == due)
        {
            Give(events[next++].Input);
        }
    }

    private void TickEnded()
    {
        if (run is null || Done)
        {
            return;
        }
        TicksPlayed = (int)(engine.Time.TickCount - first);
        if (PlayScript.isdead && DeathTick is null)
        {
            DeathTick = TicksPlayed;
        }
        if (Done)
        {
            Finished?.Invoke();
        }
    }

    private void SceneLoaded(Scene scene)
    {
        if (run is not null && PlayScript.FindIn(engine) != run)
        {
            Dispose();
        }
    }

    private void Give(ReplayInput input)
    {
        var played = run!;
        switch (input)
        {
            case ReplayInput.Tap:
                Click(played.bchangedir);
                break;
            case ReplayInput.Pause or ReplayInput.Resume:
                played.paused = input == ReplayInput.Pause;
                break;
            case ReplayInput.Help when HelpButton() is { } help:
                help.Press();
                break;
            case ReplayInput.HelpUp when HelpButton() is { } help:
                help.Release();
                break;
        }
    }

    private Button? HelpButton() => engine.Find(ContentNames.HelpButton)?.GetComponent<Button>() is { IsActiveAndEnabled: true } help ? help : null;

    private static void Click(Button button)
    {
        if (button.IsActiveAndEnabled)
        {
            button.Press();
            button.Release();
        }
    }
}
