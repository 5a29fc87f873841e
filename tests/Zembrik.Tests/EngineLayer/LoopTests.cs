/*
 * Checks the engine's frame loop: how many ticks a frame runs, the order of callbacks and timed
 * sequences, when destroyed objects go, and what a clone takes from its template. Each test gets
 * its own engine with an empty scene loaded by the constructor, places behaviours in it through
 * Create, and drives everything by calling RunFrame. The Recorder and Killer behaviours note what
 * they see while a frame runs, and the tests read those notes afterwards.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Tests.EngineLayer;

public sealed class LoopTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly List<string> calls = [];

    public LoopTests()
    {
        engine.Scenes.AddToBuildList("Test", _ => { });
        engine.Scenes.LoadNow("Test");
    }

    private GameObject Create(string name, Behaviour? behaviour = null)
    {
        var created = engine.Scenes.ActiveScene!.Create(name);
        if (behaviour is not null)
        {
            created.AddComponent(behaviour);
        }
        return created;
    }

    [Theory]
    [InlineData(30f, 60)]
    [InlineData(60f, 60)]
    [InlineData(144f, 60)]
    [InlineData(50f, 60)]
    public void Ticks_follow_game_time_at_any_frame_rate(float framesPerSecond, int expectedTicks)
    {
        // Enough frames for about 1.2 seconds of game time: 36 at 30 frames a second, 173 at 144.
        // The tick count should be 60 for all of them.
        var frames = (int)MathF.Round(framesPerSecond * 1.2f);
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(1f / framesPerSecond);
        }
        // One tick fewer is accepted because the summed frame times are rounded and may end just
        // short of the last tick.
        Assert.InRange(engine.Time.TickCount, expectedTicks - 1, expectedTicks);
    }

    [Fact]
    public void A_stall_is_not_fast_forwarded()
    {
        engine.RunFrame(5f);
        // The frame's time is cut to MaxFrameSeconds before it is turned into ticks. The extra one
        // leaves room for rounding.
        Assert.InRange(engine.Time.TickCount, 1, (long)(Zembrik.Platform.Core.Engine.MaxFrameSeconds / Clock.TickSeconds) + 1);
    }

    [Fact]
    public void Start_runs_once_before_the_first_tick_then_ticks_frames_and_sequences_follow_in_order()
    {
        var probe = new Recorder(calls);
        Create("probe", probe);
        engine.RunFrame(Clock.TickSeconds);
        engine.RunFrame(Clock.TickSeconds);
        // The sequence begins in Start but yields before its first entry, so "sequence 0" comes
        // after the first frame callback. The second round has no "start".
        Assert.Equal(["start", "tick", "frame", "sequence 0", "tick", "frame", "sequence 1"], calls);
    }

    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_is_gone_with_its_children()
    {
        var parent = Create("parent");
        var child = engine.Scenes.ActiveScene!.Create("child", parent: parent);
        var killer = new Killer(parent, engine);
        Create("killer", killer);

        engine.RunFrame(Clock.TickSeconds);

        // Killer destroys the parent in its tick and looks for it in its frame callback, which
        // comes later in the same RunFrame.
        Assert.True(killer.FoundDuringFrame);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(engine.Find("parent"));
        Assert.Null(engine.Find("child"));
    }

    [Fact]
    public void Timed_sequences_wait_for_seconds_and_conditions_and_end_with_their_object()
    {
        var owner = new Recorder(calls);
        var gameObject = Create("owner", owner);
        engine.RunFrame(Clock.TickSeconds);
        var go = false;
        var log = new List<string>();
        // The lambda reads the variable go itself, so setting it later is seen by the waiting
        // sequence.
        var sequence = owner.StartSequence(Steps(log, () => go));
        // No frame has run since the sequence began: StartSequence itself carries it as far as its
        // first wait.
        Assert.Equal(["begun"], log);

        // A tick lasts 0.02 seconds, so 24 frames make 0.48, just short of the half second. The
        // 25th frame completes it.
        for (var i = 0; i < 24; i++)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
        Assert.Equal(["begun"], log);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal(["begun", "half a second"], log);

        engine.RunFrame(Clock.TickSeconds);
        go = true;
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal(["begun", "half a second", "condition"], log);

        engine.Destroy(gameObject);
        engine.RunFrame(Clock.TickSeconds);
        engine.RunFrame(Clock.TickSeconds);
        // The sequence was in a wait of 1000 seconds, so only the loss of its object can have
        // finished it this soon.
        Assert.True(sequence.IsFinished);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void A_clone_takes_its_templates_name_position_and_rotation_and_state_of_its_own()
    {
        var template = new GameObject("spikeyball", "regularobstacle");
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        template.Transform.LocalRotation = 30;
        template.AddComponent(new SpriteRenderer { Color = Color.White });
        template.AddComponent(new TrailRenderer());

        var clone = engine.Instantiate(template, new Vector3(3, 4, 0), -45f);
        // Changed on the clone alone. The template's colour is checked below to show that the two
        // do not share a renderer.
        clone.Require<SpriteRenderer>().Color = Color.Clear;
        engine.RunFrame(Clock.TickSeconds);

        // Only the start is compared, because a clone's name gets a suffix.
        Assert.StartsWith("spikeyball", clone.Name, StringComparison.Ordinal);
        Assert.Equal("regularobstacle", clone.Tag);
        Assert.Equal(new Vector3(3, 4, 0), clone.Transform.Position);
        Assert.Equal(-45f, clone.Transform.Rotation);
        Assert.Equal(template.Transform.LocalScale, clone.Transform.LocalScale);
        Assert.Equal(Color.White, template.Require<SpriteRenderer>().Color);
        // The single frame gave the clone's trail one point. The template is in no scene, so its
        // trail gained none.
        Assert.Equal(1, clone.Require<TrailRenderer>().PointCount);
        Assert.Equal(0, template.Require<TrailRenderer>().PointCount);
        Assert.Same(clone, engine.Find(clone.Name));
        Assert.Null(template.Scene);
        // Cloning a clone must not add the suffix a second time.
        Assert.Equal(clone.Name, engine.Instantiate(clone, Vector3.Zero, 0f).Name);
    }

    private static IEnumerator<Wait?> Steps(List<string> log, Func<bool> go)
    {
        log.Add("begun");
        yield return Wait.Seconds(0.5f);
        log.Add("half a second");
        yield return Wait.Until(go);
        log.Add("condition");
        yield return Wait.Seconds(1000f);
        log.Add("never");
    }

    /// <summary>
    /// Writes to the list the test passes in, so entries from callbacks and from its sequence land
    /// in one order.
    /// </summary>
    private sealed class Recorder(List<string> calls) : Behaviour
    {
        private int frames;

        protected internal override void Start()
        {
            calls.Add("start");
            StartSequence(EachFrame());
        }

        protected internal override void Tick() => calls.Add("tick");

        protected internal override void Frame() => calls.Add("frame");

        private IEnumerator<Wait?> EachFrame()
        {
            while (true)
            {
                // Waits before the first entry. Adding first would put "sequence 0" inside Start,
                // ahead of the first tick.
                yield return null;
                calls.Add("sequence " + frames++);
            }
        }
    }

    private sealed class Killer(GameObject victim, Zembrik.Platform.Core.Engine engine) : Behaviour
    {
        public bool FoundDuringFrame { get; private set; }

        protected internal override void Tick() => engine.Destroy(victim);

        /// <summary>
        /// Searches for the fixed name "parent", so the victim has to be the object with that name.
        /// </summary>
        protected internal override void Frame() => FoundDuringFrame = engine.Find("parent") is not null && !victim.IsDestroyed;
    }
}
