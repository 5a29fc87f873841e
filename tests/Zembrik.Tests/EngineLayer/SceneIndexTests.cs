/*
 * Compares the engine's searches with lists the tests work out for themselves. The constructor
 * registers an empty "Play" scene and a "level1" with one object, and loads only the first; one
 * test later adds the other beside it. Destroying takes effect at the end of a frame, so tests
 * call EndFrame between destroying objects and searching again. AllWithTag collects the tag
 * matches in the order the engine gives them, and that order is what most checks are about.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.EngineLayer;

/// <summary>
/// The scene's object list and tag index: finding by name and by tag, and the list of active objects,
/// keep scene and creation order through destroys, tag changes and the list closing its ranks.
/// </summary>
public sealed class SceneIndexTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly Scene scene;

    public SceneIndexTests()
    {
        engine.Scenes.AddToBuildList("Play", _ => { });
        engine.Scenes.AddToBuildList("level1", level => level.Create("level piece", "piece"));
        scene = engine.Scenes.LoadNow("Play");
    }

    /// <summary>
    /// No game time passes, but the frame still removes destroyed objects and moves a pending scene
    /// load forward.
    /// </summary>
    private void EndFrame() => engine.RunFrame(0f);

    private List<GameObject> AllWithTag(string tag)
    {
        var found = new List<GameObject>();
        engine.FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>
    /// Destroys the objects whose number leaves the given remainder: (3, 1) takes 1, 4, 7 and so
    /// on, 100 of 300. The row (1, 0) takes them all, so every search must come back empty.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    [InlineData(10, 9)]
    [InlineData(1, 0)]
    public void Destroying_any_share_of_a_scene_keeps_every_search_in_creation_order(int every, int offset)
    {
        // Names repeat every 7 objects and tags every 5, so each name and each tag is spread over
        // the whole scene and any removal leaves gaps in all of them.
        var made = Enumerable.Range(0, 300).Select(i => scene.Create($"name{i % 7}", $"tag{i % 5}")).ToList();
        var doomed = made.Where((_, i) => i % every == offset).ToList();
        foreach (var gameObject in doomed)
        {
            engine.Destroy(gameObject);
        }
        EndFrame();

        // Except keeps the order of the list it is called on, so this is still creation order.
        var left = made.Except(doomed).ToList();
        Assert.Equal(left, engine.AllActive());
        Assert.Equal(left, scene.Objects);
        Assert.All(doomed, o => Assert.True(o.IsDestroyed));
        for (var k = 0; k < 7; k++)
        {
            // Gives null when no object of that name is left, and then Find must give null as
            // well.
            Assert.Same(left.FirstOrDefault(o => o.Name == $"name{k}"), engine.Find($"name{k}"));
        }
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(left.Where(o => o.Tag == $"tag{k}"), AllWithTag($"tag{k}"));
            Assert.Same(left.FirstOrDefault(o => o.Tag == $"tag{k}"), engine.FindWithTag($"tag{k}"));
        }

        // Objects made after the removals follow every earlier one.
        var late = scene.Create("name0", "tag0");
        Assert.Same(late, engine.AllActive().Last());
        Assert.Same(late, AllWithTag("tag0").Last());
    }

    [Fact]
    public void A_tag_change_moves_the_object_between_indexes_in_its_creation_order()
    {
        var first = scene.Create("first", "obstacle");
        var retagged = scene.Create("retagged", "side");
        var last = scene.Create("last", "obstacle");

        retagged.Tag = "obstacle";
        // The object got this tag last but stands in the middle, because its place comes from when
        // it was made, not from when it was tagged.
        Assert.Equal([first, retagged, last], AllWithTag("obstacle"));
        Assert.Empty(AllWithTag("side"));

        first.Tag = "side";
        Assert.Same(retagged, engine.FindWithTag("obstacle"));
        Assert.Same(first, engine.FindWithTag("side"));

        // A destroyed object stays out of every index, whatever its tag becomes.
        engine.Destroy(last);
        EndFrame();
        // The tag is set after the object has gone, which must not put it back into an index.
        last.Tag = "side";
        Assert.Equal([first], AllWithTag("side"));
        Assert.Equal([retagged], AllWithTag("obstacle"));

        // A template belongs to no scene and is never found.
        var template = new GameObject("template", "side");
        template.Tag = "obstacle";
        Assert.DoesNotContain(template, AllWithTag("obstacle"));
    }

    [Fact]
    public void Tag_searches_skip_inactive_objects_and_children_of_inactive_parents_and_see_them_again_when_active()
    {
        var parent = scene.Create("parent", "obstacle");
        var child = scene.Create("child", "obstacle", parent);
        // The child is cloned along with its parent. Both copies are made after the originals and
        // so follow them in the searches.
        var clone = engine.Instantiate(parent, Vector3.Zero, 0f);

        parent.SetActive(false);
        // The child's own state is untouched; it is skipped because its parent is inactive.
        Assert.Equal([clone, clone.Transform.GetChild(0).GameObject], AllWithTag("obstacle"));

        parent.SetActive(true);
        Assert.Equal([parent, child, clone, clone.Transform.GetChild(0).GameObject], AllWithTag("obstacle"));

        // Destroying a parent takes its child out of the index too.
        engine.Destroy(parent);
        // A second request in the same frame must change nothing.
        engine.Destroy(parent);
        EndFrame();
        Assert.True(child.IsDestroyed);
        Assert.Equal([clone, clone.Transform.GetChild(0).GameObject], AllWithTag("obstacle"));
    }

    [Fact]
    public void Scenes_are_searched_in_load_order_before_creation_order_and_an_unloaded_scene_is_gone()
    {
        var level = engine.Scenes.LoadAsync("level1", LoadSceneMode.Add);
        // The load only advances as frames run, so the loop has to keep running them until it is
        // done.
        while (!level.IsDone)
        {
            EndFrame();
        }
        // Made after the level's piece, but in the play scene, which was loaded first.
        var clone = engine.Instantiate(new GameObject("clone", "piece"), Vector3.Zero, 0f);

        Assert.Same(clone, engine.FindWithTag("piece"));
        Assert.Equal(["clone(Clone)", "level piece"], AllWithTag("piece").Select(o => o.Name));

        // Loading this way replaces both open scenes, and the new "Play" starts with no objects.
        engine.Scenes.LoadNow("Play");
        Assert.Null(engine.FindWithTag("piece"));
        Assert.Empty(engine.AllActive());
    }

    [Fact]
    public void An_object_brought_to_the_front_comes_after_every_other_with_its_children_in_every_search()
    {
        var first = scene.Create("first", "piece");
        var front = scene.Create("front", "piece");
        var child = scene.Create("child", "piece", parent: front);
        var last = scene.Create("last", "piece");
        var other = scene.Create("other", "other");

        // The child moves with its parent and stays right behind it, while the remaining objects
        // keep their order.
        scene.BringToFront(front);

        Assert.Equal([first, last, other, front, child], scene.Objects);
        // The tag index has to follow the move too, or it would still list "front" and "child"
        // ahead of "last".
        Assert.Equal([first, last, front, child], AllWithTag("piece"));
        Assert.Equal([first, last, other, front, child], engine.AllActive());
        Assert.Same(front, engine.Find("front"));

        // Brought forward, the objects still go when destroyed, and later objects come after them.
        var later = scene.Create("later", "piece");
        engine.Destroy(first);
        EndFrame();
        // "later" was made after the move and still comes last, so a moved object does not stay in
        // front of new ones.
        Assert.Equal([last, front, child, later], AllWithTag("piece"));
        // The call is refused for an object that has been destroyed and for one that was never in
        // a scene.
        Assert.Throws<InvalidOperationException>(() => scene.BringToFront(first));
        Assert.Throws<InvalidOperationException>(() => scene.BringToFront(new GameObject("template")));
    }
}
