using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Replays;
using Zembrik.Run;

namespace Zembrik;

/// <summary>What the game does when its window tells it something.</summary>
public static class WindowEvents
{
    /// <summary>
    /// The window lost focus or was minimised: a climbing run is paused as its pause button pauses it, so
    /// the pause panel shows. A run being watched plays only its recorded inputs, so it is left as it is:
    /// the window's clock stands still while it is away, which holds the whole playback.
    /// </summary>
    public static void FocusLost(Engine engine)
    {
        if (ReplayPlayback.Current is null && ClimbingRun(engine) is { } run)
        {
            run.paused = true;
        }
    }

    /// <summary>The pause key: the play scene's pause button is pressed, click and all.</summary>
    public static void PausePressed(Engine engine)
    {
        if (engine.Find(ContentNames.PauseButton)?.GetComponent<Button>() is { } pause)
        {
            engine.Input.PressButton(pause);
        }
    }

    /// <summary>
    /// Escape: a climbing run is paused as the pause key pauses it; in every other state (paused,
    /// waiting, tutorial, game over, the menus) it is the back key, and so is it while a screen of the
    /// games service is open, which the back key closes.
    /// </summary>
    public static void EscapePressed(Engine engine)
    {
        if (engine.OpenModal is null && ClimbingRun(engine) is not null)
        {
            PausePressed(engine);
        }
        else
        {
            engine.Input.PressBackKey();
        }
    }

    /// <summary>
    /// Whether arrows, Tab and the gamepad may move a focus between buttons. Everywhere but on the play
    /// scene, and there while its run stands on a panel of buttons: paused, over, or its level
    /// completed. A run that climbs, waits for its first tap or shows the tutorial goes on with a tap
    /// wherever the pointer is, so Space, Enter and A keep that meaning and a focus on a corner button
    /// can never stand between the player and the tap that starts the run or closes the tutorial. A run
    /// being watched takes no tap, so the keys move the focus over the playback's own buttons.
    /// </summary>
    public static bool FocusAllowed(Engine engine) =>
        ReplayPlayback.Current is not null || PlayScript.FindIn(engine) is not { } run || (!run.tutOpen && (run.paused || PlayScript.isdead || PlayScript.levelCompleted));

    /// <summary>The play scene's controller while its run moves: started, and neither paused, held by the tutorial nor dead.</summary>
    private static PlayScript? ClimbingRun(Engine engine) =>
        PlayScript.FindIn(engine) is { paused: false, tutOpen: false } run && PlayScript.started && !PlayScript.isdead ? run : null;
}
