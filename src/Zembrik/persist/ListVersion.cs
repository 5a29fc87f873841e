using System.Runtime.CompilerServices;

namespace Zembrik.Persist;

/// <summary>
/// Reads a list's modification counter, which the stream carries as the list's third member the way
/// the .NET Framework serializer wrote it. The counter has no public accessor.
/// </summary>
internal static class ListVersion<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Of(List<T> list);
}
