using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.Core;

/// <summary>Runs the timed sequences of every behaviour, once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = [];
    private readonly Clock clock;

    internal SequenceRunner(Clock clock) => this.clock = clock;

    /// <summary>Number of sequences still running.</summary>
    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait?> steps)
    {
        var sequence = new Sequence(owner, steps);
        running.Add(sequence);
        sequence.Advance(clock, firstRun: true);
        return sequence;
    }

    internal void Update()
    {
        // Sequences started during this pass get their first frame wait from the next pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            running[i].Advance(clock, firstRun: false);
        }
        running.RemoveAll(static s => s.IsFinished);
    }

    /// <summary>Stops every sequence whose owner's object has been destroyed.</summary>
    internal void StopDestroyed()
    {
        foreach (var sequence in running)
        {
            if (sequence.Owner.GameObject.IsDestroyed)
            {
                sequence.Stop();
            }
        }
    }

    internal void StopOwnedBy(Scene scene)
    {
        foreach (var sequence in running)
        {
            if (sequence.Owner.GameObject.Scene == scene || sequence.Owner.GameObject.IsDestroyed)
            {
                sequence.Stop();
            }
        }
    }
}
