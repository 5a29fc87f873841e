/*
 * Pins the exact bytes that StatsFormat and LevelsFormat write, by comparing them with streams
 * assembled by hand. Each case in Files pairs a write call with its expected records in order, and
 * the test walks through the output one record at a time. Every record carries a name, so a
 * failure tells which record differs and shows both sides in hex. The helpers below build the
 * records that cases share, and their ids must agree: 1 is the root, 2 the library, 3 the list and
 * 4 its items.
 */
using Zembrik.Persist;

namespace Zembrik.Tests.Persist;

public sealed class WriterGoldenTests
{
    /// <summary>
    /// The constants down to ArraySinglePrimitive are the bytes that open a record.
    /// </summary>
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ArraySinglePrimitive = 15;

    /// <summary>
    /// From here to PrimitiveArray the bytes tell how a member is stored, and the last two name a
    /// primitive type. The groups overlap in value, so 1 is StringType or Boolean depending on its
    /// position in the record.
    /// </summary>
    private const byte Primitive = 0;
    private const byte StringType = 1;
    private const byte SystemClass = 3;
    private const byte Class = 4;
    private const byte PrimitiveArray = 7;
    private const byte Boolean = 1;
    private const byte Int32 = 8;

    /// <summary>
    /// The write call is a delegate, so it runs inside the test. The arrays follow the list's
    /// capacity, not its count: three scores in a capacity of 4 are written as 3, 0, 3, 0, and two
    /// levels, whose list grows to 4 on its first add, are followed by a run of two nulls. Ids
    /// continue in order, with levels 5 and 6 before their titles 7 and 8. The second level refers
    /// to the description of 5 and so repeats no member names.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, (string, RawNrbf)[]> Files => new()
    {
        {
            "empty scores list",
            () => StatsFormat.Write(Graphs.Stats([])),
            [
                Header, Library,
                StatsRoot(scoresValue: RawNrbf.Record(MemberReference).I32(3)),
                Int32ListRecord(count: 0, version: 0),
                ("scores items: ArraySinglePrimitive id 4, length 0, int32", RawNrbf.Record(ArraySinglePrimitive).I32(4, 0).U8(Int32)),
                End,
            ]
        },
        {
            "scores 3, 0, 3 in a list of capacity 4",
            () => StatsFormat.Write(Graphs.Stats(new List<int>(4) { 3, 0, 3 })),
            [
                Header, Library,
                StatsRoot(scoresValue: RawNrbf.Record(MemberReference).I32(3)),
                Int32ListRecord(count: 3, version: 3),
                ("scores items: ArraySinglePrimitive id 4, length 4, int32, zero past the count", RawNrbf.Record(ArraySinglePrimitive).I32(4, 4).U8(Int32).I32(3, 0, 3, 0)),
                End,
            ]
        },
        {
            "null scores",
            () => StatsFormat.Write(Graphs.Stats(null)),
            [Header, Library, StatsRoot(scoresValue: RawNrbf.Record(ObjectNull)), End]
        },
        {
            "two levels in a list of capacity 4",
            () => LevelsFormat.Write(new lvlData { levelsArray = new List<levelsList> { Graphs.Level("level1", completed: true, 0), Graphs.Level("level2", completed: false, 1) } }),
            [
                Header, Library,
                LevelsRoot(listValue: RawNrbf.Record(MemberReference).I32(3)),
                ("list: SystemClassWithMembersAndTypes id 3 _items levelsList[] / _size / _version, values ref 4, 2, 2",
                    RawNrbf.Record(SystemClassWithMembersAndTypes).I32(3).Str(Names.LevelsListList).I32(3).Str("_items", "_size", "_version")
                        .U8(Class, Primitive, Primitive).Str("levelsList[]").I32(2).U8(Int32, Int32)
                        .U8(MemberReference).I32(4).I32(2, 2)),
                ("items: BinaryArray id 4, single, rank 1, length 4 of class levelsList in library 2",
                    RawNrbf.Record(BinaryArray).I32(4).U8(0).I32(1, 4).U8(Class).Str("levelsList").I32(2)),
                ("items values: ref 5, ref 6, two nulls", RawNrbf.Record(MemberReference).I32(5).U8(MemberReference).I32(6).U8(ObjectNullMultiple256, 2)),
                ("level 1: ClassWithMembersAndTypes id 5 title / completed / btnId in library 2",
                    RawNrbf.Record(ClassWithMembersAndTypes).I32(5).Str("levelsList").I32(3).Str("title", "completed", "btnId")
                        .U8(StringType, Primitive, Primitive).U8(Boolean, Int32).I32(2)),
                ("level 1 values: string id 7, true, 0", RawNrbf.Record(BinaryObjectString).I32(7).Str("level1").U8(1).I32(0)),
                ("level 2: ClassWithId id 6 on the description of 5", RawNrbf.Record(ClassWithId).I32(6, 5)),
                ("level 2 values: string id 8, false, 1", RawNrbf.Record(BinaryObjectString).I32(8).Str("level2").U8(0).I32(1)),
                End,
            ]
        },
        {
            "null level list",
            () => LevelsFormat.Write(new lvlData()),
            [Header, Library, LevelsRoot(listValue: RawNrbf.Record(ObjectNull)), End]
        },
    };

