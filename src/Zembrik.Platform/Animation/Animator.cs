using Zembrik.Platform.Core;

namespace Zembrik.Platform.Animation;

/// <summary>
/// A state machine of clips on one layer, driven by named boolean parameters. A transition leaves its
/// state when its condition holds and, if it waits for the exit, once the clip has played through.
/// Advanced once per rendered frame.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> parameters = [];
    private Dictionary<string, AnimationClip> states = [];
    private List<Transition> transitions = [];
    private float timeInState;

    /// <summary>The state playing now, or null before the first state is added.</summary>
    public AnimationClip? CurrentState { get; private set; }

    /// <summary>The name of the clip playing on the first layer; empty when none plays.</summary>
    public string CurrentClipName => CurrentState?.Name ?? "";

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(AnimationClip clip)
    {
        states.Add(clip.Name, clip);
        if (CurrentState is null)
        {
            Enter(clip);
        }
        return this;
    }

    /// <summary>Adds a transition from one state to another, on a parameter's value and/or at the clip's end.</summary>
    public Animator AddTransition(string from, string to, string? parameter = null, bool value = true, bool atEnd = false)
    {
        if (!states.ContainsKey(from) || !states.ContainsKey(to))
        {
            throw new ArgumentException($"Unknown state in transition {from} -> {to}.");
        }
        transitions.Add(new Transition(from, to, parameter, value, atEnd));
        if (parameter is not null)
        {
            parameters.TryAdd(parameter, false);
        }
        return this;
    }

    /// <summary>Sets a boolean parameter; transitions read it on the next frame.</summary>
    public void SetBool(string name, bool value) => parameters[name] = value;

    /// <summary>A boolean parameter's value; false when it was never set.</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out var value) && value;

    /// <summary>Advances the current clip and takes the first transition whose condition holds.</summary>
    internal void Advance(float seconds)
    {
        if (CurrentState is null)
        {
            return;
        }
        timeInState += seconds;
        var ended = timeInState >= CurrentState.Length;
        foreach (var transition in transitions)
        {
            if (transition.From == CurrentState.Name
                && (!transition.AtEnd || ended)
                && (transition.Parameter is null || GetBool(transition.Parameter) == transition.Value))
            {
                Enter(states[transition.To]);
                return;
            }
        }
        Pose();
    }

    private void Enter(AnimationClip clip)
    {
        CurrentState = clip;
        timeInState = 0f;
        Pose();
    }

    private void Pose()
    {
        if (CurrentState?.Sample is not { } sample)
        {
            return;
        }
        var length = CurrentState.Length;
        var t = length <= 0f ? 1f
            : CurrentState.Loop ? timeInState % length / length
            : MathF.Min(1f, timeInState / length);
        sample(t);
    }

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (Animator)base.CloneForCopy();
        copy.parameters = new Dictionary<string, bool>(parameters);
        copy.states = new Dictionary<string, AnimationClip>(states);
        copy.transitions = [.. transitions];
        return copy;
    }

    private sealed record Transition(string From, string To, string? Parameter, bool Value, bool AtEnd);
}
