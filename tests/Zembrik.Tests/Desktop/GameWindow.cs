using System.Diagnostics;
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The built game started in its own window on a private X display, with every file in one data
/// folder: how each window test starts the game. Disposing it ends the game, then the display.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Preferences of a returning player: no tutorial stands between the start of a run or a level and its first tap.</summary>
    public const string PlayedBefore = "{\"diedOnceYet\": {\"string\": \"true\"}}";

    private readonly XDisplay display;
    private readonly ChildProcess game;
    private readonly string? note;

    private GameWindow(string folder, XDisplay display, ChildProcess game, string? note)
    {
        Folder = folder;
        this.display = display;
        this.game = game;
        this.note = note;
    }

    /// <summary>The data folder, kept when a test fails.</summary>
    public string Folder { get; }

    /// <summary>The game's log file.</summary>
    public string LogPath => Path.Combine(Folder, "state", "zembrik.log");

    /// <summary>The X display the window is on.</summary>
    public string DisplayName => display.Name;

    /// <summary>The game's process.</summary>
    public Process Process => game.Process;

    /// <summary>What the game has written to stderr so far.</summary>
    public string Errors => game.Errors;

    /// <summary>A new data folder named after <paramref name="name"/>, with <paramref name="preferences"/> as its preferences file unless null.</summary>
    public static string NewFolder(string name, string? preferences = PlayedBefore)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"zembrik-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        if (preferences is not null)
        {
            File.WriteAllText(Path.Combine(folder, "config", "preferences.json"), preferences);
        }
        return folder;
    }

    /// <summary>
    /// Starts the game on <paramref name="folder"/> with <paramref name="args"/> on a new display, with
    /// a window manager when asked; <paramref name="note"/> goes into <see cref="Diagnostics"/>.
    /// </summary>
    public static GameWindow Start(string folder, IEnumerable<string> args, bool windowManager = false, string? note = null)
    {
        var display = XDisplay.Open();
        try
        {
            if (windowManager)
            {
                display.StartWindowManager();
            }
            var game = ChildProcess.Start(ChildProcess.BuiltProgram("src", "Zembrik.Desktop"), ["--data-dir", folder, .. args], display.Name);
            return new GameWindow(folder, display, game, note);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>Waits up to a minute for the window to have opened (its font chosen) and returns its X window.</summary>
    public string WaitForWindow()
    {
        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(LogPath).Contains("font:", StringComparison.Ordinal), Process, 60), "the window did not open\n" + Diagnostics());
        return XTool.FindWindow(DisplayName, "Zembrik");
    }

    /// <summary>
    /// Whether the menu's "Quit Zembrik?" panel shows: its title's light letters across the band it
    /// stands in, over the dimmed menu where nothing else is that light, and its Stay button's face in
    /// the player colour.
    /// </summary>
    public static bool QuitPanelShows(Screenshot shot)
    {
        var fit = LogicalScreen.Fit(shot.Width, shot.Height);
        var (titleTop, titleBottom) = (fit.ToWindow(new Vector2(260, 890)), fit.ToWindow(new Vector2(820, 970)));
        var title = shot.Where((int)titleTop.X, (int)titleTop.Y, (int)titleBottom.X, (int)titleBottom.Y, p => p.R > 220 && p.G > 220 && p.B > 220);
        var stay = fit.ToWindow(new Vector2(800, 1080));
        return title.Count > (titleBottom.X - titleTop.X) * (titleBottom.Y - titleTop.Y) * 0.08f
            && StyleColours.IsPrimaryFace(shot[(int)stay.X, (int)stay.Y]);
    }

    /// <summary>
    /// Leaves the game as a player does from a screen that is not a climbing run: Escape until the menu's
    /// quit panel asks, then Tab to its Quit and Enter; the game must exit 0 within 20 seconds.
    /// </summary>
    public void QuitByKeys(string window)
    {
        var shots = 0;
        var asked = ChildProcess.WaitFor(
            () =>
            {
                XTool.Key(DisplayName, "Escape");
                return ChildProcess.WaitFor(() => QuitPanelShows(XTool.Capture(DisplayName, window, Path.Combine(Folder, $"quit-{shots++}.png"))), Process, 3);
            },
            Process,
            30);
        Assert.True(asked, "Escape did not reach the quit panel\n" + Diagnostics());
        XTool.Key(DisplayName, "Tab");
        XTool.Key(DisplayName, "Return");
        Assert.True(Process.WaitForExit(20_000), "the quit panel's Quit did not quit\n" + Diagnostics());
        Assert.Equal(0, Process.ExitCode);
    }

    /// <summary>What a failing assertion should show: where the files are, the log and stderr.</summary>
    public string Diagnostics() =>
        $"files kept in {Folder}\n{(note is null ? "" : note + "\n")}log:\n{ChildProcess.Read(LogPath)}\nstderr:\n{Errors}";

    /// <inheritdoc/>
    public void Dispose()
    {
        game.Dispose();
        display.Dispose();
    }
}
