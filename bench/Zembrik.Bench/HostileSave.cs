using System.Globalization;
using System.Text;

namespace Zembrik.Bench;

/// <summary>
/// Hostile stats files just under the reader's cap on a save file, each built to make the decoder do as much
/// work per byte as one record kind allows. The slowest of them bounds what any file can cost a start.
/// </summary>
public sealed class HostileSave
{
    private const int Cap = Persist.NrbfGraph.MaxBytes;

    private HostileSave(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>Every shape, each filled to just under the cap.</summary>
    public static IEnumerable<HostileSave> All()
    {
        yield return DeepNesting();
        yield return ManyStrings();
        yield return ManyReferences();
        yield return ManyMembers();
        yield return LargestStatsFile();
    }

    public override string ToString() => Name;

    /// <summary>A class whose one member holds the next instance inline, nested as deep as the bytes allow.</summary>
    private static HostileSave DeepNesting()
    {
        using var stream = new MemoryStream();
        using var w = Header(stream);
        w.Write((byte)5);
        w.Write(1);
        w.Write("gamedata");
        w.Write(1);
        w.Write("next");
        w.Write((byte)2);
        w.Write(2);
        var id = 2;
        while (stream.Length < Cap - 16)
        {
            w.Write((byte)1);
            w.Write(++id);
            w.Write(1);
        }

        w.Write((byte)10);
        w.Write((byte)11);
        return new HostileSave("deep nesting", stream.ToArray());
    }

    /// <summary>An object array of empty string records, one per six bytes.</summary>
    private static HostileSave ManyStrings() => ObjectArray("many strings", 6, (w, id) =>
    {
        w.Write((byte)6);
        w.Write(id);
        w.Write(string.Empty);
    });

    /// <summary>An object array of references to its own first item, one per five bytes.</summary>
    private static HostileSave ManyReferences() => ObjectArray("many references", 5, (w, _) =>
    {
        w.Write((byte)9);
        w.Write(3);
    });

    /// <summary>A root class declaring as many short-named int32 members as fit.</summary>
    private static HostileSave ManyMembers()
    {
        // Up to five hex digits of name, a type byte, a primitive byte and the value: twelve bytes a member.
        var count = (Cap - 1024) / 12;
        using var stream = new MemoryStream();
        using var w = Header(stream);
        w.Write((byte)5);
        w.Write(1);
        w.Write("gamedata");
        w.Write(count);
        for (var i = 0; i < count; i++)
        {
            w.Write(i.ToString("x", CultureInfo.InvariantCulture));
        }

        for (var i = 0; i < count; i++)
        {
            w.Write((byte)0);
        }

        for (var i = 0; i < count; i++)
        {
            w.Write((byte)8);
        }

        w.Write(2);
        for (var i = 0; i < count; i++)
        {
            w.Write(i);
        }

        w.Write((byte)11);
        return new HostileSave("many members", stream.ToArray());
    }

    /// <summary>A well-formed stats file whose score list fills the cap: the largest file the game itself could load.</summary>
    private static HostileSave LargestStatsFile()
    {
        var count = (Cap - 1024) / 4;
        var scores = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            scores.Add(i % 301);
        }

        return new HostileSave("largest stats file", Persist.StatsFormat.Write(new Persist.gamedata { scores = scores }));
    }

    private static HostileSave ObjectArray(string name, int itemBytes, Action<BinaryWriter, int> item)
    {
        var count = (Cap - 1024) / itemBytes;
        using var stream = new MemoryStream();
        using var w = Header(stream);
        w.Write((byte)5);
        w.Write(1);
        w.Write("gamedata");
        w.Write(1);
        w.Write("scores");
        w.Write((byte)2);
        w.Write(2);
        w.Write((byte)16);
        w.Write(3);
        w.Write(count);
        for (var i = 0; i < count; i++)
        {
            item(w, 4 + i);
        }

        w.Write((byte)11);
        return new HostileSave(name, stream.ToArray());
    }

    private static BinaryWriter Header(MemoryStream stream)
    {
        var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        w.Write((byte)12);
        w.Write(2);
        w.Write("Hostile, Version=1.0.0.0");
        return w;
    }
}
