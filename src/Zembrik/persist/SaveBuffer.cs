namespace Zembrik.Persist;

/// <summary>
/// The buffer and the writer that one save file is written with again and again, so that a save made
/// every tick makes nothing new. What it holds between writes means nothing: each write starts afresh.
/// </summary>
internal sealed class SaveBuffer
{
    private readonly NrbfWriter writer = new();
    private byte[] bytes = [];

    /// <summary>Writes the stream that <paramref name="records"/> writes for <paramref name="graph"/> and gives its bytes, good until the next write.</summary>
    public ReadOnlySpan<byte> Write<T>(T graph, Action<NrbfWriter, T> records)
    {
        var length = writer.WriteInto(graph, records, ref bytes);
        return bytes.AsSpan(0, length);
    }
}
