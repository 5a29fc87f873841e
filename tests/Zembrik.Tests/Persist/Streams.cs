/*
 * Builds binary serialization streams record by record, so that tests can hand a reader both valid
 * graphs and ones whose parts disagree. Each helper returns one record or a fragment, and
 * RawNrbf.Concat joins them in stream order. Records refer to each other by number: library 2,
 * root 1, list 3 and items array 4, so a changed id must be changed in the references as well.
 */
namespace Zembrik.Tests.Persist;

/// <summary>Records of hand-built streams, in the shapes the game's files take; tests vary the parts.</summary>
internal static class Streams
{
    public static RawNrbf Header(int rootId = 1) => RawNrbf.Record(0).I32(rootId, -1, 1, 0);

    public static RawNrbf Library(int id = 2, string name = Names.GameLibrary) => RawNrbf.Record(12).I32(id).Str(name);

    public static RawNrbf Ref(int id) => RawNrbf.Record(9).I32(id);

    public static RawNrbf Null => RawNrbf.Record(10);

    public static RawNrbf End => RawNrbf.Record(11);

    public static RawNrbf String(int id, string value) => RawNrbf.Record(6).I32(id).Str(value);

    /// <summary>
    /// The scores value sits inline before the three integers, so it can be a reference, a null or
    /// any other record. The 2 after the type bytes is the library id, which Library must have
    /// declared earlier.
    /// </summary>
    public static RawNrbf StatsRoot(RawNrbf scoresValue) =>
        RawNrbf.Record(5).I32(1).Str("gamedata").I32(4).Str("scores", "blockspassed", "deaths", "ads")
            .U8(3, 0, 0, 0).Str(Names.Int32List).U8(8, 8, 8).I32(2)
            .Then(scoresValue).I32(1234, 56, 7);

    /// <summary>
    /// The size is written as given and is not checked against the items, so a list can claim more
    /// or fewer elements than its array holds.
    /// </summary>
    public static RawNrbf IntList(RawNrbf itemsValue, int size, int id = 3) =>
        RawNrbf.Record(4).I32(id).Str(Names.Int32List).I32(3).Str("_items", "_size", "_version")
            .U8(7, 0, 0).U8(8, 8, 8)
            .Then(itemsValue).I32(size, 0);

    /// <summary>
    /// The declared length is separate from the values, so a test can announce more integers than
    /// follow.
    /// </summary>
    public static RawNrbf Ints(int id, int declaredLength, params int[] values) => RawNrbf.Record(15).I32(id, declaredLength).U8(8).I32(values);

    /// <summary>
    /// For example, size 2 with items 4, 0, 9 gives an array of three integers of which the list
    /// counts two.
    /// </summary>
    public static byte[] Stats(int size, params int[] items) =>
        RawNrbf.Concat(Header(), Library(), StatsRoot(Ref(3)), IntList(Ref(4), size), Ints(4, items.Length, items), End);

    public static RawNrbf LevelsRoot(RawNrbf listValue) =>
        RawNrbf.Record(5).I32(1).Str("lvlData").I32(1).Str("levelsArray").U8(3).Str(Names.LevelsListList).I32(2).Then(listValue);

    public static RawNrbf LevelList(RawNrbf itemsValue, int size) =>
        RawNrbf.Record(4).I32(3).Str(Names.LevelsListList).I32(3).Str("_items", "_size", "_version")
            .U8(4, 0, 0).Str("levelsList[]").I32(2).U8(8, 8)
            .Then(itemsValue).I32(size, 0);

    /// <summary>
    /// Writes only the array's header; the caller must supply values for the declared length after
    /// it. OneLevel with length 4 follows it with a reference to level 5 and a run of 3 nulls.
    /// </summary>
    public static RawNrbf LevelItems(int length) => RawNrbf.Record(7).I32(4).U8(0).I32(1, length).U8(4).Str("levelsList").I32(2);

    /// <summary>
    /// Repeats the full class description on each call, unlike a record that points back to an
    /// earlier description.
    /// </summary>
    public static RawNrbf Level(int id, RawNrbf titleValue, bool completed, int btnId) =>
        RawNrbf.Record(5).I32(id).Str("levelsList").I32(3).Str("title", "completed", "btnId")
            .U8(1, 0, 0).U8(1, 8).I32(2)
            .Then(titleValue).U8(completed ? (byte)1 : (byte)0).I32(btnId);

    /// <summary>One level "level1" as record 5, behind a list of <paramref name="size"/> over <paramref name="length"/> items.</summary>
    public static byte[] OneLevel(int size, int length, RawNrbf? itemValues = null) =>
        RawNrbf.Concat(
            Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), size),
            LevelItems(length), itemValues ?? (length == 1 ? Ref(5) : Ref(5).Then(RawNrbf.Record(13).U8((byte)(length - 1)))),
            Level(5, String(6, "level1"), completed: true, 0), End);
}
