/*
 * Checks how the engine's scene list loads, adds, replaces and refuses scenes. The tests register
 * scenes by name with a builder, then request them with LoadNow, which finishes without a frame,
 * or with LoadAsync, which they drive to its end by calling RunFrame until IsDone. The builders
 * leave traces (a name in a list, an object, a probe component), and the asserts compare these
 * with the scene counts and names. A requested scene counts before it is built, so a count alone
 * does not show that a load has finished.
 */
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.EngineLayer;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// The builders close over the returned list, so it fills after this method has returned, in
    /// the order the scenes are built rather than the order they were registered.
    /// </summary>
    private static (Zembrik.Platform.Core.Engine Engine, List<string> Built) EngineWith(params string[] names)
    {
        var engine = new Zembrik.Platform.Core.Engine(new GameRandom(1));
        var built = new List<string>();
        foreach (var name in names)
        {
            engine.Scenes.AddToBuildList(name, scene =>
            {
                built.Add(scene.Name);
                scene.Create(scene.Name + " object");
            });
        }
        return (engine, built);
    }

    [Fact]
    public void A_scene_counts_from_its_request_and_reports_itself_loaded_once_its_load_completes()
    {
        var (engine, built) = EngineWith("Menu", "Play", "level4");
        engine.Scenes.LoadNow("Menu");

        var play = engine.Scenes.LoadAsync("Play", LoadSceneMode.Replace);
        var level = engine.Scenes.LoadAsync("level4", LoadSceneMode.Add);
        // No frame has run since the two requests, yet both count: the loaded menu and two pending
        // scenes make 3.
        Assert.Equal(3, engine.Scenes.SceneCount);
        Assert.False(engine.Scenes.GetSceneByName("level4")!.IsLoaded);

        while (!play.IsDone)
        {
            engine.RunFrame(0.02f);
        }
        // "Play" has replaced the menu; the level, requested after it, still counts while it loads.
        Assert.Equal(["Menu", "Play"], built);
        Assert.Equal(2, engine.Scenes.SceneCount);
        Assert.Null(engine.Scenes.GetSceneByName("Menu"));
        Assert.False(level.IsDone);
        Assert.False(engine.Scenes.GetSceneByName("level4")!.IsLoaded);
        Assert.Null(engine.Find("Menu object"));

        while (!level.IsDone)
        {
            engine.RunFrame(0.02f);
        }
        Assert.Equal(["Menu", "Play", "level4"], built);
        Assert.True(engine.Scenes.GetSceneByName("level4")!.IsLoaded);
        Assert.Equal(2, engine.Scenes.SceneCount);
        // A scene loaded with Add does not take over as the active one, even though it finished
        // last.
        Assert.Equal("Play", engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Loads_are_spread_over_frames_with_rising_progress()
    {
        var (engine, _) = EngineWith("A", "B");
        engine.Scenes.LoadNow("A");
        var load = engine.Scenes.LoadAsync("B", LoadSceneMode.Replace);
        var progress = new List<float>();
        while (!load.IsDone)
        {
            // Sampled before the frame, so the first entry is the progress at the request. The
            // finished value is not in the list and is checked on its own below.
            progress.Add(load.Progress);
            engine.RunFrame(0.02f);
        }
        Assert.True(progress.Count >= 2);
        // Sorting leaves the list as it was only if no sample is lower than the one before; equal
        // neighbours pass.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void A_replacing_load_ends_the_objects_behaviours_and_sequences_of_the_scenes_it_replaces()
    {
        var engine = new Zembrik.Platform.Core.Engine(new GameRandom(1));
        var probe = new Probe();
        // The scene gets this very probe instance, so the test can still read it after its scene
        // has gone.
        engine.Scenes.AddToBuildList("Old", scene => scene.Create("holder").AddComponent(probe));
        engine.Scenes.AddToBuildList("New", _ => { });
        engine.Scenes.LoadNow("Old");
        engine.RunFrame(0.02f);
        // The sequence has no end of its own, so IsFinished can only turn true because the scene
        // was replaced.
        var sequence = probe.StartSequence(Forever());
        var ticks = probe.Ticks;

        engine.Scenes.LoadNow("New");
        // Frames run after the replacement give a behaviour that was wrongly kept the chance to
        // tick and fail the comparison.
        engine.RunFrame(0.02f);
        engine.RunFrame(0.02f);

        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Equal(ticks, probe.Ticks);
        Assert.True(sequence.IsFinished);
        Assert.Equal(0, engine.Sequences.Count);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        var (engine, _) = EngineWith("A");
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadAsync("Nope", LoadSceneMode.Add));
        // The refused request must leave no pending scene behind, as a pending one would count.
        Assert.Equal(0, engine.Scenes.SceneCount);
    }

    private static IEnumerator<Wait?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Probe : Behaviour
    {
        public int Ticks { get; private set; }

        protected internal override void Tick() => Ticks++;
    }
}
