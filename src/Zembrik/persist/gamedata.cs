namespace Zembrik.Persist;

/// <summary>The run statistics as the stats file stores them: created empty, filled member by member.</summary>
public sealed class gamedata
{
    /// <summary>The score of every finished run in the order the runs ended; null in a file means "keep what is in memory".</summary>
    public List<int>? scores;

    public int blockspassed;

    public int deaths;

    public int ads;
}
