/*
 * Runs the games service's sign-in sequence from Start and forwards achievement reports and the
 * achievements screen to the same Device.GamesService. The achievement identifiers sit in writable
 * static fields, shared by the whole process and filled from GPGSIds. Sign-in leaves no state
 * behind, so the static methods forward their calls without checking whether it succeeded or has
 * finished.
 */
using Zembrik.Devices;
using Zembrik.Platform.Core;

namespace Zembrik.Services;

/// <summary>Signs in to the games service when its object comes into being, and reports achievements.</summary>
public sealed class achievementWithGoogle : Behaviour
{
    public static string highscorerId = GPGSIds.achievement_high_scorer;
    public static string level1Id = GPGSIds.achievement_level_1;
    public static string masterId = GPGSIds.achievement_master;
    /// <summary>
    /// Field names do not always follow their GPGSIds constants: this one, share and
    /// atLeastYouAreTryingId differ, so match them by value when editing.
    /// </summary>
    public static string championId = GPGSIds.achievement_championgodultimate_master;
    public static string atLeastYouAreTryingId = GPGSIds.achievement_at_least_youre_trying;
    public static string CantTouchThisId = GPGSIds.achievement_cant_touch_this;
    public static string DedicatedId = GPGSIds.achievement_dedicated;
    public static string LevelAddictId = GPGSIds.achievement_level_addict;
    public static string CantBeStoppedId = GPGSIds.achievement_cant_be_stopped;
    public static string EhNotBadId = GPGSIds.achievement_eh_not_bad;
    public static string share = GPGSIds.achievement_sociable;
    public static string justStarting = GPGSIds.achievement_just_starting;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        // Static initialisers run only once per process, so each identifier is assigned again
        // here; a new static field needs its own line, or a changed value would carry over into
        // the next game.
        highscorerId = GPGSIds.achievement_high_scorer;
        level1Id = GPGSIds.achievement_level_1;
        masterId = GPGSIds.achievement_master;
        championId = GPGSIds.achievement_championgodultimate_master;
        atLeastYouAreTryingId = GPGSIds.achievement_at_least_youre_trying;
        CantTouchThisId = GPGSIds.achievement_cant_touch_this;
        DedicatedId = GPGSIds.achievement_dedicated;
        LevelAddictId = GPGSIds.achievement_level_addict;
        CantBeStoppedId = GPGSIds.achievement_cant_be_stopped;
        EhNotBadId = GPGSIds.achievement_eh_not_bad;
        share = GPGSIds.achievement_sociable;
        justStarting = GPGSIds.achievement_just_starting;
    }

    /// <summary>Reports an achievement's progress; the game ignores the outcome.</summary>
    public static void unlockAchievement(string id, double progress) => Device.GamesService.ReportProgress(id, progress);

    /// <summary>Shows the games service's achievements screen.</summary>
    public static void showAchievements() => Device.GamesService.ShowAchievements();

    protected override void Start()
    {
        var client = Device.GamesService;
        client.Initialise();
        client.EnableDebugLog();
        client.Activate();
        // The outcome arrives through the callback and is only logged; the static lambda captures
        // nothing, so it holds no reference to this object.
        client.Authenticate(static success => Device.Log.Log(success ? "Authenticating platform successful!!" : "fuck"));
    }
}
