namespace Zembrik.Bench;

/// <summary>The stats record in the shape the reference serializer writes: the same four members, marked serializable.</summary>
[Serializable]
public sealed class ReferenceStats
{
    public List<int> scores = [];

    public int blockspassed;

    public int deaths;

    public int ads;
}
