using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;

namespace Zembrik;

/// <summary>What the game does when its window tells it something.</summary>
public static class WindowEvents
{
    /// <summary>The window lost focus: a climbing run is paused as its pause button pauses it, so the pause panel shows.</summary>
    public static void FocusLost(Engine engine)
    {
        if (PlayScript.FindIn(engine) is { paused: false, tutOpen: false } run && PlayScript.started && !PlayScript.isdead)
        {
            run.paused = true;
        }
    }

    /// <summary>The pause key: the play scene's pause button is pressed, click and all.</summary>
    public static void PausePressed(Engine engine)
    {
        if (engine.Find("PauseButton")?.GetComponent<Button>() is { } pause)
        {
            engine.Input.PressButton(pause);
        }
    }
}
