using System.Diagnostics.CodeAnalysis;

namespace Zembrik.Persist;

/// <summary>Reads one save graph from a stream; false when the stream does not hold one. <see cref="StatsFormat.TryRead"/> and <see cref="LevelsFormat.TryRead"/> are such readers.</summary>
public delegate bool SaveReader<T>(Stream stream, [NotNullWhen(true)] out T? value)
    where T : class;
