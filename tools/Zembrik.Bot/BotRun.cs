using System.Numerics;
using Zembrik.Flow;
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
    private const int TicksPerSecond = (int)(1 / Clock.TickSeconds);

    /// <summary>The shortest time between two taps, as quick as a player taps: 0.16 s.</summary>
    private const int MinTapTicks = 8;

    /// <summary>Plays seed <paramref name="seed"/> for at most <paramref name="capSeconds"/>, each tap landing <paramref name="reactionTicks"/> after the bot decides it; it may decide several ahead.</summary>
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
        var camera = engine.Find(ContentNames.MainCamera)!.Require<Camera>();
        if (invulnerable)
        {
            run.player.Require<Hit>().Enabled = false;
        }
        var record = new RunRecord(capSeconds);
        var view = new TrackView();
        engine.Input.PressButton(run.bchangedir);
        var taps = new Queue<int>();
        var lastTap = 0;
        var cap = capSeconds * TicksPerSecond;
        for (var tick = 0; tick < cap && !PlayScript.isdead; tick++)
        {
            view.Read(run, camera);
            Observe(record, view, run, tick);
            if (taps.Count > 0 && taps.Peek() == tick)
            {
                taps.Dequeue();
                engine.Input.PressButton(run.bchangedir);
            }
            var landing = tick + reactionTicks;
            if (landing - lastTap >= MinTapTicks)
            {
                var (from, dir) = Foresee(view, run, tick, landing, taps);
                if (Steering.ShouldTap(view, from, dir, MinTapTicks * run.speed / 10f))
                {
                    taps.Enqueue(landing);
                    lastTap = landing;
                }
            }
            host.Step();
            session.EndFrame();
        }
        record.Survived = PlayScript.isdead ? run.rawScore / (float)TicksPerSecond : capSeconds;
        record.Died = PlayScript.isdead;
        record.Corridor = 2f * view.Corridor;
        return record;
    }

    /// <summary>Where the marker will be and which way it will head before tick <paramref name="landing"/>, with the taps already decided.</summary>
    private static (Vector2 From, int Dir) Foresee(TrackView view, PlayScript run, int tick, int landing, Queue<int> taps)
    {
        var at = view.Marker;
        var dir = run.dir;
        var climb = run.speed / 10f;
        var time = tick;
        foreach (var tap in taps)
        {
            at += new Vector2(dir, 1f) * (climb * (tap - time));
            time = tap;
            dir = -dir;
        }
        return (at + (new Vector2(dir, 1f) * (climb * (landing - time))), dir);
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
            var free = Steering.Free(view, view.Marker, run.dir, out var byObstacle);
            if (byObstacle && free < RunRecord.DodgeReach)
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
