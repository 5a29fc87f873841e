using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Tests.Support;

/// <summary>Puts every class-wide field of the game back to its value at process start.</summary>
internal static class ClassWideState
{
    public static void Reset()
    {
        PlayScript.edges = [];
        PlayScript.obstaclesarray = [];
        PlayScript.blockspassed = 0;
        PlayScript.deaths = 0;
        PlayScript.scores = [];
        PlayScript.scorecount = 0;
        PlayScript.started = false;
        PlayScript.isdead = false;
        PlayScript.mainColor = default(Color);
        PlayScript.secondColor = default(Color);
        PlayScript.adCount = 0;
        PlayScript.levelCompleted = false;
        Hit.onetime = false;
        MenuScript.playerColorsStatic = null;
        MenuScript.obColorsStatic = null;
        customize.playerIcons = [];
        levels.levelsArray = null;
        storeLevelNumber.lvlNum = 0;
        storeLevelNumber.levelObstacles = null;
        loading.time = 0f;
        loading.progress = 0f;
        SaveFile.ResetClassWideState();
    }
}
