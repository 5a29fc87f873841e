using System.Text;

namespace Zembrik.Tests.Persist;

/// <summary>
/// Spells out stream bytes by hand, one primitive at a time, with no knowledge of record layouts:
/// the expected bytes in the tests are written against the published format, not against the writer.
/// </summary>
public sealed class RawNrbf
{
    private readonly List<byte> _bytes = [];

    public static RawNrbf Record(byte recordType) => new RawNrbf().U8(recordType);

    public RawNrbf U8(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public RawNrbf I32(params int[] values)
    {
        foreach (var value in values)
        {
            _bytes.AddRange(BitConverter.GetBytes(value));
        }

        return this;
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public RawNrbf Str(params string[] values)
    {
        foreach (var value in values)
        {
            var utf8 = Encoding.UTF8.GetBytes(value);
            Length(utf8.Length);
            _bytes.AddRange(utf8);
        }

        return this;
    }

    /// <summary>A string length prefix on its own, for streams that lie about what follows.</summary>
    public RawNrbf Length(int length)
    {
        var rest = (uint)length;
        while (rest >= 0x80)
        {
            _bytes.Add((byte)(rest | 0x80));
            rest >>= 7;
        }

        _bytes.Add((byte)rest);
        return this;
    }

    public RawNrbf Then(RawNrbf next)
    {
        _bytes.AddRange(next._bytes);
        return this;
    }

    public byte[] ToArray() => [.. _bytes];

    public static byte[] Concat(params RawNrbf[] records) => [.. records.SelectMany(record => record._bytes)];
}
