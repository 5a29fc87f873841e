namespace Zembrik.Tests.Persist;

/// <summary>A stream over <paramref name="bytes"/> whose read throws <paramref name="thrown"/> once it reaches <paramref name="failAt"/>, as a failing disk or a hostile decoder path would.</summary>
internal sealed class ThrowingStream(byte[] bytes, int failAt, Type thrown) : Stream
{
    private readonly MemoryStream _inner = new(bytes);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_inner.Position + count > failAt)
        {
            throw (Exception)Activator.CreateInstance(thrown)!;
        }

        return _inner.Read(buffer, offset, count);
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
