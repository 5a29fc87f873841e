using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;

namespace Zembrik.Tests.Support;

/// <summary>
/// Where the level select screen's buttons stand, worked out from the content's first button and the
/// grid's steps (187.5 pixels a column, 375 a row) rather than read from the running screen, so a test
/// that clicks a level by its place also checks that the button is there; what a picture of the window
/// shows of a level's card; and level progress files.
/// </summary>
internal static class LevelGrid
{
    /// <summary>Centre of the button of level <paramref name="level"/> (1 to 15) on the y-down logical screen.</summary>
    public static Vector2 Centre(int level)
    {
        var k = level - 1;
        return LevelSelectScene.FirstButton + new Vector2(187.5f * (k % 5), 375f * (k / 5));
    }

    /// <summary>The window pixel of that button's centre in a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/>.</summary>
    public static (int X, int Y) WindowPixel(int level, int windowWidth, int windowHeight)
    {
        var at = LogicalScreen.Fit(windowWidth, windowHeight).ToWindow(Centre(level));
        return ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
    }

    /// <summary>
    /// What a picture of the whole window shows of level <paramref name="level"/>'s card: whether the
    /// card's face stands at its place (apart from the ground beside it), and whether its lower band is the
    /// gold of a completed level (null when it is neither gold nor the card's face).
    /// </summary>
    public static (bool Card, bool? Completed) Look(Desktop.Screenshot shot, int level)
    {
        var screen = LogicalScreen.Fit(shot.Width, shot.Height);
        var half = LevelSelectScene.ButtonSize / 2;
        (byte R, byte G, byte B) At(float dx, float dy)
        {
            var p = screen.ToWindow(Centre(level) + new Vector2(dx, dy));
            return shot[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)];
        }
        var ground = At(half.X + 6, 0);
        var face = At(-half.X + 20, -half.Y + 40);
        var band = At(-half.X + 30, half.Y - 12);
        bool? completed = Near(band, LevelSelectScene.CompletedGold) ? true : Near(band, face) ? false : null;
        return (!Near(face, ground), completed);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

    private static bool Near((byte R, byte G, byte B) a, Color b) =>
        Math.Abs(a.R - (b.R * 255)) <= 12 && Math.Abs(a.G - (b.G * 255)) <= 12 && Math.Abs(a.B - (b.B * 255)) <= 12;

    /// <summary>Taps the button of <paramref name="level"/> where it stands on the screen; the next frame delivers it.</summary>
    public static void Tap(Engine engine, int level) => engine.Input.Tap(Centre(level));

    /// <summary>The bytes of a level progress file with the fifteen default records and the given levels (1 to 15) completed.</summary>
    public static byte[] ProgressFile(params int[] completed) =>
        LevelsFormat.Write(new lvlData
        {
            levelsArray = [.. Enumerable.Range(1, SceneNames.LevelCount).Select(n => new levelsList { title = SceneNames.Level(n), completed = completed.Contains(n), btnId = n - 1 })],
        });

    /// <summary>Prepares a returning player's level progress: the file at its place and the key that says it is there.</summary>
    public static void WriteProgress(TestGame game, params int[] completed)
    {
        File.WriteAllBytes(levels.LevelsPath, ProgressFile(completed));
        game.Prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
    }
}
