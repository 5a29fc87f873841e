using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The main menu in the real window (540 x 960, half the logical screen) driven through the X server:
/// the game opens on it, Settings opens its page and the music switch changes the stored switch, the
/// icon page stores a choice that the next run's marker wears, Play starts a run, game over's "Menu"
/// comes back, and Escape asks before it quits.
/// </summary>
public sealed class MenuWindowTests
{
    private static readonly (int X, int Y) PlayButton = (270, 315);

    // A point of the play button's face left of its symbol.
    private static readonly (int X, int Y) PlayFace = (215, 315);
    private static readonly (int X, int Y) SettingsButton = (100, 875);
    private static readonly (int X, int Y) IconsButton = (440, 875);

    // The switches' knobs: on at the right of the switch, off at its left.
    private static readonly (int X, int Y) MusicKnobOn = (396, 642);
    private static readonly (int X, int Y) MusicKnobOff = (343, 642);
    private static readonly (int X, int Y) SquareTile = (270, 585);
    private static readonly (int X, int Y) GameOverMenu = (270, 605);
    private static readonly (int X, int Y) RetryFace = (130, 505);
    private static readonly (int X, int Y) QuitConfirm = (175, 565);
    private const int MarkerX = 270;
    private const int MarkerY = 906;

    private static (byte R, byte G, byte B) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;

    private static int Luma((byte R, byte G, byte B) p) => ((p.R * 2126) + (p.G * 7152) + (p.B * 722)) / 10000;

    /// <summary>
    /// How much of the bounding box of the bright marker at its start its pixels fill: a square icon
    /// about all of it, the first icon, a circle, about 0.79 and a diamond half; 0 with no marker there.
    /// </summary>
    private static double MarkerFill(Screenshot shot)
    {
        var bright = shot.Where(MarkerX - 40, MarkerY - 45, MarkerX + 40, MarkerY + 45, p => Luma(p) > 150);
        if (bright.Count < 100)
        {
            return 0;
        }
        var width = bright.Max(p => p.X) - bright.Min(p => p.X) + 1;
        var height = bright.Max(p => p.Y) - bright.Min(p => p.Y) + 1;
        return bright.Count / (double)(width * height);
    }

    /// <summary>
    /// The menu's buttons, in window pixels (centre, half width, half height): a face with a caption
    /// (and an icon) on it. A caption that ran past its button would put its letters into the columns
    /// just inside the face's edges, which are otherwise the face's colour alone.
    /// </summary>
    private static readonly (string Name, int X, int Y, int HalfWidth, int HalfHeight)[] Captions =
    [
        ("Levels", 148, 560, 112, 33), ("Achievements", 391, 560, 112, 33),
        ("Leaderboard", 148, 644, 112, 33), ("Share", 391, 644, 112, 33),
        ("Rate", 148, 728, 112, 33), ("Quit", 391, 728, 112, 33),
        ("Settings", 108, 863, 72, 42), ("Stats", 270, 863, 72, 42), ("Icons", 432, 863, 72, 42),
    ];

    private static void AssertCaptionsFit(Screenshot shot, Func<string> diagnostics)
    {
        static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
            Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;
        foreach (var (name, x, y, halfWidth, halfHeight) in Captions)
        {
            var face = shot[x - halfWidth + 4, y];
            Assert.True(!Near(face, shot[x - halfWidth - 10, y]), $"the {name} button's face is not where it should be\n" + diagnostics());
            Assert.True(shot.Where(x - halfWidth + 8, y - (halfHeight / 2), x + halfWidth - 8, y + (halfHeight / 2), p => !Near(p, face)).Count > 80, $"the {name} caption is missing\n" + diagnostics());
            foreach (var inside in new[] { x - halfWidth + 3, x + halfWidth - 5 })
            {
                var letters = shot.Where(inside, y - (halfHeight / 2), inside + 2, y + (halfHeight / 2), p => !Near(p, face));
                Assert.True(letters.Count == 0, $"the {name} caption runs to its button's edge\n" + diagnostics());
            }
        }
    }

