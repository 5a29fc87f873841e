/*
 * Writes graphs with StatsFormat and LevelsFormat and decodes the bytes with System.Formats.Nrbf,
 * so a mistake shared by the project's own writer and reader cannot hide. The cases vary count and
 * capacity separately, because the stream stores the list's whole backing array along with its
 * size and version. Besides the values, the tests check type names, member order and the kinds of
 * record used.
 */
using System.Formats.Nrbf;
using Zembrik.Persist;

namespace Zembrik.Tests.Persist;

/// <summary>Everything the writer makes, read back with the platform's decoder alone, record by record.</summary>
public sealed class IndependentDecodeTests
{
    public static TheoryData<string, int[]?, int> StatsCases => new()
    {
        { "empty list", [], 0 },
        { "null list", null, 0 },
        { "three scores in capacity four", [3, 0, 3], 4 },
        { "capacity far past the count", [5], 100 },
        { "ten thousand scores", [.. Enumerable.Range(-5000, 10_000)], 10_000 },
    };

    // Count and capacity: no levels; one null after the last; the fifteen levels; a null run too long for one count byte.
    public static TheoryData<int, int> LevelCases => new()
    {
        { 0, 0 },
        { 1, 2 },
        { 15, 16 },
        { 2, 302 },
    };

    [Theory]
    [MemberData(nameof(StatsCases))]
    public void Stats_files_decode_to_the_written_values(string name, int[]? scores, int capacity)
    {
        List<int>? list = null;
        if (scores is not null)
        {
            // Allocating first and filling afterwards fixes the backing array's length. The
            // capacity must not be below the number of scores, or the list would grow and the
            // padding length computed below would be negative.
            list = new List<int>(capacity);
            list.AddRange(scores);
        }

        // Three different values at the edges of int32, so fields written in the wrong order or
        // with the wrong width show up.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(StatsFormat.Write(Graphs.Stats(list, -1, int.MaxValue, int.MinValue))));

        Assert.Equal("gamedata", root.TypeName.FullName);
        Assert.Equal(["scores", "blockspassed", "deaths", "ads"], root.MemberNames);
        Assert.Equal((-1, int.MaxValue, int.MinValue), (root.GetInt32("blockspassed"), root.GetInt32("deaths"), root.GetInt32("ads")));
        var stored = root.GetClassRecord("scores");
        if (scores is null)
        {
            Assert.Null(stored);
            return;
        }

        Assert.NotNull(stored);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, stored.RecordType);
        Assert.True(stored.TypeNameMatches(typeof(List<int>)), name);
        Assert.Equal(scores.Length, stored.GetInt32("_size"));
        // The list's internal change counter is stored too and must equal that of the list in
        // memory.
        Assert.Equal(ListVersion<int>.Of(list!), stored.GetInt32("_version"));
        var items = Assert.IsType<SZArrayRecord<int>>(stored.GetArrayRecord("_items"), exactMatch: false);
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, items.RecordType);
        // Unused slots are written as zeros: three scores in capacity four give 3, 0, 3, 0, and
        // only _size tells the real zero from the padding.
        Assert.Equal([.. scores, .. new int[capacity - scores.Length]], items.GetArray());
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void Level_files_decode_to_the_written_values(int count, int capacity)
    {
        var levels = new List<levelsList>(capacity);
        levels.AddRange(Graphs.DefaultLevels(count));
        if (count > 0)
        {
            // This title takes 211 bytes in UTF-8: 7 for "niveau ", 3 for the tick, 1 for the
            // space and 200 for the accented letters. That is past 127, so its length prefix needs
            // two bytes, and a prefix counting characters would be wrong.
            levels[^1].title = "niveau ✓ " + new string('é', 100);
        }

        var root = NrbfDecoder.Decode(new MemoryStream(LevelsFormat.Write(new lvlData { levelsArray = levels })), out var records);

        var lvl = Assert.IsType<ClassRecord>(root, exactMatch: false);
        Assert.Equal("lvlData", lvl.TypeName.FullName);
        var list = lvl.GetClassRecord("levelsArray")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        // The library's version, culture and key are cut out of the name, so the comparison covers
        // only the type names and the library's simple name.
        Assert.Equal("System.Collections.Generic.List`1[[levelsList, Zembrik]]", list.TypeName.FullName.Replace(", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "", StringComparison.Ordinal));
        Assert.Equal(count, list.GetInt32("_size"));
        var items = list.GetArrayRecord("_items")!;
        Assert.Equal(SerializationRecordType.BinaryArray, items.RecordType);
        Assert.Equal("levelsList[]", items.TypeName.FullName);
        var elements = Assert.IsType<SZArrayRecord<SerializationRecord>>(items, exactMatch: false).GetArray();
        Assert.Equal(capacity, elements.Length);
        // Slots past the count must decode as null: 300 of them for two levels in capacity 302.
        Assert.All(elements[count..], Assert.Null);

        var decoded = elements[..count].Cast<ClassRecord>().ToList();
        Assert.Equal(
            Graphs.Flatten(levels),
            [.. decoded.Select(record => (record.GetString("title")!, record.GetBoolean("completed"), record.GetInt32("btnId")))]);
        Assert.All(decoded, record => Assert.Equal("levelsList", record.TypeName.FullName));
        var kinds = decoded.Select(record => records[record.Id].RecordType).ToList();
        // Only the first level spells out its class and members; each later one is a shorter
        // record that points back to that definition by id.
        Assert.Equal(
            [.. decoded.Select((_, i) => i == 0 ? SerializationRecordType.ClassWithMembersAndTypes : SerializationRecordType.ClassWithId)],
            kinds);
    }
}
