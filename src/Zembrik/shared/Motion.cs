using Zembrik.Devices;
using Zembrik.Persist;

namespace Zembrik.Shared;

/// <summary>
/// The player's "Reduce motion" switch, read here by every effect that moves or flashes, so one
/// preference turns them all off: shakes, flashes, squashes, pops, drifting and breathing stop, and
/// fades keep to <see cref="ReducedFadeSeconds"/>. Off until the player turns it on.
/// </summary>
public static class Motion
{
    /// <summary>The longest a fade lasts while motion is reduced.</summary>
    public const float ReducedFadeSeconds = 0.1f;

    /// <summary>True while the player has asked for reduced motion.</summary>
    public static bool Reduced => Device.Preferences.GetString(PrefKeys.ReduceMotion) == PrefKeys.On;

    /// <summary>How long a fade of <paramref name="seconds"/> lasts under the switch as it stands.</summary>
    public static float Fade(float seconds) => Reduced ? MathF.Min(seconds, ReducedFadeSeconds) : seconds;

    /// <summary>Ease-out cubic over [0, 1]: fast away, gentle arrival; entrances use it.</summary>
    public static float EaseOut(float t)
    {
        var u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (u * u * u);
    }

    /// <summary>Ease-in cubic over [0, 1]: a gentle start, then away; exits use it.</summary>
    public static float EaseIn(float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        return c * c * c;
    }
}
