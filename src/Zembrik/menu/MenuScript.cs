using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Menu;

/// <summary>The main menu's controller; it owns the two colour palettes and the draw of a colour pair.</summary>
public sealed class MenuScript : Behaviour
{
    /// <summary>The player palette, published at menu start.</summary>
    public static Color[]? playerColorsStatic;

    /// <summary>The track palette, published at menu start.</summary>
    public static Color[]? obColorsStatic;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        playerColorsStatic = null;
        obColorsStatic = null;
    }

    /// <summary>
    /// Draws a player colour and then a track colour from the published palettes into
    /// <see cref="PlayScript.mainColor"/> and <see cref="PlayScript.secondColor"/>; returns the track colour's index.
    /// </summary>
    public static int chooseColors()
    {
        var players = playerColorsStatic ?? throw new InvalidOperationException("No player palette has been published.");
        var tracks = obColorsStatic ?? throw new InvalidOperationException("No track palette has been published.");
        var random = Device.Engine.Random;
        var p = random.Range(0, players.Length);
        var t = random.Range(0, tracks.Length);
        PlayScript.mainColor = players[p];
        PlayScript.secondColor = tracks[t];
        return t;
    }

    /// <summary>The menu's preference defaults: the previous score and both switches, each only when missing.</summary>
    internal static void writePreferenceDefaults()
    {
        var prefs = Device.Preferences;
        if (!prefs.HasKey(PrefKeys.Prevscore))
        {
            prefs.SetInt(PrefKeys.Prevscore, 0);
        }
        if (!prefs.HasKey(PrefKeys.Sound))
        {
            prefs.SetString(PrefKeys.Sound, PrefKeys.On);
        }
        if (!prefs.HasKey(PrefKeys.Music))
        {
            prefs.SetString(PrefKeys.Music, PrefKeys.On);
        }
    }
}
