using System.Globalization;
using Zembrik.Devices;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// Counts the attempts at each level and says on the level-completed panel how many this completion
/// took. It follows two of the controller's states in level mode: the run's start (the first tap) is
/// one attempt more at the level, kept under <see cref="PrefKeys.LevelAttempts"/>; the level's first
/// completion in this scene reads the count into the panel and starts the count again, so the next
/// completion counts its own attempts. A practice run is no attempt: it neither counts nor starts the
/// count again.
/// </summary>
internal sealed class LevelAttempts : Behaviour
{
    public PlayScript run = null!;
    public TextLabel line = null!;

    private bool counted;
    private bool told;

    /// <summary>What the panel says of <paramref name="attempts"/> attempts.</summary>
    public static string Text(int attempts) => attempts <= 1
        ? "Completed on the first attempt"
        : "Completed in " + attempts.ToString(CultureInfo.InvariantCulture) + " attempts";

    protected override void Frame()
    {
        if (run.IsEndless || !run.colorChosen || run.practice)
        {
            return;
        }
        // Only once the level is adopted does the level number name the level that runs.
        var key = PrefKeys.LevelAttempts(storeLevelNumber.lvlNum);
        var prefs = Device.Preferences;
        if (PlayScript.started && !counted)
        {
            counted = true;
            prefs.SetInt(key, Math.Max(0, prefs.GetInt(key)) + 1);
        }
        if (PlayScript.levelCompleted && !told)
        {
            told = true;
            line.Text = Text(prefs.GetInt(key));
            prefs.SetInt(key, 0);
        }
    }
}
