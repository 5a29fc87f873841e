namespace Zembrik.Tests.Persist;

/// <summary>A forward-only stream over <paramref name="bytes"/> whose read throws <paramref name="thrown"/> once it reaches <paramref name="failAt"/>, as a failing disk or a hostile decoder path would.</summary>
internal sealed class ThrowingStream(byte[] bytes, int failAt, Type thrown) : ForwardOnlyStream(bytes)
{
    public override int Read(byte[] buffer, int offset, int count)
    {
        if (Consumed + count > failAt)
        {
            throw (Exception)Activator.CreateInstance(thrown)!;
        }

        return base.Read(buffer, offset, count);
    }
}
