namespace Zembrik.Platform.Animation;

/// <summary>
/// A named animation: <see cref="Sample"/> poses the animated objects for a point in the clip, given
/// as 0 (start) to 1 (end). A looping clip wraps around; a clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false, Action<float>? sample = null)
{
    /// <summary>The clip's name, as the first layer reports it.</summary>
    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; } = loop;

    /// <summary>Poses the animated objects; null for a clip that only marks a state.</summary>
    public Action<float>? Sample { get; } = sample;
}
