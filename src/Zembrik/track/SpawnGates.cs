namespace Zembrik.Track;

/// <summary>
/// How large the track may grow before the spawn step waits. Endless mode lays a segment while at
/// most <see cref="EndlessObstacles"/> generated obstacles are alive (so never 20 or more); level mode,
/// whose side edges are never culled, while at most <see cref="LevelEdges"/> side edges exist, which
/// stops it after fifteen segments.
/// </summary>
public static class SpawnGates
{
    /// <summary>Most generated obstacles alive at which endless mode still lays a segment.</summary>
    public const int EndlessObstacles = 19;

    /// <summary>Most side edges at which level mode still lays a segment.</summary>
    public const int LevelEdges = 29;
}
