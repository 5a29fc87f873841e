using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Replays;
using Zembrik.Run;
using Zembrik.Services;

namespace Zembrik.Tests.Support;

/// <summary>
/// Puts every class-wide field of the game back to its value at process start, through each owning
/// class's own reset. A class that gains class-wide state adds its reset here;
/// ClassWideStateTests fails until it does.
/// </summary>
internal static class ClassWideState
{
    public static void Reset()
    {
        ReplayWatch.ResetClassWideState();
        ReplayPlayback.ResetClassWideState();
        PlayScript.ResetClassWideState();
        Hit.ResetClassWideState();
        MenuScript.ResetClassWideState();
        customize.ResetClassWideState();
        levels.ResetClassWideState();
        storeLevelNumber.ResetClassWideState();
        PracticeRun.ResetClassWideState();
        loading.ResetClassWideState();
        achievementWithGoogle.ResetClassWideState();
        Device.ResetClassWideState();
        LoadingOverlay.ResetClassWideState();
        SaveFile.ResetClassWideState();
    }
}
