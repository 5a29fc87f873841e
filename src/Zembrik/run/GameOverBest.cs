using Zembrik.Devices;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// Puts the best score on the endless game-over screen and celebrates a run that beat it; after a
/// level, which keeps no score, the line names the level where the score would stand. The best score is read when the scene
/// starts, before the run can store a new one, and compared with the run's score when the game-over
/// panel first shows.
/// </summary>
internal sealed class GameOverBest : Behaviour
{
    public PlayScript run = null!;
    public GameObject panel = null!;
    public TextLabel best = null!;
    public NewBestCelebration celebration = null!;

    private int bestBefore;
    private double shownAt = -1;
    private bool isNewBest;

    protected override void Start()
    {
        bestBefore = Device.Preferences.GetInt(PrefKeys.Highscore);
        celebration.Hide();
    }

    protected override void Frame()
    {
        if (!panel.ActiveInHierarchy)
        {
            return;
        }
        var now = Engine.Time.Time;
        if (shownAt < 0)
        {
            shownAt = now;
            var endless = run.IsEndless;
            if (endless)
            {
                best.Text = "High Score: " + Device.Preferences.GetInt(PrefKeys.Highscore).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                // In the place and style of the score a level run does not show.
                best.Text = "level " + storeLevelNumber.lvlNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
                best.Transform.Position = run.deadscore.Transform.Position;
                best.FontSize = run.deadscore.FontSize;
                best.Size = run.deadscore.Size;
                best.Color = run.deadscore.Color;
            }
            isNewBest = endless && PlayScript.scorecount > bestBefore;
        }
        if (isNewBest)
        {
            celebration.Pose((float)(now - shownAt), PlayScript.mainColor);
        }
    }
}
