namespace Zembrik.Persist;

/// <summary>The primitive types the save files use, with their codes in the stream (PrimitiveTypeEnumeration).</summary>
internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
}
