using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Solver;

/// <summary>
/// Plays a level run to its finish with a schedule it searches for. It drives the real game: it waits
/// for the level to be adopted, taps until the run starts (a first run's first tap only closes the
/// tutorial), reads the hit areas of what is loaded, searches a schedule from where the marker is, and
/// presses it through the same scripted presses a tap script uses. The schedule is therefore proven by
/// the very run it comes from: the outcome says completed only when the real run crossed the line.
/// </summary>
public static class LevelSolver
{
    /// <summary>How much further than its hit area the model keeps the marker from anything that kills.</summary>
    public const float Margin = 0.03f;

    private const int TicksToAdopt = 100;
    private const int TapsToStart = 3;

    /// <summary>
    /// Plays the level loaded in <paramref name="host"/>'s engine; <paramref name="step"/> runs one frame of
    /// one tick, <paramref name="first"/> is the tick count the tap ticks are counted from, and the run
    /// ends once the level is completed, the marker dies, or <paramref name="tickLimit"/> ticks have run.
    /// The schedule's taps come at least <paramref name="minimumGap"/> ticks apart.
    /// </summary>
    public static SolveOutcome Play(HeadlessHost host, Action step, long first, long tickLimit, int minimumGap = ScheduleSearch.MinimumGap)
    {
        var engine = host.Engine;
        var taps = new List<int>();
        if (Ready(host, step, first, taps, out var problem) is not { } ready)
        {
            return new SolveOutcome(false, taps, taps.Count, null, null, problem);
        }
        var startTaps = taps.Count;
        if (ScheduleSearch.Find(ready.Model, ready.Start, ready.FinishY, minimumGap) is not { } schedule)
        {
            return new SolveOutcome(false, taps, startTaps, null, null, $"No schedule completes the level: every way through with taps {minimumGap} ticks apart or more touches a wall or an obstacle.");
        }
        foreach (var tick in schedule.TapTicks)
        {
            taps.Add((int)(tick - first));
            host.PressBeforeTick(tick, () => PlayScript.FindIn(engine)?.bchangedir);
        }
        while (!PlayScript.levelCompleted && !PlayScript.isdead && engine.Time.TickCount - first < tickLimit)
        {
            step();
        }
        problem = PlayScript.levelCompleted ? null
            : PlayScript.isdead ? "The marker died on the schedule found; the search's model of the level is wrong."
            : "The run reached its last tick before the finish line.";
        return new SolveOutcome(PlayScript.levelCompleted, taps, startTaps, schedule.Hardness, schedule.TightestWindow, problem);
    }

    /// <summary>
    /// Runs the level until its run has started, adding the taps that start it to <paramref name="taps"/>,
    /// and reads what the search needs; null, with the reason in <paramref name="problem"/>, when the run
    /// never gets there.
    /// </summary>
    internal static SearchStart? Ready(HeadlessHost host, Action step, long first, List<int> taps, out string? problem)
    {
        var engine = host.Engine;
        problem = null;
        var run = PlayScript.FindIn(engine);
        for (var i = 0; i < TicksToAdopt && run is not { colorChosen: true }; i++)
        {
            step();
            run = PlayScript.FindIn(engine);
        }
        if (run is not { colorChosen: true } || engine.Scenes.SceneCount == 1)
        {
            problem = "No level was adopted by the run.";
            return null;
        }
        for (var i = 0; i < TapsToStart && !PlayScript.started; i++)
        {
            var tick = engine.Time.TickCount + 1;
            taps.Add((int)(tick - first));
            host.PressBeforeTick(tick, () => PlayScript.FindIn(engine)?.bchangedir);
            step();
        }
        if (!PlayScript.started || PlayScript.isdead)
        {
            problem = "The run did not start.";
            return null;
        }
        if (engine.FindWithTag(Flow.ContentNames.FinishLineTag) is not { } line)
        {
            problem = "The level has no finish line.";
            return null;
        }
        var start = new MarkerStart(engine.Time.TickCount, run.x, run.y, run.dir, run.speed / 10f);
        return new SearchStart(TrackModel.Of(engine, run.player, Margin), start, line.Transform.Position.Y);
    }
}
