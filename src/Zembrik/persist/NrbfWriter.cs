using System.Runtime.InteropServices;
using System.Text;

namespace Zembrik.Persist;

/// <summary>
/// Writes the records of one binary-format stream in the order the caller gives them. It knows the
/// layout of each record and nothing of the graph: ids, references and record order are the caller's.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private readonly MemoryStream _buffer;
    private readonly BinaryWriter _out;

    public NrbfWriter(int capacity = 256)
    {
        _buffer = new MemoryStream(capacity);
        _out = new BinaryWriter(_buffer, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public void SerializationHeader(int rootId)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
    }

    public void BinaryLibrary(int libraryId, string name)
    {
        Record(NrbfRecordType.BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name);
    }

    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        _out.Write(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    public void ClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    public void BinaryObjectString(int objectId, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        _out.Write(objectId);
        _out.Write(value);
    }

    /// <summary>A single-dimension array whose items are instances of a class; its items follow as references or nulls.</summary>
    public void SingleClassArray(int objectId, int length, string className, int libraryId)
    {
        Record(NrbfRecordType.BinaryArray);
        _out.Write(objectId);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)NrbfBinaryType.Class);
        _out.Write(className);
        _out.Write(libraryId);
    }

    /// <summary>An int32 array of <paramref name="length"/> items: <paramref name="values"/>, then zeros.</summary>
    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<int> values, int length)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        _out.Write(objectId);
        _out.Write(length);
        _out.Write((byte)NrbfPrimitiveType.Int32);
        if (BitConverter.IsLittleEndian)
        {
            _out.Write(MemoryMarshal.AsBytes(values));
        }
        else
        {
            foreach (var value in values)
            {
                _out.Write(value);
            }
        }

        for (var i = values.Length; i < length; i++)
        {
            _out.Write(0);
        }
    }

    public void MemberReference(int idRef)
    {
        Record(NrbfRecordType.MemberReference);
        _out.Write(idRef);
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
                _out.Write((byte)count);
                break;
            default:
                Record(NrbfRecordType.ObjectNullMultiple);
                _out.Write(count);
                break;
        }
    }

    public void Int32(int value) => _out.Write(value);

    public void Boolean(bool value) => _out.Write(value);

    public void MessageEnd() => Record(NrbfRecordType.MessageEnd);

    public byte[] ToArray()
    {
        _out.Flush();
        return _buffer.ToArray();
    }

    public void Dispose() => _out.Dispose();

    private void Record(NrbfRecordType type) => _out.Write((byte)type);

    private void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        _out.Write(objectId);
        _out.Write(className);
        _out.Write(members.Count);
        foreach (var member in members)
        {
            _out.Write(member.Name);
        }

        foreach (var member in members)
        {
            _out.Write((byte)member.Type);
        }

        foreach (var member in members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    _out.Write((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    _out.Write(member.ClassName!);
                    _out.Write(member.LibraryId);
                    break;
            }
        }
    }
}
