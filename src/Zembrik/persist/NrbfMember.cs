namespace Zembrik.Persist;

/// <summary>One member of a class record's description: its name, how its type is described and the extra type information that goes with it.</summary>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = default, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Of(string name, NrbfPrimitiveType primitive) => new(name, NrbfBinaryType.Primitive, primitive);

    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);

    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, ClassName: className, LibraryId: libraryId);

    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType primitive) => new(name, NrbfBinaryType.PrimitiveArray, primitive);
}
