namespace Zembrik.Platform.Files;

/// <summary>The result of <see cref="GuardedFile.Read"/>: the bytes of a file read whole, or why there are none.</summary>
/// <param name="Outcome">What the read found.</param>
/// <param name="Bytes">The file's bytes when <paramref name="Outcome"/> is <see cref="ReadOutcome.Read"/>, good until the file's next read or write; empty otherwise.</param>
/// <param name="Problem">Why an unreadable file could not be read; empty otherwise.</param>
public readonly record struct FileRead(ReadOutcome Outcome, ReadOnlyMemory<byte> Bytes, string Problem);
