using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Zembrik.Persist;

/// <summary>
/// Reading a save graph out of a stream: decoding with bounded work, and walking from one record to
/// the next by member name. Whatever goes wrong while decoding or walking the graph, the decoder's
/// own exceptions included, means the stream does not hold the graph: nothing escapes
/// <see cref="TryRead"/>.
/// </summary>
internal static class NrbfGraph
{
    /// <summary>
    /// A save file larger than this is damage. The real ones stay under 20 KB (ten thousand scores
    /// take 40 KB); the cap also bounds what a hostile file can make the decoder do.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The most items a list of class instances may declare; its nulls cost no bytes in the stream, so the file size does not bound it.</summary>
    public const int MaxObjectItems = 1 << 16;

    private static readonly PayloadOptions Options = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>
    /// Decodes the root of the rest of <paramref name="stream"/> (which stays open), checks that it is
    /// a record of the class <paramref name="rootClass"/> (in any namespace) and reads it with
    /// <paramref name="read"/>. False, with <paramref name="data"/> null, when the stream does not hold such a graph.
    /// </summary>
    public static bool TryRead<T>(Stream stream, string rootClass, Func<ClassRecord, T> read, [NotNullWhen(true)] out T? data)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            var root = DecodeRoot(stream);
            if (!string.Equals(root.TypeName.Name, rootClass, StringComparison.Ordinal))
            {
                throw new SaveDamagedException($"the root is a {root.TypeName.FullName}, not a {rootClass}");
            }

            data = read(root);
            return true;
        }
        catch (Exception)
        {
            // The decoder throws far more kinds than it documents on hostile input (an IOException for
            // a negative string length among them); every one of them is a file that is not a save.
            data = null;
            return false;
        }
    }

    /// <summary>Decodes one graph from the rest of <paramref name="stream"/>, leaving it open, and returns its root, which must be a class record.</summary>
    private static ClassRecord DecodeRoot(Stream stream)
    {
        if (stream.CanSeek)
        {
            if (stream.Length - stream.Position > MaxBytes)
            {
                throw new SaveDamagedException("the file is too large");
            }

            return Root(stream);
        }

        using var copy = CopyBounded(stream);
        return Root(copy);
    }

    /// <summary>The class record with all of <paramref name="members"/> (others may be present too), or damage.</summary>
    public static ClassRecord Class(SerializationRecord? record, params ReadOnlySpan<string> members)
    {
        if (record is not ClassRecord found)
        {
            throw new SaveDamagedException("expected a class record");
        }

        foreach (var member in members)
        {
            if (!found.HasMember(member))
            {
                throw new SaveDamagedException($"member {member} is missing");
            }
        }

        return found;
    }

    /// <summary>The member's class record, or null when the stream holds a null there.</summary>
    public static ClassRecord? NullableClass(ClassRecord owner, string member)
    {
        var value = owner.GetSerializationRecord(member);
        return value is null || value.RecordType == SerializationRecordType.ObjectNull
            ? null
            : value as ClassRecord ?? throw new SaveDamagedException($"member {member} is not a class record");
    }

    /// <summary>The item count of a list record, checked against its items array's length.</summary>
    public static int ListCount(ClassRecord list, int itemsLength)
    {
        var count = list.GetInt32(SaveNames.ListSize);
        if (count < 0 || count > itemsLength)
        {
            throw new SaveDamagedException($"list count {count} does not fit its {itemsLength} items");
        }

        return count;
    }

    /// <summary>The items array of a list record as a single-dimension array, with its length.</summary>
    public static ArrayRecord ListItems(ClassRecord list, int maxLength)
    {
        var items = list.GetArrayRecord(SaveNames.ListItems)
            ?? throw new SaveDamagedException("the list has no items array");
        if (items.Rank != 1 || items.Lengths[0] > maxLength)
        {
            throw new SaveDamagedException("the list's items are not a single-dimension array of a sensible length");
        }

        return items;
    }

    private static ClassRecord Root(Stream payload) =>
        NrbfDecoder.Decode(payload, Options, leaveOpen: true) as ClassRecord
            ?? throw new SaveDamagedException("the root is not a class record");

    private static MemoryStream CopyBounded(Stream stream)
    {
        var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + read > MaxBytes)
            {
                throw new SaveDamagedException("the file is too large");
            }

            copy.Write(buffer, 0, read);
        }

        copy.Position = 0;
        return copy;
    }
}
