namespace Zembrik.Platform.Core;

/// <summary>A running timed sequence: a C# iterator that yields what it waits for.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait?> steps;
    private Wait? waiting;

    internal Sequence(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The behaviour that owns the sequence; the sequence ends with its object.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops the sequence where it is.</summary>
    public void Stop() => IsFinished = true;

    /// <summary>Runs steps until the next wait that is not yet over.</summary>
    internal void Advance(Clock clock, bool firstRun)
    {
        if (IsFinished)
        {
            return;
        }
        if (Owner.GameObject.IsDestroyed)
        {
            IsFinished = true;
            return;
        }
        if (!firstRun && waiting is not null && !waiting.IsOver(clock))
        {
            return;
        }
        if (!steps.MoveNext())
        {
            IsFinished = true;
            return;
        }
        waiting = steps.Current;
        waiting?.Begin(clock);
    }
}
