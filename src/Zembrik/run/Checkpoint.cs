using System.Numerics;

namespace Zembrik.Run;

/// <summary>
/// Where a practice run goes back to after a crash: the checkpoint reached (<paramref name="Index"/> in
/// the run's checkpoints, from the lowest up), and the marker's place and heading on the tick it crossed it.
/// </summary>
internal readonly record struct Checkpoint(int Index, Vector3 Position, int Dir, float Rotation);
