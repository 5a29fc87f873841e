using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Zembrik.Persist;

/// <summary>The level progress file: one <see cref="lvlData"/> graph in the binary object-graph format.</summary>
public static class LevelsFormat
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ListId = 3;
    private const int ItemsId = 4;
    private const int FirstRecordId = 5;

    private static readonly NrbfMember[] RootMembers =
    [
        NrbfMember.SystemClass(nameof(lvlData.levelsArray), SaveNames.LevelsListList),
    ];

    private static readonly NrbfMember[] ListMembers =
    [
        NrbfMember.Class(SaveNames.ListItems, nameof(levelsList) + "[]", LibraryId),
        NrbfMember.Of(SaveNames.ListSize, NrbfPrimitiveType.Int32),
        NrbfMember.Of(SaveNames.ListVersion, NrbfPrimitiveType.Int32),
    ];

    private static readonly NrbfMember[] RecordMembers =
    [
        NrbfMember.String(nameof(levelsList.title)),
        NrbfMember.Of(nameof(levelsList.completed), NrbfPrimitiveType.Boolean),
        NrbfMember.Of(nameof(levelsList.btnId), NrbfPrimitiveType.Int32),
    ];

    /// <summary>
    /// The whole file for <paramref name="data"/>. The items array is as long as the list's capacity,
    /// null past its count; the records follow it in list order.
    /// </summary>
    /// <exception cref="ArgumentException">The list holds a null record.</exception>
    public static byte[] Write(lvlData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return NrbfWriter.Write(data, WriteRecords);
    }

    /// <summary>Writes the file for <paramref name="data"/> with <paramref name="buffer"/>: the same bytes as <see cref="Write"/>, good until its next write.</summary>
    /// <exception cref="ArgumentException">The list holds a null record.</exception>
    internal static ReadOnlySpan<byte> WriteInto(lvlData data, SaveBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(buffer);
        return buffer.Write(data, WriteRecords);
    }

    /// <summary>
    /// Whether reading what <see cref="Write"/> makes of <paramref name="levels"/> gives back a list equal to
    /// it, member for member and in its capacity and modification counter. A read list's counter is its
    /// count, since it is filled by one append per record, and a null title reads as empty.
    /// </summary>
    public static bool ReadsBackAs(List<levelsList> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (ListVersion<levelsList>.Of(levels) != levels.Count || levels.Capacity > NrbfGraph.MaxObjectItems)
        {
            return false;
        }
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i]?.title is null)
            {
                return false;
            }
        }
        return true;
    }

    private static void WriteRecords(NrbfWriter writer, lvlData data)
    {
        var levels = data.levelsArray;
        writer.SerializationHeader(RootId);
        writer.BinaryLibrary(LibraryId, SaveNames.GameLibrary);
        writer.ClassWithMembersAndTypes(RootId, nameof(lvlData), RootMembers, LibraryId);
        if (levels is null)
        {
            writer.ObjectNull();
            writer.MessageEnd();
            return;
        }

        writer.MemberReference(ListId);
        writer.SystemClassWithMembersAndTypes(ListId, SaveNames.LevelsListList, ListMembers);
        writer.MemberReference(ItemsId);
        writer.Int32(levels.Count);
        writer.Int32(ListVersion<levelsList>.Of(levels));

        writer.SingleClassArray(ItemsId, levels.Capacity, nameof(levelsList), LibraryId);
        for (var i = 0; i < levels.Count; i++)
        {
            writer.MemberReference(FirstRecordId + i);
        }

        writer.Nulls(levels.Capacity - levels.Count);

        // Titles are numbered after the records, in the order they are written, as the records' own
        // ids were handed out when the array referred to them.
        var nextStringId = FirstRecordId + levels.Count;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? throw new ArgumentException($"level record {i} is null", nameof(data));
            if (i == 0)
            {
                writer.ClassWithMembersAndTypes(FirstRecordId, nameof(levelsList), RecordMembers, LibraryId);
            }
            else
            {
                writer.ClassWithId(FirstRecordId + i, FirstRecordId);
            }

            if (level.title is null)
            {
                writer.ObjectNull();
            }
            else
            {
                writer.BinaryObjectString(nextStringId++, level.title);
            }

            writer.Boolean(level.completed);
            writer.Int32(level.btnId);
        }

        writer.MessageEnd();
    }

    /// <summary>
    /// Reads one <see cref="lvlData"/> graph from the rest of <paramref name="stream"/>, which stays open.
    /// False, with <paramref name="data"/> null, when the stream does not hold one. A null title reads as empty.
    /// </summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out lvlData? data)
        => NrbfGraph.TryRead(stream, nameof(lvlData), Read, out data);

    private static lvlData Read(ClassRecord root)
    {
        NrbfGraph.Class(root, nameof(lvlData.levelsArray));
        var list = NrbfGraph.NullableClass(root, nameof(lvlData.levelsArray));
        return new lvlData { levelsArray = list is null ? null : ReadLevels(list) };
    }

    private static List<levelsList> ReadLevels(ClassRecord list)
    {
        NrbfGraph.Class(list, SaveNames.ListItems, SaveNames.ListSize);
        var items = NrbfGraph.ListItems(list, NrbfGraph.MaxObjectItems);
        var count = NrbfGraph.ListCount(list, items.Lengths[0]);
        var records = items switch
        {
            SZArrayRecord<SerializationRecord> classes => classes.GetArray(),
            SZArrayRecord<object> objects => Array.ConvertAll(objects.GetArray(), item => item as SerializationRecord),
            _ => throw new SaveDamagedException("the level list's items are not objects"),
        };

        var levels = new List<levelsList>(records.Length);
        for (var i = 0; i < count; i++)
        {
            var record = NrbfGraph.Class(records[i], nameof(levelsList.title), nameof(levelsList.completed), nameof(levelsList.btnId));
            levels.Add(new levelsList
            {
                title = record.GetString(nameof(levelsList.title)) ?? string.Empty,
                completed = record.GetBoolean(nameof(levelsList.completed)),
                btnId = record.GetInt32(nameof(levelsList.btnId)),
            });
        }

        return levels;
    }
}
