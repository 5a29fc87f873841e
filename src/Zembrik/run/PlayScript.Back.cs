using Zembrik.Flow;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The way back from a run: where it leads, the buttons that take it, and what Escape, Backspace and
/// gamepad B do in each of the run's states.
/// </summary>
public sealed partial class PlayScript : IGoesBack
{
    /// <summary>The caption of the pause panel's way-back button, named after where it leads once the mode is known.</summary>
    internal TextLabel pauseWayBackCaption = null!;

    /// <summary>Where the way back leads: the main menu after an endless run, the level select screen after a level.</summary>
    public string WayBack => IsEndless ? SceneNames.Menu : SceneNames.LevelSelect;

    /// <summary>
    /// The way-back buttons' press: the statistics are saved, so the passed obstacles of a run left
    /// half-way are kept, then the scene changes. A practice run has counted nothing and writes nothing.
    /// </summary>
    public void wayBack()
    {
        if (!practice)
        {
            Save();
        }
        LoadScene(WayBack, "");
    }

    /// <summary>
    /// Back one screen: a level completed, a run over (or dying) and a run waiting for its first tap
    /// take the way back; the tutorial closes as a tap closes it, which never turns; a paused run goes
    /// on and a climbing run pauses, both as the pause button does, click and all. Once the way back
    /// has started, the run stands as it was left: a run going on under the loading overlay could crash there.
    /// </summary>
    public void GoBack()
    {
        if (Change.IsLeaving)
        {
            return;
        }
        if (levelCompleted || isdead || (!started && !tutOpen))
        {
            wayBack();
        }
        else if (tutOpen)
        {
            Engine.Input.PressButton(bchangedir);
        }
        else if (Engine.Find(ContentNames.PauseButton)?.GetComponent<Button>() is { } pauseButton)
        {
            Engine.Input.PressButton(pauseButton);
        }
    }
}