    [DesktopFact]
    public void The_game_opens_on_the_menu_whose_pages_switches_icons_and_play_work_and_Escape_asks_before_it_quits()
    {
        var folder = GameWindow.NewFolder("menu", preferences: null);
        var preferences = () => new PreferencesStore(Path.Combine(folder, "config"), new MemoryDebugLog());
        using var game = GameWindow.Start(folder, ["--seed", "5"]);
        var window = game.WaitForWindow();
        Screenshot Capture(string name) => XTool.Capture(game.DisplayName, window, Path.Combine(folder, name + ".png"));
        void Click((int X, int Y) at)
        {
            XTool.Click(game.DisplayName, window, at.X, at.Y);
            // Off every button again, so no hover wash changes a colour the test reads.
            XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        }
        bool Shows(string name, (int X, int Y) at, Color colour, int seconds = 10) =>
            ChildProcess.WaitFor(() => Near(Capture(name)[at.X, at.Y], Rgb(colour)), game.Process, seconds);
        bool ShowsStyled(string name, (int X, int Y) at, Func<(byte R, byte G, byte B), bool> painted, int seconds = 10) =>
            ChildProcess.WaitFor(() => painted(Capture(name)[at.X, at.Y]), game.Process, seconds);

        Assert.True(ShowsStyled("menu", PlayFace, StyleColours.IsPrimaryFace, 30), "the game did not open on the menu\n" + game.Diagnostics());
        var menu = Capture("menu");
        AssertCaptionsFit(menu, game.Diagnostics);
        Assert.False(Near(menu[MusicKnobOn.X, MusicKnobOn.Y], Rgb(Palettes.SwitchOn)), "the settings page shows before it is opened\n" + game.Diagnostics());

        Click(SettingsButton);
        Assert.True(Shows("settings", MusicKnobOn, Palettes.SwitchOn), "Settings did not open its page with the music switch on\n" + game.Diagnostics());
        var settings = Capture("settings");
        Assert.True(StyleColours.IsPanel(settings[60, 460]), "the settings panel is not drawn\n" + game.Diagnostics());
        Assert.True(settings.Where(150, 445, 390, 500, p => Luma(p) > 200).Count > 300, "the settings title is missing\n" + game.Diagnostics());
        Assert.Equal(PrefKeys.On, preferences().GetString(PrefKeys.Music));

        // The about page's longest lines stay inside its panel.
        Click((270, 745));
        Assert.True(ShowsStyled("about", (40, 657), StyleColours.IsPanel), "About did not open its page\n" + game.Diagnostics());
        var about = Capture("about");
        Assert.True(about.Where(32, 560, 38, 710, p => !StyleColours.IsPanel(p)).Count == 0 && about.Where(502, 560, 508, 710, p => !StyleColours.IsPanel(p)).Count == 0,
            "the about page's text runs past its panel\n" + game.Diagnostics());
        Assert.True(about.Where(60, 600, 480, 710, p => Luma(p) > 120).Count > 500, "the about page lists no libraries\n" + game.Diagnostics());
        Click((270, 757));
        Assert.True(Shows("settings-again", MusicKnobOn, Palettes.SwitchOn), "Back did not return to the settings\n" + game.Diagnostics());

        Click(MusicKnobOn);
        Assert.True(Shows("music-off", MusicKnobOff, Palettes.SwitchOff), "the music switch did not turn off\n" + game.Diagnostics());
        Assert.True(ChildProcess.WaitFor(() => preferences().GetString(PrefKeys.Music) == PrefKeys.Off, game.Process, 10), "the music switch was not stored\n" + game.Diagnostics());
        Click(SettingsButton);

        Click(IconsButton);
        Assert.True(ShowsStyled("icons", (SquareTile.X - 40, SquareTile.Y), StyleColours.IsSecondaryFace), "Icons did not open its page\n" + game.Diagnostics());
        Click(SquareTile);
        Assert.True(ChildProcess.WaitFor(() => preferences().GetInt(PrefKeys.PIconInt) == 1, game.Process, 10), "the icon choice was not stored\n" + game.Diagnostics());
        Click(IconsButton);
        Thread.Sleep(500);

        Click(PlayButton);
        Assert.True(ChildProcess.WaitFor(() => MarkerFill(Capture("play")) > 0.92, game.Process, 20), "Play did not start a run with the square marker\n" + game.Diagnostics());

        Click((MarkerX, 600));
        Assert.True(ShowsStyled("game-over", RetryFace, StyleColours.IsPrimaryFace, 30), "no game-over screen\n" + game.Diagnostics());
        Click(GameOverMenu);
        Assert.True(ShowsStyled("menu-again", PlayFace, StyleColours.IsPrimaryFace, 20), "game over's Menu did not return to the menu\n" + game.Diagnostics());
        Thread.Sleep(300);

        // Escape asks before it quits; Escape again stays; the panel's Quit quits.
        XTool.Key(game.DisplayName, "Escape");
        Assert.True(ChildProcess.WaitFor(() => GameWindow.QuitPanelShows(Capture("quit-panel")), game.Process, 10), "Escape in the menu did not ask to quit\n" + game.Diagnostics());
        XTool.Key(game.DisplayName, "Escape");
        Assert.True(ChildProcess.WaitFor(() => !GameWindow.QuitPanelShows(Capture("stayed")), game.Process, 10), "Escape over the quit panel did not stay\n" + game.Diagnostics());
        Assert.False(game.Process.HasExited, "Escape over the quit panel quit the game\n" + game.Diagnostics());
        XTool.Key(game.DisplayName, "Escape");
        Assert.True(ChildProcess.WaitFor(() => GameWindow.QuitPanelShows(Capture("quit-panel-again")), game.Process, 10), "Escape in the menu did not ask to quit again\n" + game.Diagnostics());
        // The game is gone once the click lands: nothing may ask its window for anything after it.
        XTool.Click(game.DisplayName, window, QuitConfirm.X, QuitConfirm.Y);
        Assert.True(game.Process.WaitForExit(20_000), "the quit panel's Quit did not quit\n" + game.Diagnostics());
        Assert.Equal(0, game.Process.ExitCode);
        var saved = SavedStats.Read(Path.Combine(folder, "data", "gamedata"));
        Assert.Equal(1, saved.deaths);
        Assert.Single(saved.scores!);
        Assert.Equal(PrefKeys.Off, preferences().GetString(PrefKeys.Music));
        Directory.Delete(folder, recursive: true);
    }
}
