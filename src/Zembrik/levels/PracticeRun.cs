namespace Zembrik.Levels;

/// <summary>
/// Whether the level run that starts next is a practice run: with checkpoints to go back to, and
/// recording nothing. The route that starts a level sets it as its transition begins, as the level
/// number crosses the scene change in <see cref="storeLevelNumber"/>; the play scene that starts next
/// takes it and clears it, so it reaches that one run and no run after it, however that run is started.
/// </summary>
public static class PracticeRun
{
    /// <summary>The next play scene to start is to be played as practice.</summary>
    public static bool requested;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState() => requested = false;

    /// <summary>Takes the request for the play scene now starting: whether it practises, and none left for the next.</summary>
    public static bool Take()
    {
        var asked = requested;
        requested = false;
        return asked;
    }
}
