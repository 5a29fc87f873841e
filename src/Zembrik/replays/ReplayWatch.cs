using System.Globalization;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Replays;

/// <summary>
/// A kept or given replay watched in the window: its run plays again behind the playback screen
/// (<see cref="ReplayScreen"/>) at the speed chosen, through a <see cref="ReplayPlayback"/>, so it changes
/// nothing of the player's. A second after the run's end (its crash, or its level completed), or when
/// every recorded tick has played, the picture holds and "Replay over" shows. Leaving, by the screen's
/// Back or the back key, ends the playback and goes where the player came from.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>Ticks the picture goes on after the run's end before "Replay over" shows.</summary>
    public const int EndBeatTicks = 50;

    private static ReplayWatch? current;
    private static ReplayScreen? screen;

    private readonly Engine engine;
    private readonly string watched;
    private readonly string returnTo;
    private ReplayPlayback? playback;
    private int? endedAt;
    private bool holding;

    private ReplayWatch(Engine engine, Replay replay, string watched, string returnTo)
    {
        this.engine = engine;
        Replay = replay;
        this.watched = watched;
        this.returnTo = returnTo;
    }

    /// <summary>The watch going on, or null.</summary>
    public static ReplayWatch? Current => current;

    /// <summary>What is watched.</summary>
    public Replay Replay { get; }

    /// <summary>The speed chosen: x1, x2 or x4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>True while "Replay over" shows.</summary>
    public bool Over { get; private set; }

    /// <summary>The playback of the run shown now.</summary>
    public ReplayPlayback? Playback => playback;

    /// <summary>
    /// Starts watching <paramref name="replay"/> at x1, titled <paramref name="watched"/>; leaving goes to
    /// the scene <paramref name="returnTo"/>.
    /// </summary>
    public static ReplayWatch Start(Engine engine, Replay replay, string watched, string returnTo)
    {
        current?.Stop();
        if (screen is not { Standing: true } || screen.Engine != engine)
        {
            screen = new ReplayScreen(engine.Scenes.Overlay);
        }
        current = new ReplayWatch(engine, replay, watched, returnTo);
        engine.TickEnded += current.TickEnded;
        current.Play();
        return current;
    }

    /// <summary>Forgets the watch and its screen at the end of a test, as at process start.</summary>
    internal static void ResetClassWideState()
    {
        current?.Stop();
        current = null;
        screen = null;
    }

    /// <summary>Plays on at <paramref name="speed"/> game seconds per second.</summary>
    public void ChooseSpeed(int speed)
    {
        Speed = speed;
        screen?.Light(speed);
        if (!Over && !holding)
        {
            engine.TimeScale = speed;
        }
    }

    /// <summary>Plays the run again from its start.</summary>
    public void WatchAgain()
    {
        if (current == this)
        {
            Play();
        }
    }

    /// <summary>Ends the playback, the player's services back, and goes where the player came from.</summary>
    public void Leave()
    {
        if (current != this)
        {
            return;
        }
        Stop();
        SceneChange.LoadNow(engine.Scenes, returnTo, level: false);
    }

    private void Play()
    {
        playback?.Dispose();
        Over = false;
        endedAt = null;
        playback = new ReplayPlayback(engine, Replay);
        playback.Finished += ShowOver;
        screen!.ShowPlaying(watched, Speed);
        GameSetup.TryStart(engine, Replay.Scene);
        // The scene comes in during a press: it starts in this frame, which runs no tick, as a run started
        // from the command line starts before its first tick, so its start draws nothing from the replayed stream.
        engine.TimeScale = 0f;
        holding = true;
    }

    /// <summary>
    /// After every frame of the playback screen: the clock held for a scene coming in runs again at the
    /// speed chosen, and the speed buttons keep their light over the colours the watched run drew.
    /// </summary>
    internal void FrameEnded()
    {
        screen?.Light(Speed);
        if (holding)
        {
            holding = false;
            engine.TimeScale = Over ? 0f : Speed;
        }
    }

    private void Stop()
    {
        engine.TickEnded -= TickEnded;
        playback?.Dispose();
        playback = null;
        engine.TimeScale = 1f;
        screen?.Hide();
        if (current == this)
        {
            current = null;
        }
    }

    private void TickEnded()
    {
        if (playback is not { } played || Over)
        {
            return;
        }
        if (endedAt is null && (played.DeathTick is not null || PlayScript.levelCompleted))
        {
            endedAt = played.TicksPlayed;
        }
        if (played.TicksPlayed - endedAt >= EndBeatTicks)
        {
            ShowOver();
        }
    }

    private void ShowOver()
    {
        if (Over || current != this)
        {
            return;
        }
        Over = true;
        // The picture holds where the run ended; the screen's buttons work without game time.
        engine.TimeScale = 0f;
        screen!.ShowOver(Ending());
    }

    private string Ending()
    {
        var end = playback!.End;
        if (Replay.Level is not null)
        {
            return end.Completed ? "Level completed" : "Crashed before the finish line";
        }
        return "Score: " + end.Score.ToString(CultureInfo.InvariantCulture);
    }
}
