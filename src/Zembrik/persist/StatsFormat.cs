using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Runtime.InteropServices;

namespace Zembrik.Persist;

/// <summary>The stats file: one <see cref="gamedata"/> graph in the binary object-graph format.</summary>
public static class StatsFormat
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ListId = 3;
    private const int ItemsId = 4;

    private static readonly NrbfMember[] RootMembers =
    [
        NrbfMember.SystemClass(nameof(gamedata.scores), SaveNames.Int32List),
        NrbfMember.Of(nameof(gamedata.blockspassed), NrbfPrimitiveType.Int32),
        NrbfMember.Of(nameof(gamedata.deaths), NrbfPrimitiveType.Int32),
        NrbfMember.Of(nameof(gamedata.ads), NrbfPrimitiveType.Int32),
    ];

    private static readonly NrbfMember[] ListMembers =
    [
        NrbfMember.PrimitiveArray(SaveNames.ListItems, NrbfPrimitiveType.Int32),
        NrbfMember.Of(SaveNames.ListSize, NrbfPrimitiveType.Int32),
        NrbfMember.Of(SaveNames.ListVersion, NrbfPrimitiveType.Int32),
    ];

    /// <summary>The whole file for <paramref name="data"/>. The scores array is as long as the list's capacity, zeros past its count.</summary>
    public static byte[] Write(gamedata data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return NrbfWriter.Write(data, WriteRecords);
    }

    private static void WriteRecords(NrbfWriter writer, gamedata data)
    {
        var scores = data.scores;
        writer.SerializationHeader(RootId);
        writer.BinaryLibrary(LibraryId, SaveNames.GameLibrary);
        writer.ClassWithMembersAndTypes(RootId, nameof(gamedata), RootMembers, LibraryId);
        if (scores is null)
        {
            writer.ObjectNull();
        }
        else
        {
            writer.MemberReference(ListId);
        }

        writer.Int32(data.blockspassed);
        writer.Int32(data.deaths);
        writer.Int32(data.ads);
        if (scores is not null)
        {
            writer.SystemClassWithMembersAndTypes(ListId, SaveNames.Int32List, ListMembers);
            writer.MemberReference(ItemsId);
            writer.Int32(scores.Count);
            writer.Int32(ListVersion<int>.Of(scores));
            writer.ArraySinglePrimitive(ItemsId, CollectionsMarshal.AsSpan(scores), scores.Capacity);
        }

        writer.MessageEnd();
    }

    /// <summary>
    /// Reads one <see cref="gamedata"/> graph from the rest of <paramref name="stream"/>, which stays open.
    /// False, with <paramref name="data"/> null, when the stream does not hold one.
    /// </summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out gamedata? data)
        => NrbfGraph.TryRead(stream, nameof(gamedata), Read, out data);

    private static gamedata Read(ClassRecord root)
    {
        NrbfGraph.Class(root, nameof(gamedata.scores), nameof(gamedata.blockspassed), nameof(gamedata.deaths), nameof(gamedata.ads));
        var list = NrbfGraph.NullableClass(root, nameof(gamedata.scores));
        return new gamedata
        {
            scores = list is null ? null : ReadScores(list),
            blockspassed = root.GetInt32(nameof(gamedata.blockspassed)),
            deaths = root.GetInt32(nameof(gamedata.deaths)),
            ads = root.GetInt32(nameof(gamedata.ads)),
        };
    }

    private static List<int> ReadScores(ClassRecord list)
    {
        NrbfGraph.Class(list, SaveNames.ListItems, SaveNames.ListSize);
        var items = NrbfGraph.ListItems(list, NrbfGraph.MaxBytes / sizeof(int));
        int[] values = items is SZArrayRecord<int> numbers
            ? numbers.GetArray()
            : throw new SaveDamagedException("the list's items are not whole numbers");
        var count = NrbfGraph.ListCount(list, values.Length);
        // The decoded array becomes the list's own, as the list's serializer restores it: ten thousand
        // scores are then held once, not decoded into one array and copied into another. Its capacity,
        // the zeros past its count and its counter are those a list filled by AddRange would have.
        values.AsSpan(count).Clear();
        var scores = new List<int>();
        ListItems<int>.Of(scores) = values;
        ListItems<int>.CountOf(scores) = count;
        ListVersion<int>.Of(scores) = count == 0 ? 0 : 1;
        return scores;
    }
}
