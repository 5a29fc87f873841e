using Zembrik.Devices;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Flow;

/// <summary>
/// The loading overlay and the scene transition: the overlay covers the screen, then the scene loads
/// while the loading bar moves. The overlay shows a random tip from when its scene starts.
/// </summary>
public sealed class loading : Behaviour
{
    // The tips that spoke of the phone's services (its store, its games service, the page's name there)
    // say the same of what the desktop game has.
    public static readonly string[] tips =
    [
        "You can customize your character on the Icons page!",
        "Rate Zembrik with the Rate button in the menu!",
        "Like the game? Share Zembrik with friends and relations :)",
        "Try to beat all the levels!!",
        "Don't run into walls!",
        "Achievements and leaderboards are kept here, no sign-in needed",
        "Loading........",
        "Bum Bum Bum",
        "Check the leaderboards to see how you are doing!!",
    ];

    /// <summary>Seconds since start at which the first transition of the program run first moved the bar; 0 until then.</summary>
    public static float time;

    /// <summary>The load's own progress, divided by 0.9 and clamped to 0..1; the bar follows time, not this.</summary>
    public static float progress;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        time = 0f;
        progress = 0f;
    }

    public RichTextLabel tip = null!;

    protected override void Start() => tip.Text = tips[Engine.Random.Range(0, tips.Length)];

    /// <summary>A scene transition, to be run as a timed sequence on the caller's object.</summary>
    public static IEnumerator<Wait?> Load(Animator anim, string scene, LoadSceneMode mode)
    {
        var engine = Device.Engine;
        if (!engine.Scenes.IsInBuildList(scene))
        {
            // A button naming a scene the game does not have must not cover the screen for good.
            Device.Log.Log($"There is no scene '{scene}' to load.");
            yield break;
        }
        anim.SetBool(ContentNames.StartedParameter, true);
        while (anim.CurrentClipName != ContentNames.LoadingTextClip)
        {
            yield return null;
        }
        var load = engine.Scenes.LoadAsync(scene, mode);
        while (!load.IsDone)
        {
            var now = (float)engine.Time.Time;
            if (time == 0f)
            {
                time = now;
            }
            progress = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            var bar = engine.Find(ContentNames.LoadingBar)?.GetComponent<Slider>();
            if (bar is not null)
            {
                bar.Value = (now - time) * 10f * 0.25f;
            }
            yield return null;
        }
    }
}
