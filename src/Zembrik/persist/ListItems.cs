using System.Runtime.CompilerServices;

namespace Zembrik.Persist;

/// <summary>
/// A list's items array and count, which the stream carries as the list's first two members the way
/// the .NET Framework serializer wrote them; a read list takes over the decoded array. They have no
/// public setter.
/// </summary>
internal static class ListItems<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Of(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
    public static extern ref int CountOf(List<T> list);
}
