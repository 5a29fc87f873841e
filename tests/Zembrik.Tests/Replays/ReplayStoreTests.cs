/*
 * Checks how replays are written, read back and kept on disk. Run builds a replay with just the
 * fields that decide which is better. ReplayStore.Keep then files it in the last-run slot and, if
 * it wins, in the best slot for its scene, and Find reads it back.
 */
using Zembrik.Platform.Services;
using Zembrik.Replays;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Replays;

public sealed class ReplayStoreTests
{
    /// <summary>
    /// A completed run gets no death tick; another one dies at tick 400 of 500.
    /// </summary>
    private static Replay Run(string scene, int score, bool completed = false, float height = 0f) =>
        new("1.0.0", scene, 42, null, false, true, 0, 500, new ReplayEnd(score, completed ? null : 400, completed), height, [new ReplayEvent(3, ReplayInput.Tap), new ReplayEvent(90, ReplayInput.Pause), new ReplayEvent(120, ReplayInput.Tap)]);

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        // Picks values a text format could lose: a negative seed, a fractional height and two taps
        // in the same tick.
        var replay = Run("level7", 0, completed: true, height: 101.25f) with { Seed = -9, Events = [new(1, ReplayInput.Tap), new(1, ReplayInput.Tap), new(2, ReplayInput.Help), new(8, ReplayInput.HelpUp), new(9, ReplayInput.Resume)] };

        Assert.Equal(ReplayReading.Read, ReplayFormat.TryRead(ReplayFormat.Write(replay), out var read));

        // The events are emptied on both sides and compared item by item on the next line, because
        // equality of the whole would not look inside the lists.
        Assert.Equal(replay with { Events = [] }, read! with { Events = [] });
        Assert.Equal(replay.Events, read.Events);
    }

    /// <summary>
    /// The last value says whether the second run takes the slot. A tie keeps the first, and
    /// completion outranks height: completed at 60 beats 90 without completion, in either order.
    /// </summary>
    public static TheoryData<string, Replay, Replay, bool> Kept => new()
    {
        { "a higher endless score", Run("Play", 5), Run("Play", 6), true },
        { "an equal endless score", Run("Play", 5), Run("Play", 5), false },
        { "a lower endless score", Run("Play", 5), Run("Play", 2), false },
        { "a completed attempt over a further one", Run("level3", 0, height: 90), Run("level3", 0, completed: true, height: 60), true },
        { "a further attempt over a completed one", Run("level3", 0, completed: true, height: 60), Run("level3", 0, height: 90), false },
        { "a further attempt", Run("level3", 0, height: 40), Run("level3", 0, height: 41), true },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void The_best_is_replaced_only_by_a_run_that_beats_it_and_the_last_run_always(string kind, Replay kept, Replay next, bool replaces)
    {
        using var folder = new TempFolder();
        var store = new ReplayStore(folder.Path, new MemoryDebugLog());
        // A level run has a slot for its level; an endless run has no level and goes to the best
        // run.
        var slot = kept.Level is { } level ? ReplayStore.LevelAttempt(level) : ReplayStore.BestRun;
        store.Keep(kept);

        store.Keep(next);

        // Endless rows differ in score, which is part of End, and level rows in height, so both
        // are compared to tell which run was kept.
        Assert.True((replaces ? next : kept).Height == store.Find(slot)!.Height && (replaces ? next : kept).End == store.Find(slot)!.End, kind);
        Assert.Equal(next.End, store.Find(ReplayStore.LastRun)!.End);
    }

    [Fact]
    public void A_damaged_kept_replay_is_moved_aside_and_a_new_run_takes_its_place()
    {
        using var folder = new TempFolder();
        var log = new MemoryDebugLog();
        var store = new ReplayStore(folder.Path, log);
        // The stream value is not a number, so the file in the best slot can't be read when Keep
        // looks for the run to beat.
        File.WriteAllText(store.PathOf(ReplayStore.BestRun), "zembrik-replay 1 game=1.0.0 scene=Play stream=x\n");

        store.Keep(Run("Play", 1));

        Assert.Equal(1, store.Find(ReplayStore.BestRun)!.End.Score);
        // Exactly one file must be set aside, and the next line checks that it still holds the
        // damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, ReplayStore.BestRun + ".damaged-*"));
        Assert.Equal("zembrik-replay 1 game=1.0.0 scene=Play stream=x\n", File.ReadAllText(aside));
        Assert.Contains(log.Lines, line => line.Contains("does not read", StringComparison.Ordinal));
    }
}
