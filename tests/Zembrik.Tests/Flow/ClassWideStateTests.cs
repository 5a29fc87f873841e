using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

/// <summary>
/// Every class-wide field of the game must be put back by the reset, so nothing one test leaves behind
/// reaches the next. The start values are read from a fresh copy of the game's assembly, loaded on its
/// own, so a new field is checked against its real initial value without anyone listing it.
/// </summary>
/// <remarks>
/// Which static fields count as state:
/// - constants are not fields at run time and are skipped;
/// - readonly fields are tables fixed at start (the tips, palettes, save layouts, lazily made sounds) and
///   are skipped, unless they hold a growable collection, whose contents are state and are checked;
/// - fields the compiler made for itself (lambda caches, closures) are skipped, but the backing field of
///   a static auto-property is the property's state and is checked.
/// </remarks>
[Collection(GameCollection.Name)]
public sealed class ClassWideStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool IsCompilerMade(FieldInfo field) =>
        field.DeclaringType!.IsDefined(typeof(CompilerGeneratedAttribute))
        || (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal));

    private static bool IsGrowable(object? value) =>
        value is IList { IsFixedSize: false } or IDictionary { IsFixedSize: false } || (value is not null && value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>)));

    /// <summary>Every static field of the game's assembly <paramref name="game"/> that counts as state, with its value now.</summary>
    private static Dictionary<string, (FieldInfo Field, object? Value)> State(Assembly game)
    {
        var state = new Dictionary<string, (FieldInfo, object?)>(StringComparer.Ordinal);
        foreach (var type in game.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || IsCompilerMade(field))
                {
                    continue;
                }
                var value = field.GetValue(null);
                if (field.IsInitOnly && !IsGrowable(value))
                {
                    continue;
                }
                state[type.FullName + "." + field.Name] = (field, value);
            }
        }
        return state;
    }

    /// <summary>Equal values, across the two copies of the assembly: compared by content, not by identity.</summary>
    private static bool Same(object? a, object? b, int depth = 0)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }
        if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum)
        {
            return a.ToString() == b.ToString() && a.GetType().FullName == b.GetType().FullName;
        }
        if (a.GetType().FullName != b.GetType().FullName || depth > 4)
        {
            return false;
        }
        if (a is IEnumerable first && b is IEnumerable second)
        {
            var left = first.Cast<object?>().ToList();
            var right = second.Cast<object?>().ToList();
            return left.Count == right.Count && left.Zip(right).All(pair => Same(pair.First, pair.Second, depth + 1));
        }
        return a.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .All(f => Same(f.GetValue(a), f.GetValue(b), depth + 1));
    }

    /// <summary>Gives a field a value other than its start value, where the game run did not already.</summary>
    private static void Dirty(FieldInfo field, object? start)
    {
        var type = field.FieldType;
        if (start is IList { IsFixedSize: false } list)
        {
            var item = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            list.Add(item.IsValueType ? Activator.CreateInstance(item) : null);
            return;
        }
        object? dirty = start switch
        {
            int => 12345,
            long => 12345L,
            float => 12.5f,
            double => 12.5,
            bool flag => !flag,
            string => "left over",
            null when type == typeof(string) => "left over",
            null when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
            null when type.GetConstructor(Type.EmptyTypes) is not null => Activator.CreateInstance(type),
            _ => start,
        };
        field.SetValue(null, dirty);
    }

    [Fact]
    public void After_the_reset_every_class_wide_field_of_the_game_holds_its_start_value()
    {
        var game = typeof(PlayScript).Assembly;
        var fresh = new AssemblyLoadContext("start values", isCollectible: true);
        try
        {
            var start = State(fresh.LoadFromAssemblyPath(game.Location));
            Assert.Contains("Zembrik.Run.PlayScript.edges", start.Keys);

            // A game played for a while leaves most fields changed; whatever it left alone is changed by hand.
            using (var played = TestGame.Start())
            {
                played.Step();
                played.TapAndStep();
                played.Step(200);
                played.Run.lvlCompleted();
                played.Step();
                // A replay left playing when the game ended.
                _ = new Zembrik.Replays.ReplayPlayback(played.Engine, new Zembrik.Replays.Replay("1.0.0", "Play", 1, null, false, false, 0, 10, default, 0f, []));
                // And a replay left being watched.
                Zembrik.Replays.ReplayWatch.Start(played.Engine, new Zembrik.Replays.Replay("1.0.0", "Play", 1, null, false, false, 0, 10, default, 0f, []), "", "Menu");
            }
            var dirty = State(game);
            Assert.Equal(start.Keys.Order(), dirty.Keys.Order());
            foreach (var (name, (field, value)) in dirty)
            {
                if (Same(start[name].Value, value))
                {
                    Dirty(field, value);
                }
            }
            var untouched = State(game).Where(entry => Same(start[entry.Key].Value, entry.Value.Value)).Select(entry => entry.Key).ToList();
            Assert.True(untouched.Count == 0, "The test could not change: " + string.Join(", ", untouched));

            ClassWideState.Reset();

            var leaked = State(game).Where(entry => !Same(start[entry.Key].Value, entry.Value.Value)).Select(entry => entry.Key).ToList();
            Assert.True(leaked.Count == 0, "Not put back by the reset: " + string.Join(", ", leaked));
        }
        finally
        {
            fresh.Unload();
        }
    }
}
