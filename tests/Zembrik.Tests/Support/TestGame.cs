using System.Numerics;
using Zembrik.Devices;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Support;

/// <summary>
/// The real game on the headless host, with its files in a fresh temp folder and the class-wide state
/// reset: a test builds one, steps ticks, taps, and reads scene objects, statics and files.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly TempFolder folder;
    private readonly bool ownsFolder;

    private TestGame(TempFolder folder, bool ownsFolder, GameSession session)
    {
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        Session = session;
        Host = new HeadlessHost(session.Engine);
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Session.Engine;

    public IPreferences Prefs => Session.Preferences;

    public LocalGamesService Games => (LocalGamesService)Device.GamesService;

    public string DataDir => folder.Path;

    /// <summary>The notices shown over every scene.</summary>
    public ToastQueue Toasts => Engine.Find("Toasts")!.Require<ToastQueue>();

    /// <summary>Steps until no notice shows, so a screen can be looked at without one over it.</summary>
    public void StepUntilNoNotice()
    {
        for (var i = 0; i < 2000 && Toasts.Showing is not null; i++)
        {
            Step();
        }
    }

    /// <summary>The play scene's controller.</summary>
    public PlayScript Run => PlayScript.FindIn(Engine) ?? throw new InvalidOperationException("No play scene is running.");

    /// <summary>The main menu's controller.</summary>
    public MenuScript Menu => FindComponent<MenuScript>() ?? throw new InvalidOperationException("No menu is running.");

    /// <summary>The loaded scene's names, in load order.</summary>
    public string[] SceneNames => [.. Enumerable.Range(0, Engine.Scenes.SceneCount).Select(i => Engine.Scenes.GetSceneAt(i).Name)];

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindComponent<T>()
        where T : Component => Engine.AllActive().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>The button on the active object named <paramref name="name"/>.</summary>
    public Button Button(string name) => (Engine.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.")).Require<Button>();

    /// <summary>Presses the named button as a key bound to it would, and runs the frame that delivers it.</summary>
    public void Press(string name)
    {
        Engine.Input.PressButton(Button(name));
        Step();
    }

    /// <summary>Taps the screen at the centre of the named widget, and runs the frame that delivers it.</summary>
    public void TapOn(string name)
    {
        var widget = (Engine.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.")).Require<Widget>();
        TapAt(widget.ScreenRect.Centre);
    }

    /// <summary>Taps the screen at a logical point, and runs the frame that delivers it.</summary>
    public void TapAt(Vector2 point)
    {
        Engine.Input.Tap(point);
        Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="ticks"/> ticks; whether it came to hold.</summary>
    public bool StepUntil(Func<bool> done, int ticks = 200)
    {
        for (var i = 0; i < ticks && !done(); i++)
        {
            Step();
        }
        return done();
    }

    /// <summary>Steps until the named button shows and its panel's guard lets presses through, at most <paramref name="ticks"/> ticks; whether it came to.</summary>
    public bool StepUntilPressable(string name, int ticks = 3000) =>
        StepUntil(() => Engine.Find(name)?.GetComponent<Button>() is { } button && !PressGuard.IsHeld(button), ticks);

    /// <summary>
    /// A game on <paramref name="scene"/>. A returning player has "diedOnceYet" set, as the menu leaves
    /// it, so no tutorial opens; <paramref name="prepare"/> may write preferences or files first. A game
    /// started in a folder the caller gives (<paramref name="reuse"/>) leaves the folder to the caller.
    /// </summary>
    public static TestGame Start(long seed = 1, string? scene = "Play", bool returningPlayer = true, Action<TestGame>? prepare = null, TempFolder? reuse = null)
    {
        ClassWideState.Reset();
        var folder = reuse ?? new TempFolder();
        var session = GameSession.Open(new GameOptions { Headless = true, Seed = seed, DataDir = folder.Path }, static _ => null);
        var game = new TestGame(folder, reuse is null, session);
        if (returningPlayer)
        {
            session.Preferences.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
        }
        prepare?.Invoke(game);
        if (scene is not null)
        {
            GameSetup.TryStart(session.Engine, scene);
        }
        return game;
    }

    /// <summary>The main menu of a returning player after its first frame, as the menu tests press it.</summary>
    public static TestGame StartMenu(Action<TestGame>? prepare = null, TempFolder? reuse = null)
    {
        var game = Start(scene: Zembrik.Flow.SceneNames.Menu, prepare: prepare, reuse: reuse);
        game.Step();
        return game;
    }

    /// <summary>Runs <paramref name="ticks"/> frames of one tick each.</summary>
    public void Step(int ticks = 1) => Host.StepTicks(ticks);

    /// <summary>Presses the direction button; it takes effect at the start of the next frame.</summary>
    public void Tap() => Engine.Input.PressButton(Run.bchangedir);

    /// <summary>Taps and steps one tick: the run starts (or steers) and moves once.</summary>
    public void TapAndStep()
    {
        Tap();
        Step();
    }

    /// <summary>Every line the game logged so far.</summary>
    public string[] LogLines()
    {
        return File.Exists(Session.Log.FilePath) ? ReadShared(Session.Log.FilePath) : [];

        static string[] ReadShared(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    public void Dispose()
    {
        Session.Dispose();
        if (ownsFolder)
        {
            folder.Dispose();
        }
    }
}
