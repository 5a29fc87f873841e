using Zembrik.Levels;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Run;

namespace Zembrik.Flow;

/// <summary>
/// A screen's way to another scene, behind the loading overlay: the click, the save before leaving, the
/// guard that closes the screen to later presses, and the rule that a level is played as "Play" replacing
/// the loaded scenes with the level added on top. Each controller makes one with the overlay, click and
/// save of its screen; it lives as long as the screen, and so does its guard.
/// </summary>
/// <param name="screen">The controller whose timed sequences run the transitions, so they stop if its scene goes.</param>
/// <param name="overlay">The loading overlay's animator.</param>
/// <param name="click">The click played when a change begins; none when null.</param>
/// <param name="save">What the screen writes before it leaves; nothing when null.</param>
public sealed class SceneChange(Behaviour screen, Animator overlay, AudioSource? click, Action? save)
{
    private bool leaving;

    /// <summary>True once a change has really started: the screen is on its way out and answers no more presses that would change it.</summary>
    public bool IsLeaving => leaving;

    /// <summary>True when <paramref name="scene"/> counts as a level: its name holds "level" (case-sensitive).</summary>
    public static bool NamesLevel(string scene) => scene.Contains(SceneNames.LevelPrefix, StringComparison.Ordinal);

    /// <summary>Changes to <paramref name="scene"/>, replacing the loaded scenes.</summary>
    public void To(string scene)
    {
        if (Begin())
        {
            Leave(scene, level: false);
        }
    }

    /// <summary>
    /// Plays <paramref name="level"/> on top of "Play", as a practice run when <paramref name="practice"/>
    /// is true; when the build list lacks it, changes to <paramref name="otherwise"/> instead, replacing
    /// the loaded scenes.
    /// </summary>
    public void ToLevel(string level, string otherwise, bool practice = false)
    {
        if (!Begin())
        {
            return;
        }
        if (screen.Engine.Scenes.IsInBuildList(level))
        {
            PracticeRun.requested = practice;
            Leave(level, level: true);
        }
        else
        {
            Leave(otherwise, level: false);
        }
    }

    /// <summary>
    /// Loads <paramref name="scene"/> at once, with no overlay, a <paramref name="level"/> on top of "Play";
    /// false, loading nothing, when the build list has no such scene.
    /// </summary>
    public static bool LoadNow(SceneManager scenes, string scene, bool level)
    {
        if (!scenes.IsInBuildList(scene))
        {
            return false;
        }
        foreach (var (name, mode) in Loads(scene, level))
        {
            scenes.LoadNow(name, mode);
        }
        return true;
    }

    /// <summary>The loads that reach <paramref name="scene"/>, in order.</summary>
    private static (string Scene, LoadSceneMode Mode)[] Loads(string scene, bool level) =>
        level ? [(SceneNames.Play, LoadSceneMode.Replace), (scene, LoadSceneMode.Add)] : [(scene, LoadSceneMode.Replace)];

    /// <summary>
    /// False once a transition has started: a second press would queue a second change on top of the
    /// first, which a play scene would count as level mode; the first press has decided where the player goes.
    /// </summary>
    private bool Begin()
    {
        if (leaving)
        {
            return false;
        }
        if (click is not null)
        {
            PlayScript.playsound(click);
        }
        save?.Invoke();
        return true;
    }

    /// <summary>
    /// Starts the transitions. Only one that really starts closes the screen to later presses: a scene the
    /// build list lacks is refused (and logged) by the transition, and the player may press again.
    /// </summary>
    private void Leave(string scene, bool level)
    {
        foreach (var (name, mode) in Loads(scene, level))
        {
            leaving |= screen.Engine.Scenes.IsInBuildList(name);
            screen.StartSequence(loading.Load(overlay, name, mode));
        }
    }
}
