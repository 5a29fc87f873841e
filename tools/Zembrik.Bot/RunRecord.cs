namespace Zembrik.Bot;

/// <summary>What one bot run saw: how long it lived, when obstacles first showed and met its path, and the view once a second.</summary>
internal sealed class RunRecord(int capSeconds)
{
    /// <summary>Obstacles inside the view at each whole second from the first tap; -1 where the run was over.</summary>
    public int[] Shown { get; } = Enumerable.Repeat(-1, capSeconds + 1).ToArray();

    /// <summary>The mean drawn width of the obstacles in view at each whole second; 0 where none showed.</summary>
    public float[] Width { get; } = new float[capSeconds + 1];

    public float Survived { get; set; }

    /// <summary>The distance between the walls' inner faces.</summary>
    public float Corridor { get; set; }

    public bool Died { get; set; }

    /// <summary>Seconds from the first tap until an obstacle first showed in the view.</summary>
    public float? FirstInView { get; set; }

    /// <summary>How near, in climbed units (about a second), an obstacle on the marker's diagonal must be to count as one to dodge.</summary>
    public const float DodgeReach = 5f;

    /// <summary>Seconds from the first tap until the marker's diagonal first ran into an obstacle within <see cref="DodgeReach"/>.</summary>
    public float? FirstInPath { get; set; }

    public void Sample(int second, int shown, float width)
    {
        Shown[second] = shown;
        Width[second] = width;
    }
}