    private static (string, RawNrbf) Header => ("header: root 1, header -1, version 1.0", RawNrbf.Record(0).I32(1, -1, 1, 0));

    /// <summary>
    /// Library id 2 is what the class records below cite; it is expected even when the root's only
    /// reference is null.
    /// </summary>
    private static (string, RawNrbf) Library => ("library 2", RawNrbf.Record(BinaryLibrary).I32(2).Str(Names.GameLibrary));

    private static (string, RawNrbf) End => ("message end", RawNrbf.Record(MessageEnd));

    [Theory]
    [MemberData(nameof(Files))]
    public void Writes_the_records_of_the_format(string file, Func<byte[]> write, (string, RawNrbf)[] records)
    {
        var actual = write();

        var offset = 0;
        foreach (var (name, raw) in records)
        {
            var expected = raw.ToArray();
            // Clips the comparison to the bytes that are left. If the output ends early, the
            // shorter hex text fails the assertion with the record's name, where an unclipped
            // range would throw. It also means offset cannot pass the end of the output.
            var length = Math.Min(expected.Length, actual.Length - offset);
            Assert.Equal($"{file} / {name}: {Convert.ToHexString(expected)}", $"{file} / {name}: {Convert.ToHexString(actual, offset, length)}");
            offset += expected.Length;
        }

        // Catches extra bytes after the last expected record, which the loop does not look at.
        Assert.Equal(offset, actual.Length);
    }

    /// <summary>
    /// The values 1234, 56 and 7 are blockspassed, deaths and ads, and have to match what
    /// Graphs.Stats puts in the graph. The scores value comes first because values follow the order
    /// of the member names.
    /// </summary>
    private static (string, RawNrbf) StatsRoot(RawNrbf scoresValue) =>
        ("root: ClassWithMembersAndTypes id 1 gamedata, values scores, 1234, 56, 7",
            RawNrbf.Record(ClassWithMembersAndTypes).I32(1).Str("gamedata").I32(4).Str("scores", "blockspassed", "deaths", "ads")
                .U8(SystemClass, Primitive, Primitive, Primitive).Str(Names.Int32List).U8(Int32, Int32, Int32).I32(2)
                .U8(scoresValue.ToArray()).I32(1234, 56, 7));

    /// <summary>
    /// The version is expected to equal the number of adds that filled the list: 0 for the empty
    /// one and 3 for three scores. Of the three Int32 bytes, the first is the array's element type
    /// and the others belong to _size and _version.
    /// </summary>
    private static (string, RawNrbf) Int32ListRecord(int count, int version) =>
        ($"list: SystemClassWithMembersAndTypes id 3 _items int32[] / _size / _version, values ref 4, {count}, {version}",
            RawNrbf.Record(SystemClassWithMembersAndTypes).I32(3).Str(Names.Int32List).I32(3).Str("_items", "_size", "_version")
                .U8(PrimitiveArray, Primitive, Primitive).U8(Int32, Int32, Int32)
                .U8(MemberReference).I32(4).I32(count, version));

    /// <summary>
    /// The root has one member, so the stream goes straight from the library id to the list value,
    /// either a reference to 3 or a null.
    /// </summary>
    private static (string, RawNrbf) LevelsRoot(RawNrbf listValue) =>
        ("root: ClassWithMembersAndTypes id 1 lvlData",
            RawNrbf.Record(ClassWithMembersAndTypes).I32(1).Str("lvlData").I32(1).Str("levelsArray")
                .U8(SystemClass).Str(Names.LevelsListList).I32(2)
                .U8(listValue.ToArray()));
}
