using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;

namespace Zembrik;

/// <summary>What the game does when its window tells it something.</summary>
public static class WindowEvents
{
    /// <summary>The window lost focus or was minimised: a climbing run is paused as its pause button pauses it, so the pause panel shows.</summary>
    public static void FocusLost(Engine engine)
    {
        if (ClimbingRun(engine) is { } run)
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
    /// Escape, Backspace or gamepad B: back one screen. An open screen of the games service closes
    /// and nothing else happens; otherwise the screen shown on top goes back from where it stands (see
    /// each screen's <see cref="IGoesBack.GoBack"/>). The back key that saves and quits is not pressed:
    /// it is the window's close button's and the menu's Quit's.
    /// </summary>
    public static void BackPressed(Engine engine)
    {
        if (engine.OpenModal is { } modal)
        {
            modal.Close();
        }
        else
        {
            TopScreen(engine)?.GoBack();
        }
    }

    /// <summary>
    /// The controller of the newest loaded scene that has one that goes back (a level's scene has none:
    /// its play scene's answers). A scene still loading is not shown yet: while it comes in, the screen
    /// it replaces answers, and that one is on its way out.
    /// </summary>
    private static IGoesBack? TopScreen(Engine engine)
    {
        var scenes = engine.Scenes;
        for (var s = scenes.SceneCount - 1; s >= 0; s--)
        {
            var scene = scenes.GetSceneAt(s);
            if (!scene.IsLoaded)
            {
                continue;
            }
            foreach (var gameObject in scene.Objects)
            {
                if (gameObject.ActiveInHierarchy && gameObject.GetComponent<IGoesBack>() is { } screen)
                {
                    return screen;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Whether arrows, Tab and the gamepad may move a focus between buttons. Everywhere but on the play
    /// scene, and there while its run stands on a panel of buttons: paused, over, or its level
    /// completed. A run that climbs, waits for its first tap or shows the tutorial goes on with a tap
    /// wherever the pointer is, so Space, Enter and A keep that meaning and a focus on a corner button
    /// can never stand between the player and the tap that starts the run or closes the tutorial.
    /// </summary>
    public static bool FocusAllowed(Engine engine) =>
        PlayScript.FindIn(engine) is not { } run || (!run.tutOpen && (run.paused || PlayScript.isdead || PlayScript.levelCompleted));

    /// <summary>The play scene's controller while its run moves: started, and neither paused, held by the tutorial nor dead.</summary>
    private static PlayScript? ClimbingRun(Engine engine) =>
        PlayScript.FindIn(engine) is { paused: false, tutOpen: false } run && PlayScript.started && !PlayScript.isdead ? run : null;
}
