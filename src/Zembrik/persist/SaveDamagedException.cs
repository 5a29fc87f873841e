namespace Zembrik.Persist;

/// <summary>A stream decoded, but not to the graph a save file holds. Never leaves the readers.</summary>
internal sealed class SaveDamagedException(string message) : Exception(message);
