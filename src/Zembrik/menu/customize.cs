using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Menu;

/// <summary>The player icon page: publishes the icons on offer and stores the player's choice.</summary>
public sealed class customize : Behaviour
{
    /// <summary>The published icon list, the same list object as the last started page's <see cref="pIcons"/>.</summary>
    public static List<Sprite> playerIcons = [];

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState() => playerIcons = [];

    /// <summary>The icons offered, in the order of their buttons.</summary>
    public List<Sprite> pIcons = [];

    protected override void Start() => runStart();

    /// <summary>Publishes the icon list.</summary>
    public void runStart() => playerIcons = pIcons;

    /// <summary>
    /// The icon at <paramref name="index"/>; an index the list does not hold (a shorter list after an
    /// update, say) gives the first icon rather than leaving the marker without one.
    /// </summary>
    public static Sprite iconFor(IReadOnlyList<Sprite> icons, int index) => icons[indexFor(icons.Count, index)];

    /// <summary>The index of the icon shown for a stored <paramref name="index"/> among <paramref name="count"/> icons: itself, or 0 when the list lacks it.</summary>
    public static int indexFor(int count, int index) => index >= 0 && index < count ? index : 0;

    /// <summary>Stores icon <paramref name="i"/> as the player's choice; an index outside the list stores nothing.</summary>
    public void setPlayerIcon(int i)
    {
        if (i < 0 || i >= playerIcons.Count)
        {
            return;
        }
        Device.Preferences.SetInt(PrefKeys.PIconInt, i);
    }
}
