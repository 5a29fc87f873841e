using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;

namespace Zembrik.Replays;

/// <summary>
/// Records every run the engine plays, endless or level, and keeps it in the store when its play scene
/// ends (or the game does). It listens at the engine's tick boundaries, so it sees a run the same way
/// whether its taps come from a pointer, a key or a script: an input is recorded as the tick it acted
/// before, which is the tick the tick-press route presses it before on playback. A run that is being
/// watched is not recorded, nor a practice run, which counts as no attempt.
/// </summary>
public sealed class RunRecorder
{
    private readonly Engine engine;
    private readonly ReplayStore store;
    private readonly long? seed;
    private PlayScript? run;
    private Take? take;

    /// <summary>Records the runs of <paramref name="engine"/> into <paramref name="store"/>; <paramref name="seed"/> is the seed the game was started with, if any.</summary>
    public RunRecorder(Engine engine, ReplayStore store, long? seed)
    {
        this.engine = engine;
        this.store = store;
        this.seed = seed;
        engine.TickStarting += TickStarting;
        engine.TickEnded += TickEnded;
        // A run is taken up as soon as its scene is built, before a tap can reach it.
        engine.Scenes.SceneLoaded += _ => Follow();
    }

    /// <summary>Keeps the run going on now, as its scene ending would: the game is about to end.</summary>
    public void Finish()
    {
        if (take?.Finish() is { } replay)
        {
            store.Keep(replay);
        }
        take = null;
        run = null;
    }

    private void TickStarting(long tick)
    {
        Follow();
        take?.BeforeTick(tick);
    }

    private void Follow()
    {
        var found = PlayScript.FindIn(engine);
        if (found != run)
        {
            Finish();
            run = found;
            take = found is null || ReplayPlayback.Current is not null ? null : new Take(engine, found, seed);
        }
    }

    private void TickEnded() => take?.AfterTick(engine.Time.TickCount);

    /// <summary>One run's recording, from its play scene's first tick to its end.</summary>
    private sealed class Take
    {
        private readonly Engine engine;
        private readonly PlayScript run;
        private readonly long? seed;
        private readonly int icon;
        private readonly List<ReplayEvent> events = [];
        private readonly List<(long Tick, bool Drew)> early = [];
        private bool setUp;
        private bool spoilt;
        private long first;
        private long stream;
        private bool tutorial;
        private bool music;
        // A run starts unstarted, whatever the last one left in the run-wide state before its start resets it.
        private bool startedSeen;
        private bool pausedSeen;
        private int? deathTick;
        private long lastTick;
        private string scene = SceneNames.Play;
        private ReplayEnd end;
        private float height;

        public Take(Engine engine, PlayScript run, long? seed)
        {
            this.engine = engine;
            this.run = run;
            this.seed = seed;
            // The icon the scene was built with; whether the tutorial opens is read before any tap can
            // mark the player as one who has played, and read again at the first tick when none has.
            icon = Device.Preferences.GetInt(PrefKeys.PIconInt);
            tutorial = !Device.Preferences.HasKey(PrefKeys.DiedOnceYet);
            run.bchangedir.OnPress(Tapped);
            if (engine.Find(ContentNames.HelpButton)?.GetComponent<Button>() is { } help)
            {
                help.OnPress(() => Input(ReplayInput.Help));
                help.OnRelease(() => Input(ReplayInput.HelpUp));
            }
        }

        public void BeforeTick(long tick)
        {
            if (!setUp)
            {
                if (!run.ModeKnown)
                {
                    return;
                }
                SetUp(tick);
            }
            if (run.paused != pausedSeen)
            {
                events.Add(new ReplayEvent(RunTick(tick), run.paused ? ReplayInput.Pause : ReplayInput.Resume));
            }
            pausedSeen = run.paused;
        }

        public void AfterTick(long tick)
        {
            if (!setUp)
            {
                return;
            }
            // The run's own changes (a death ends a pause) are no input.
            pausedSeen = run.paused;
            if (PlayScript.isdead && deathTick is null)
            {
                deathTick = RunTick(tick);
            }
            lastTick = tick;
            // Taken now: by the time the scene is found gone, the next run's start has reset the run-wide state.
            end = new ReplayEnd(PlayScript.scorecount, deathTick, PlayScript.levelCompleted);
            height = run.player.Transform.Position.Y;
        }

        public Replay? Finish()
        {
            if (!setUp || spoilt || run.practice || lastTick <= first)
            {
                return null;
            }
            return new Replay(MenuScene.Version, scene, stream, seed, tutorial, music, icon, RunTick(lastTick), end, height, events);
        }

        private void SetUp(long tick)
        {
            setUp = true;
            first = tick - 1;
            // Taps meant for this tick acted before it started, and the one that started the run drew its
            // heading: the stream is taken from before that draw, where playback reseeds it.
            // The scene's start has written the preference defaults by now.
            var prefs = Device.Preferences;
            music = prefs.GetString(PrefKeys.Music) == PrefKeys.On;
            if (early.Count == 0)
            {
                tutorial = !prefs.HasKey(PrefKeys.DiedOnceYet);
            }
            var draws = 0;
            foreach (var (due, drew) in early)
            {
                spoilt |= due != tick;
                draws += drew ? 1 : 0;
                events.Add(new ReplayEvent(1, ReplayInput.Tap));
            }
            early.Clear();
            stream = GameRandom.Before(engine.Random.State, draws);
            scene = engine.Scenes.SceneCount > 1 ? SceneNames.Level(Levels.storeLevelNumber.lvlNum) : SceneNames.Play;
        }

        private void Tapped()
        {
            var due = engine.Time.TickCount + 1;
            var drew = PlayScript.started && !startedSeen;
            startedSeen = PlayScript.started;
            if (setUp)
            {
                events.Add(new ReplayEvent(RunTick(due), ReplayInput.Tap));
            }
            else
            {
                early.Add((due, drew));
            }
        }

        private void Input(ReplayInput input)
        {
            // Before the run knows its mode there is no tick to count from: such a run cannot be replayed.
            spoilt |= !setUp;
            if (setUp)
            {
                events.Add(new ReplayEvent(RunTick(engine.Time.TickCount + 1), input));
            }
        }

        private int RunTick(long tick) => (int)Math.Min(tick - first, int.MaxValue);
    }
}
