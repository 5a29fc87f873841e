using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;

namespace Zembrik.Bot;

/// <summary>
/// One seeded endless run played by the bot on the headless game, from the first tap until the marker
/// dies or the time cap. An invulnerable run (the marker's collision handler off) sees the whole track
/// the bot steers through, whatever a real run would have met.
/// </summary>
internal static class BotRun
{
    private const int TicksPerSecond = 50;

    /// <summary>Plays seed <paramref name="seed"/> for at most <paramref name="capSeconds"/>, the bot's taps landing <paramref name="reactionTicks"/> after it decides.</summary>
    public static RunRecord Play(long seed, int capSeconds, int reactionTicks, bool invulnerable)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zembrik-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = GameSession.Open(new GameOptions { Headless = true, Seed = seed, DataDir = folder }, static _ => null);
            // A returning player: the tutorial does not open, the first tap starts the run.
            session.Preferences.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
            return Play(session, capSeconds, reactionTicks, invulnerable);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static RunRecord Play(GameSession session, int capSeconds, int reactionTicks, bool invulnerable)
    {
        var engine = session.Engine;
        GameSetup.TryStart(engine, "Play");
        var host = new HeadlessHost(engine);
        host.Step();
        var run = PlayScript.FindIn(engine)!;
        var camera = engine.Find("Main Camera")!.Require<Camera>();
        if (invulnerable)
        {
            run.player.Require<Hit>().Enabled = false;
        }
        var record = new RunRecord(capSeconds);
        var view = new TrackView();
        engine.Input.PressButton(run.bchangedir);
        long pressAt = -1;
        long lastPress = 0;
        var cap = capSeconds * TicksPerSecond;
        for (var tick = 0; tick < cap && !PlayScript.isdead; tick++)
        {
            view.Read(run, camera);
            Observe(record, view, run, tick);
            if (pressAt == tick)
            {
                engine.Input.PressButton(run.bchangedir);
                lastPress = tick;
                pressAt = -1;
            }
            else if (pressAt < 0 && tick - lastPress >= 6 && Steering.ShouldTap(view, run.dir, reactionTicks * run.speed / 10f))
            {
                pressAt = tick + reactionTicks;
            }
            host.Step();
            session.EndFrame();
        }
        record.Survived = PlayScript.isdead ? run.rawScore / (float)TicksPerSecond : capSeconds;
        record.Died = PlayScript.isdead;
        return record;
    }

    private static void Observe(RunRecord record, TrackView view, PlayScript run, int tick)
    {
        var seconds = tick / (float)TicksPerSecond;
        var shown = 0;
        var reach = 0f;
        foreach (var disc in view.Obstacles)
        {
            if (view.InView(disc))
            {
                shown++;
                reach += disc.Reach;
            }
        }
        if (shown > 0 && record.FirstInView is null)
        {
            record.FirstInView = seconds;
        }
        if (record.FirstInPath is null)
        {
            Steering.Free(view, view.Marker, run.dir, out var byObstacle);
            if (byObstacle)
            {
                record.FirstInPath = seconds;
            }
        }
        if (tick % TicksPerSecond == 0)
        {
            record.Sample(tick / TicksPerSecond, shown, shown == 0 ? 0f : 2f * reach / shown);
        }
    }
}
