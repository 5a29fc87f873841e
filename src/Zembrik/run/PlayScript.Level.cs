using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Animation;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>What the run does differently in level mode, and the scene changes of the play scene's buttons.</summary>
public sealed partial class PlayScript
{
    private SceneChange? sceneChange;

    /// <summary>The play scene's way out, with its click; it writes nothing before leaving.</summary>
    private SceneChange Change => sceneChange ??= new SceneChange(this, anim, click1, save: null);

    /// <summary>
    /// Whether the run knows its mode: endless at once, a level once its scene has loaded. The tick in
    /// which it first does is the run's first, from which a replay counts its ticks.
    /// </summary>
    internal bool ModeKnown =>
        Engine.Scenes.SceneCount == 1 || Engine.Scenes.GetSceneByName(SceneNames.Level(storeLevelNumber.lvlNum)) is { IsLoaded: true };

    /// <summary>Once per scene: in level mode when the level scene has loaded, in endless mode at once.</summary>
    private void SetUpMode()
    {
        if (colorChosen || !ModeKnown)
        {
            return;
        }
        if (Engine.Scenes.SceneCount != 1)
        {
            if (storeLevelNumber.levelObstacles is { } levelObstacles)
            {
                obstacles.AddRange(levelObstacles);
            }
            chooseColor();
            colorChosen = true;
            leveltext.SetActive(true);
            leveltext.Require<TextLabel>().Text = "level " + storeLevelNumber.lvlNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (practice)
            {
                SetUpPractice();
            }
        }
        else
        {
            chooseColor();
            colorChosen = true;
            leveltext.SetActive(false);
        }
    }

    /// <summary>Level mode: crossing above the finish line completes the level, on every tick above it.</summary>
    private void TestFinishLine()
    {
        var line = Engine.FindWithTag(ContentNames.FinishLineTag);
        if (line is not null && player.Transform.Position.Y > line.Transform.Position.Y)
        {
            lvlCompleted();
        }
    }

    /// <summary>Shows the level-completed panel and marks the level completed; a practice run marks nothing.</summary>
    public void lvlCompleted()
    {
        LevelCompleted.SetActive(true);
        LevelCompleted.GetComponent<Animator>()?.SetBool(ContentNames.LevelDoneParameter, true);
        levelCompleted = true;
        if (!practice)
        {
            levels.setLvlCompleted(storeLevelNumber.lvlNum);
        }
    }

    /// <summary>A button's scene change.</summary>
    public void loadSceneFromButton(string scene) => LoadScene(scene, "");

    /// <summary>After a practice: plays the same level for real.</summary>
    public void playLevel() => LoadScene(SceneNames.Play, "");

    /// <summary>After a practice: practises the same level again.</summary>
    public void practiceAgain() => Change.ToLevel(SceneNames.Level(storeLevelNumber.lvlNum), otherwise: SceneNames.LevelSelect, practice: true);

    /// <summary>Goes on to the next level.</summary>
    public void LoadNextLevel() => LoadScene(SceneNames.LevelPrefix, "true");

    /// <summary>
    /// Changes scene behind the loading overlay. In level mode "Play" and the level names keep level
    /// mode going (the same level, or the next with <paramref name="nextLevel"/> "true"); anything else
    /// leaves it. After the last level there is no next one, so the player is taken to the level select screen.
    /// </summary>
    public void LoadScene(string scene, string nextLevel)
    {
        if (IsEndless || (scene != SceneNames.Play && !SceneChange.NamesLevel(scene)))
        {
            Change.To(scene);
            return;
        }
        var target = nextLevel == "true" ? storeLevelNumber.lvlNum + 1 : storeLevelNumber.lvlNum;
        Change.ToLevel(SceneNames.Level(target), otherwise: SceneNames.LevelSelect);
    }
}
