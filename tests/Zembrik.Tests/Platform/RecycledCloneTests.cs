/*
 * Compares a recycled clone with a newly made one after the first life has altered it in one
 * chosen way. A test builds a PhysicsStage and a template, clones it, recycles the clone, and
 * clones again; ticks between these steps let the engine act on them. Describe turns a clone and
 * its children into text for a field-by-field comparison, while the marker's contacts show where
 * the bodies really are. Two further tests cover clones that must not be reused and spares dropped
 * with their scene.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Shared;
using Zembrik.Tests.Support;
using Zembrik.Track;

namespace Zembrik.Tests.Platform;

/// <summary>
/// A recycled clone handed out again must be indistinguishable from a new clone of the same template:
/// whatever its first life changed (one group of fields per case), the second clone has the template's
/// name, tag, active flag, transform, components' fields (every field, read by reflection, so a field
/// added later and not restored fails here), children, a started-again behaviour and a body that
/// collides where it now stands.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RecycledCloneTests
{
    /// <summary>
    /// Lies well away from the origin, where the first clone lives, so a body left at the old spot
    /// cannot be mistaken for one at the new.
    /// </summary>
    private static readonly Vector2 Place = new(20f, 5f);

    /// <summary>
    /// Maps a case name to the change made in the first life. The action gets the clone and an
    /// unrelated object to point references at. A new entry becomes a test case by itself, because
    /// Lives is built from the keys.
    /// </summary>
    private static readonly Dictionary<string, Action<GameObject, GameObject>> FirstLives = new()
    {
        ["nothing"] = static (_, _) => { },
        ["name"] = static (clone, _) => clone.Name = "Renamed",
        ["tag"] = static (clone, _) => clone.Tag = "Other",
        ["active flag"] = static (clone, _) => clone.SetActive(false),
        ["transform"] = static (clone, _) =>
        {
            clone.Transform.LocalRotation = 33f;
            clone.Transform.LocalScale = new Vector3(4f, 5f, 6f);
        },
        ["sprite"] = static (clone, _) =>
        {
            var sprite = clone.Require<SpriteRenderer>();
            sprite.Color = new Color(1f, 0f, 0f, 0.5f);
            sprite.SortingOrder = 9;
            sprite.Sprite = null;
        },
        ["components switched off"] = static (clone, _) =>
        {
            foreach (var component in clone.Components)
            {
                component.Enabled = false;
            }
        },
        ["hit area"] = static (clone, _) => clone.Require<PolygonCollider>().Points = [new(0f, 0f), new(2f, 0f), new(0f, 2f)],
        ["behaviour's fields"] = static (clone, other) => clone.Require<ObstacleScript>().player = other,
        ["child"] = static (clone, _) =>
        {
            var child = clone.Transform.GetChild(0).GameObject;
            child.Name = "Moved child";
            child.Tag = "Other";
            child.SetActive(false);
            child.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
            child.Require<SpriteRenderer>().Color = new Color(0f, 1f, 0f, 1f);
        },
    };

    public static TheoryData<string> Lives => [.. FirstLives.Keys];

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_recycled_clone_comes_back_as_a_new_clone_of_its_template_would(string life)
    {
        // At scale 0.1 the marker's radius is 0.05, which fits well inside the template's unit
        // square, so it touches just the clones it is placed on.
        var stage = new PhysicsStage(markerScale: 0.1f);
        var engine = stage.Engine;
        var template = Template(stage.Marker);
        var first = engine.Instantiate(template, Vector3.Zero, 0f);
        // The marker is kept far away during the first life, so these ticks run the clone without
        // causing contacts.
        stage.StepAt(PhysicsStage.FarAway);
        FirstLives[life](first, stage.Scene.Create("Someone else"));
        stage.StepAt(PhysicsStage.FarAway);
        engine.Recycle(first);
        stage.StepAt(PhysicsStage.FarAway);

        // There is one spare, so the first call is expected to take it and the second has to build
        // a new clone. Swapping the two would swap the roles the assertions below rely on. The 90
        // degree turn differs from the first life's 0, so a rotation not applied again would show.
        var again = engine.Instantiate(template, new Vector3(Place, 0f), 90f);
        var fresh = engine.Instantiate(template, new Vector3(Place, 0f), 90f);

        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.Equal(Describe(fresh), Describe(again));
        // Both clones stand at Place, so the marker must begin a contact with each. Equivalence
        // ignores the order in which the physics reports them.
        Assert.Equivalent(new[] { again, fresh }, stage.StepAt(Place), strict: true);
        // Compares again after a tick, since leftovers from the first life might show up only once
        // the behaviours have run.
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.True(again.Require<ObstacleScript>().Started);
        // The first life was at the origin, so a contact here would mean that its body had stayed
        // behind.
        Assert.Empty(stage.StepAt(Vector2.Zero));
    }

    [Theory]
    [InlineData("destroyed, not recycled", false)]
    [InlineData("carries a component that cannot be restored", true)]
    public void A_clone_is_never_handed_out_again_unless_recycled_and_restorable(string why, bool recycle)
    {
        var stage = new PhysicsStage(markerScale: 0.1f);
        var template = Template(stage.Marker);
        if (recycle)
        {
            // Added before cloning, so the clone carries it too. It stands for a component that
            // cannot be restored, which makes Recycle end in destruction.
            template.AddComponent<ContactRecorder>();
        }
        var first = stage.Engine.Instantiate(template, Vector3.Zero, 0f);
        stage.StepAt(PhysicsStage.FarAway);
        if (recycle)
        {
            stage.Engine.Recycle(first);
        }
        else
        {
            stage.Engine.Destroy(first);
        }
        stage.StepAt(PhysicsStage.FarAway);

        var next = stage.Engine.Instantiate(template, new Vector3(Place, 0f), 0f);

        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed, why);
        Assert.Equal([next], stage.StepAt(Place));
    }

    [Fact]
    public void A_recycled_clone_is_let_go_when_its_scene_is_unloaded()
    {
        var stage = new PhysicsStage(markerScale: 0.1f);
        var template = Template(stage.Marker);
        // Nothing is instantiated after this, so the clone stays a spare and the count is 1 after
        // the next tick.
        stage.Engine.Recycle(stage.Engine.Instantiate(template, Vector3.Zero, 0f));
        stage.StepAt(PhysicsStage.FarAway);
        Assert.Equal(1, stage.Engine.Objects.SpareCloneCount);

        // Loading the stage's scene again replaces the loaded one, and the spare must go with it
        // instead of turning up in the new scene.
        stage.Engine.Scenes.LoadNow(PhysicsStage.SceneName);

        Assert.Equal(0, stage.Engine.Objects.SpareCloneCount);
    }

    // A track piece as the play scene builds one: a sprite, an outline hit area, a culling behaviour, and a drawn child.
    private static GameObject Template(GameObject marker)
    {
        var template = new GameObject("Piece", "obstacle");
        template.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        template.AddComponent(new SpriteRenderer { Sprite = Sprites.Block, Color = new Color(0.2f, 0.3f, 0.4f, 1f), SortingOrder = 2 });
        template.AddComponent(new PolygonCollider { Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)] });
        template.AddComponent(new ObstacleScript { player = marker });
        var child = new GameObject("Shine", "shine");
        child.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0f);
        child.AddComponent(new SpriteRenderer { Sprite = Sprites.Orb, SortingOrder = 3 });
        template.AddChild(child);
        return template;
    }

    /// <summary>Everything a clone carries: references by identity (its own object as "self"), values as they print.</summary>
    private static string Describe(GameObject gameObject)
    {
        var text = new StringBuilder();
        Describe(gameObject, text);
        return text.ToString();
    }

    /// <summary>
    /// Appends one object's state, then recurses into its children in order. Each child is its own
    /// "self" for the references in its components.
    /// </summary>
    private static void Describe(GameObject gameObject, StringBuilder text)
    {
        var transform = gameObject.Transform;
        text.Append($"{gameObject.Name} [{gameObject.Tag}] active {gameObject.ActiveSelf} destroyed {gameObject.IsDestroyed} in {gameObject.Scene?.Name}");
        text.Append($" at {transform.LocalPosition} turned {transform.LocalRotation} scaled {transform.LocalScale}\n");
        foreach (var component in gameObject.Components)
        {
            text.Append("  ").Append(component.GetType().Name);
            // Climbs the base types one at a time because reflection on a derived type does not
            // return private fields declared by its bases. DeclaredOnly keeps inherited fields
            // from being printed twice.
            for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    text.Append($" {field.Name}={Show(field.GetValue(component), gameObject)}");
                }
            }
            text.Append('\n');
        }
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Describe(transform.GetChild(i).GameObject, text);
        }
    }

    /// <summary>
    /// Two clones never share an identity, so a reference to the clone's own object prints as
    /// "self" to compare equal. Strings and value types print their content. Other references print
    /// type and identity hash, so they match when both clones point to the same object, such as a
    /// shared sprite, and differ when each holds its own.
    /// </summary>
    private static string Show(object? value, GameObject self) => value switch
    {
        null => "null",
        GameObject other when other == self => "self",
        string or ValueType => value.ToString() ?? "",
        _ => $"{value.GetType().Name}#{RuntimeHelpers.GetHashCode(value)}",
    };
}
