using Zembrik.Flow;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;

namespace Zembrik.Run;

/// <summary>The marker's collision handler: touching an obstacle or a wall kills, touching a star lights it.</summary>
public sealed class Hit : Behaviour
{
    /// <summary>A collision's record step is still due.</summary>
    public static bool onetime;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState() => onetime = false;

    public AudioSource explosionSound = null!;

    protected override void OnCollisionBegin(GameObject other)
    {
        if (other.Tag.Contains(ContentNames.ObstacleTag, StringComparison.Ordinal) || other.Tag == ContentNames.SideTag)
        {
            explosionSound.Play();
            PlayScript.isdead = true;
            onetime = true;
        }
        else if (other.Tag == ContentNames.StarTag)
        {
            other.GetComponent<Animator>()?.SetBool(ContentNames.PlayerTouchedParameter, true);
        }
    }
}
