using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>Steering, the start prompt, the tutorial, pause and the buttons' press effect.</summary>
public sealed partial class PlayScript
{
    /// <summary>Grey of the tutorial and prompt texts.</summary>
    private const float TextGrey = 0.7264151f;

    /// <summary>
    /// The direction button: the first tap starts the run in a random diagonal, later taps mirror it.
    /// A tap also ends a pause and closes the tutorial. <paramref name="EndOfLevelAnimGo"/> steers whatever the state.
    /// </summary>
    public void changedir(bool EndOfLevelAnimGo)
    {
        if (EndOfLevelAnimGo || (started && !tutOpen))
        {
            var old = dir;
            dir = -old;
            playerrb.Rotation = old * 45f;
        }
        else if (!started && !tutOpen)
        {
            started = true;
            starttext.Enabled = false;
            if (resuming)
            {
                // Back at a checkpoint of a practice run: the climb goes on with the heading kept there.
                resuming = false;
            }
            else if (Engine.Random.Range(0, 2) == 1)
            {
                playerrb.Rotation = 45f;
                dir = -1;
            }
            else
            {
                playerrb.Rotation = -45f;
                dir = 1;
            }
            if (!IsEndless)
            {
                Engine.Find(ContentNames.LevelText)?.GetComponent<Animator>()?.SetBool(ContentNames.StartedParameter, true);
            }
        }
        if (paused)
        {
            paused = false;
        }
        var prefs = Device.Preferences;
        if (!prefs.HasKey(PrefKeys.DiedOnceYet) || justCameFromPause)
        {
            justCameFromPause = false;
            prefs.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
            displayTutorial();
        }
        if (tutOpen)
        {
            tutOpen = false;
        }
    }

    /// <summary>Shows or hides the tutorial and advances the start prompt's pulse by one step.</summary>
    public void displayTutorial()
    {
        if (!Device.Preferences.HasKey(PrefKeys.DiedOnceYet) || justCameFromPause)
        {
            tutOpen = true;
            score.Transform.Position = new Vector3(10000f, 10000f, 0f);
            tutorial.SetActive(true);
            if (!IsEndless)
            {
                leveltext.SetActive(false);
            }
            tutorialText.Color = Grey(1f);
            t1.Color = Grey(1f - numForStartColor);
            t2.Color = Grey(numForStartColor);
        }
        else
        {
            score.Transform.Position = new Vector3(startingPosOfScore.X, startingPosOfScore.Y, 0f);
            tutorial.SetActive(false);
            if (!IsEndless)
            {
                leveltext.SetActive(true);
            }
        }
        if (numForStartColor >= 1.0f)
        {
            add = false;
            sub = true;
        }
        if (numForStartColor <= 0.1f)
        {
            add = true;
            sub = false;
        }
        starttext.Color = Grey(1.0f - numForStartColor);
        if (add)
        {
            numForStartColor += 0.01f;
        }
        if (sub)
        {
            numForStartColor -= 0.01f;
        }
    }

    /// <summary>Opens the tutorial on request, with both of its cross-fading labels fully shown.</summary>
    public void overrideTutorial()
    {
        justCameFromPause = true;
        displayTutorial();
        t1.Color = Grey(1f);
        t2.Color = Grey(1f);
    }

    /// <summary>Holds the run until the next tap on the direction button.</summary>
    public void setTrue() => tutOpen = true;

    /// <summary>The pause button: a click, and the pause state flips.</summary>
    public void pause()
    {
        playsound(click1);
        paused = !paused;
    }

    /// <summary>Plays the source's clip once, over anything it plays, when the sound switch is on.</summary>
    public static void playsound(AudioSource source)
    {
        if (Device.Preferences.GetString(PrefKeys.Sound) != PrefKeys.On || source.Clip is null)
        {
            return;
        }
        source.Enabled = true;
        source.PlayOneShot(source.Clip);
    }

    /// <summary>Press effect: the button grows by a tenth.</summary>
    public void btnEffect(Button button) => button.Transform.LocalScale *= 1.1f;

    /// <summary>Release effect: the button shrinks back.</summary>
    public void revBtnEffect(Button button) => button.Transform.LocalScale /= 1.1f;

    private static Color Grey(float alpha) => new(TextGrey, TextGrey, TextGrey, alpha);
}
