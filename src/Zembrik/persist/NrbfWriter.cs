using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Zembrik.Persist;

/// <summary>
/// Writes the records of one binary-format stream in the order the caller gives them. It knows the
/// layout of each record and nothing of the graph: ids, references and record order are the caller's.
/// A stream is written in two passes over the same records: the first measures it, the second fills
/// an array of exactly that length, so nothing is grown or copied on the way.
/// </summary>
internal sealed class NrbfWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Null in the measuring pass: only the position moves.
    private byte[]? _buffer;
    private int _position;

    private NrbfWriter(byte[]? buffer) => _buffer = buffer;

    /// <summary>A writer for <see cref="WriteInto"/>, kept by its owner so that a file written again and again makes nothing new.</summary>
    public NrbfWriter()
    {
    }

    /// <summary>The whole stream that <paramref name="records"/> writes for <paramref name="graph"/>; it runs twice and must write the same both times.</summary>
    public static byte[] Write<T>(T graph, Action<NrbfWriter, T> records)
    {
        var measure = new NrbfWriter(null);
        records(measure, graph);
        var writer = new NrbfWriter(GC.AllocateUninitializedArray<byte>(measure._position));
        records(writer, graph);
        return writer._buffer!;
    }

    /// <summary>
    /// Writes the stream that <paramref name="records"/> writes for <paramref name="graph"/> into the start of
    /// <paramref name="buffer"/>, replaced by a larger one only when the stream does not fit, and gives its
    /// length; <paramref name="records"/> runs twice and must write the same both times.
    /// </summary>
    public int WriteInto<T>(T graph, Action<NrbfWriter, T> records, ref byte[] buffer)
    {
        try
        {
            _buffer = null;
            _position = 0;
            records(this, graph);
            var length = _position;
            if (buffer.Length < length)
            {
                buffer = new byte[length];
            }
            _buffer = buffer;
            _position = 0;
            records(this, graph);
            return length;
        }
        finally
        {
            _buffer = null;
        }
    }

    public void SerializationHeader(int rootId)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void BinaryLibrary(int libraryId, string name)
    {
        Record(NrbfRecordType.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        Int32(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    public void ClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    public void BinaryObjectString(int objectId, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    /// <summary>A single-dimension array whose items are instances of a class; its items follow as references or nulls.</summary>
    public void SingleClassArray(int objectId, int length, string className, int libraryId)
    {
        Record(NrbfRecordType.BinaryArray);
        Int32(objectId);
        Byte((byte)0);
        Int32(1);
        Int32(length);
        Byte((byte)NrbfBinaryType.Class);
        String(className);
        Int32(libraryId);
    }

    /// <summary>An int32 array of <paramref name="length"/> items: <paramref name="values"/>, then zeros.</summary>
    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<int> values, int length)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(length);
        Byte((byte)NrbfPrimitiveType.Int32);
        var bytes = 4 * length;
        if (_buffer is not null)
        {
            var target = _buffer.AsSpan(_position, bytes);
            if (BitConverter.IsLittleEndian)
            {
                MemoryMarshal.AsBytes(values).CopyTo(target);
            }
            else
            {
                for (var i = 0; i < values.Length; i++)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(target[(4 * i)..], values[i]);
                }
            }

            // The entries past the count, in one block.
            target[(4 * values.Length)..].Clear();
        }

        _position += bytes;
    }

    public void MemberReference(int idRef)
    {
        Record(NrbfRecordType.MemberReference);
        Int32(idRef);
    }

    public void ObjectNull() => Record(NrbfRecordType.ObjectNull);

    /// <summary>A run of null items in the shortest record that holds it.</summary>
    public void Nulls(int count)
    {
        switch (count)
        {
            case 0:
                break;
            case 1:
                ObjectNull();
                break;
            case < 256:
                Record(NrbfRecordType.ObjectNullMultiple256);
                Byte((byte)count);
                break;
            default:
                Record(NrbfRecordType.ObjectNullMultiple);
                Int32(count);
                break;
        }
    }

    public void Int32(int value)
    {
        if (_buffer is not null)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_position), value);
        }

        _position += sizeof(int);
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void MessageEnd() => Record(NrbfRecordType.MessageEnd);

    private void Record(NrbfRecordType type) => Byte((byte)type);

    private void Byte(byte value)
    {
        if (_buffer is not null)
        {
            _buffer[_position] = value;
        }

        _position++;
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    private void String(string value)
    {
        var count = Utf8.GetByteCount(value);
        for (var rest = (uint)count; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                Byte((byte)rest);
                break;
            }

            Byte((byte)(rest | 0x80));
        }

        if (_buffer is not null)
        {
            Utf8.GetBytes(value, _buffer.AsSpan(_position, count));
        }

        _position += count;
    }

    private void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        Int32(objectId);
        String(className);
        Int32(members.Count);
        // Indexed, not enumerated: an enumerator of the interface would be made on every write.
        for (var i = 0; i < members.Count; i++)
        {
            String(members[i].Name);
        }

        for (var i = 0; i < members.Count; i++)
        {
            Byte((byte)members[i].Type);
        }

        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    Byte((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    String(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    String(member.ClassName!);
                    Int32(member.LibraryId);
                    break;
            }
        }
    }
}
