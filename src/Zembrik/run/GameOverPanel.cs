using System.Globalization;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The game-over screen: the pieces in <see cref="PlayScript.gameover"/>, which the death routine shows
/// through <see cref="Show"/> once the explosion has burnt out. It extends the controller's dead state in
/// three ways and one refusal:
/// <list type="bullet">
/// <item>the best score under the run's score, read when the scene starts, before the run can store a new
/// one; after a level, which keeps no score, the line names the level, in the place and style of the score;</item>
/// <item>a "New best!" celebration for an endless run that beat that score;</item>
/// <item>a second button that leads back where the run came from: the main menu after an endless run, the
/// level select screen after a level, so a player who failed a level picks the next try from the grid
/// (level mode is known only once the level scene has joined, so this is settled when the screen first shows);</item>
/// <item>no game-over screen once the level is completed: the run goes on past the finish line and may
/// still crash, and the screen would then cover the level-completed panel, whose buttons stay live under
/// its face, while offering no way on to the next level.</item>
/// </list>
/// </summary>
internal sealed class GameOverPanel : Behaviour
{
    public PlayScript run = null!;
    public TextLabel best = null!;
    public TextLabel caption = null!;
    public NewBestCelebration celebration = null!;

    private int bestBefore;
    private bool shown;
    private bool isNewBest;
    private double celebratedFrom = -1;

    /// <summary>Shows the game-over pieces, unless the level-completed panel stands; the screen's lines are set the first time.</summary>
    public void Show()
    {
        if (run.LevelCompleted.ActiveSelf)
        {
            return;
        }
        if (!shown)
        {
            shown = true;
            Prepare();
        }
        foreach (var piece in run.gameover)
        {
            piece.SetActive(true);
        }
    }

    protected override void Start()
    {
        bestBefore = Device.Preferences.GetInt(PrefKeys.Highscore);
        celebration.Hide();
    }

    protected override void Frame()
    {
        if (!isNewBest)
        {
            return;
        }
        // Posed by rendered frames, from the first frame the screen shows.
        var now = Engine.Time.Time;
        if (celebratedFrom < 0)
        {
            celebratedFrom = now;
        }
        celebration.Pose((float)(now - celebratedFrom), PlayScript.mainColor);
    }

    private void Prepare()
    {
        var endless = run.IsEndless;
        caption.Text = endless ? "Menu" : "Levels";
        if (endless)
        {
            best.Text = "High Score: " + Device.Preferences.GetInt(PrefKeys.Highscore).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            best.Text = "level " + storeLevelNumber.lvlNum.ToString(CultureInfo.InvariantCulture);
            best.Transform.Position = run.deadscore.Transform.Position;
            best.FontSize = run.deadscore.FontSize;
            best.Size = run.deadscore.Size;
            best.Color = run.deadscore.Color;
        }
        isNewBest = endless && PlayScript.scorecount > bestBefore;
    }
}
