using System.Globalization;
using System.Numerics;
using Zembrik.Flow;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Replays;
using Zembrik.Services;
using Zembrik.Shared;

namespace Zembrik.Menu;

/// <summary>
/// The main menu scene. Layout, in logical pixels, inside a thin frame in the track colour and over
/// the track's shapes drifting upwards: the breathing title and the two scores side by side at the
/// top; the round play button and its pulsing prompt under it; the page area below (a grid of the
/// level, games-service, share, rate and quit buttons, which an open page covers); and along the
/// bottom the three tabs that open the pages. The play button and the page buttons stay clear of every page, so a page can always be
/// closed by the button that opened it, by another page's button or by play.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the pages stand: their centre, and the panel's size. A page covers the grid of buttons and nothing above it.</summary>
    public static readonly Vector2 PageCentre = new(CentreX, 1270);

    /// <summary>The pages' panel.</summary>
    public static readonly Vector2 PageSize = new(960, 740);

    private const float CentreX = Screen.Width / 2f;
    private const float BottomRowY = 1726f;
    private const float CustomizeSeconds = 0.18f;
    private const float GridTop = 1120f;
    private const float GridPitch = Grid.ButtonHeight + Grid.Gap;

    /// <summary>The open-source libraries the game is built on, each with its licence, as the about page lists them.</summary>
    public static readonly string[] Libraries =
    [
        "raylib and Raylib-cs: zlib licence",
        "Aether.Physics2D: Microsoft Public Licence",
        ".NET and System.Formats.Nrbf: MIT licence",
        "Tmds.DBus.Protocol: MIT licence",
    ];

    /// <summary>The game's version, as the about page shows it.</summary>
    public static string Version => typeof(MenuScene).Assembly.GetName().Version is { } version
        ? version.ToString(3)
        : "1.0.0";

    /// <summary>Gives the menu controller its palettes, as the menu scene wires it.</summary>
    public static void WirePalettes(MenuScript menu)
    {
        menu.playerColors = Palettes.PlayerColors();
        menu.obColors = Palettes.TrackColors();
    }

    /// <summary>The icon page's controller with the icons the menu offers.</summary>
    public static customize IconPage() => new() { pIcons = Sprites.PlayerIcons() };

    /// <summary>Builds the scene's objects and wires them to its controllers.</summary>
    public static void Build(Scene scene)
    {
        var menu = new MenuScript();
        WirePalettes(menu);
        var camera = scene.Create("Main Camera").AddComponent(new Camera { BackgroundColor = Palettes.MenuFloor });
        ThemePainter.Of(scene).Add(theme => camera.BackgroundColor = theme.Ground);
        scene.Create("GamesService").AddComponent(new achievementWithGoogle());
        var leaderboards = scene.Create("Leaderboards").AddComponent(new Leaderboards());
        var quitter = scene.Create("ApplicationManager").AddComponent(new ApplicationManager());
        scene.Create("Notification").AddComponent(new sendNotification());
        var icons = scene.Create("Customize").AddComponent(IconPage());

        var canvas = scene.Create("Canvas");
        MenuDrift.Build(scene, canvas);
        menu.sides = Ui.Image(scene, canvas, "Sides", new Vector2(CentreX, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Color.White, MenuSprites.Frame);

        var title = Ui.Display(scene, canvas, "Title", "Zembrik", new Vector2(CentreX, 250), TypeScale.Title).Ink(scene, static t => t.LightInk);
        title.GameObject.AddComponent(new TitleBreath { title = title.Transform });
        menu.menuPrevScore = Ui.Label(scene, canvas, "PrevScore", "Score: 0", new Vector2(CentreX - 210, 400), TypeScale.Body).Ink(scene, static t => t.Note);
        menu.menuPrevScore.Size = new Vector2(400, 70);
        menu.highscore = Ui.Label(scene, canvas, "HighScore", "Best: 0", new Vector2(CentreX + 210, 400), TypeScale.Body).Ink(scene, static t => t.Accent);
        menu.highscore.Size = new Vector2(400, 70);

        var play = Ui.Image(scene, canvas, "PlayButton", new Vector2(CentreX, 640), new Vector2(280, 280), Color.White, Sprites.Circle).Paint(scene, static t => t.Accent);
        Ui.IconImage(scene, play.GameObject, "PlaySymbol", Icon.Play, new Vector2(CentreX + 8, 640), 130, static t => t.DarkInk, static t => t.Accent);
        Bind(menu, play.GameObject.AddComponent(new Button { Size = play.Size }), menu.LoadPlay);
        menu.playtext = Ui.Label(scene, canvas, "PlayText", "Tap to play", new Vector2(CentreX, 850), TypeScale.Body);

        var wide = new Vector2((Screen.Width - (2 * Grid.Margin) - Grid.Gap) / 2f, Grid.ButtonHeight);
        var left = Grid.Margin + (wide.X / 2f);
        var right = Screen.Width - Grid.Margin - (wide.X / 2f);
        Bind(menu, Ui.Button(scene, canvas, "LevelsButton", new Vector2(left, GridTop), wide, "Levels", () => menu.loadSceneFromButton(SceneNames.LevelSelect), ButtonWeight.Primary, Icon.Levels), null);
        Bind(menu, Ui.Button(scene, canvas, "AchievementsButton", new Vector2(right, GridTop), wide, "Achievements", menu.achievementsStart, ButtonWeight.Secondary, Icon.Trophy), null);
        Bind(menu, Ui.Button(scene, canvas, "LeaderboardButton", new Vector2(left, GridTop + GridPitch), wide, "Leaderboard", leaderboards.openLeaderboard, ButtonWeight.Secondary, Icon.Podium), null);
        Bind(menu, Ui.Button(scene, canvas, "ShareButton", new Vector2(right, GridTop + GridPitch), wide, "Share", menu.share, ButtonWeight.Secondary, Icon.Share), null);
        Bind(menu, Ui.Button(scene, canvas, "RateButton", new Vector2(left, GridTop + (2 * GridPitch)), wide, "Rate", menu.rate, ButtonWeight.Secondary, Icon.Star), null);
        Bind(menu, Ui.Button(scene, canvas, "QuitButton", new Vector2(right, GridTop + (2 * GridPitch)), wide, "Quit", quitter.Quit, ButtonWeight.Secondary, Icon.Exit), null);

        var tab = new Vector2((Screen.Width - (2 * Grid.Margin) - (2 * Grid.Gap)) / 3f, 168);
        var tabStep = tab.X + Grid.Gap;
        Bind(menu, Ui.Tab(scene, canvas, "SettingsButton", new Vector2(CentreX - tabStep, BottomRowY), tab, "Settings", () => SwitchToSlidingPage(menu, menu.settings), Icon.Gear), null);
        Bind(menu, Ui.Tab(scene, canvas, "StatsButton", new Vector2(CentreX, BottomRowY), tab, "Stats", () => SwitchToSlidingPage(menu, menu.stats), Icon.Chart), null);
        Bind(menu, Ui.Tab(scene, canvas, "IconsButton", new Vector2(CentreX + tabStep, BottomRowY), tab, "Icons", () => SwitchToIcons(menu), Icon.Person), null);

        BuildSettings(scene, canvas, menu);
        BuildAbout(scene, canvas, menu);
        BuildStats(scene, canvas, menu);
        BuildIcons(scene, canvas, menu, icons);
        BuildQuitPanel(scene, canvas, menu);

        menu.touchnoise = scene.Create("Click").AddComponent(new AudioSource { Clip = Sounds.MenuClick });
        menu.startpagemusic = scene.Create("Music").AddComponent(new AudioSource { Clip = Sounds.MenuMusic, Volume = 0.5f });
        menu.anim = LoadingOverlay.Build(scene);
        scene.Create("Controller").AddComponent(menu);
    }

    /// <summary>
    /// A page: an opaque panel that takes the presses landing on it (so nothing under it fires) and
    /// whose buttons can be pressed only while it shows. Its children shrink with it towards its centre;
    /// each time it opens it fades and rises in over its own scale's unfolding.
    /// </summary>
    private static GameObject Page(Scene scene, GameObject canvas, string name, string title)
    {
        var page = Ui.Panel(scene, canvas, name, PageCentre, PageSize).GameObject;
        page.AddComponent(new Entrance());
        var blocker = scene.Create(name + "Blocker", parent: page);
        blocker.AddComponent(new Button { Size = PageSize, Interactable = false }).Transform.Position = new Vector3(PageCentre, 0);
        Ui.Display(scene, page, name + "Title", title, new Vector2(CentreX, PageCentre.Y - 290), TypeScale.Heading).Ink(scene, static t => t.LightInk);
        return page;
    }

    /// <summary>Makes the page's own buttons pressable only while it shows, and folds it to nothing.</summary>
    private static void Close(GameObject page, params Button[] buttons)
    {
        page.AddComponent(new PageButtons { page = page, buttons = buttons });
        page.Transform.LocalScale = Vector3.Zero;
    }

    private static void BuildSettings(Scene scene, GameObject canvas, MenuScript menu)
    {
        var page = Page(scene, canvas, "SettingsPage", "Settings");
        menu.son = MenuSprites.SoundOn;
        menu.soff = MenuSprites.SoundOff;
        menu.mon = MenuSprites.MusicOn;
        menu.moff = MenuSprites.MusicOff;
        menu.soundb = Switch(scene, page, menu, "Sound", "Sound", PageCentre.Y - 180, menu.son, menu.soundbutton);
        menu.musicb = Switch(scene, page, menu, "Music", "Music", PageCentre.Y - 65, menu.mon, menu.musicbutton);
        menu.gon = MenuSprites.GhostOn;
        menu.goff = MenuSprites.GhostOff;
        menu.ghostb = Switch(scene, page, menu, "Ghost", "Ghost", PageCentre.Y + 50, menu.gon, menu.ghostbutton);
        menu.motionb = Switch(scene, page, menu, "Motion", "Reduce motion", PageCentre.Y + 165, MenuSprites.MotionOff, menu.reduceMotionButton);
        menu.abtBtn = Ui.Button(scene, page, "AboutButton", new Vector2(CentreX, PageCentre.Y + 290), new Vector2(440, Grid.SecondaryHeight), "About", menu.about, ButtonWeight.Secondary, Icon.Star);
        Bind(menu, menu.abtBtn, null);
        page.AddComponent(new SwitchTint
        {
            switches = [menu.soundb.GameObject.Require<Image>(), menu.musicb.GameObject.Require<Image>(), menu.ghostb.GameObject.Require<Image>(), menu.motionb.GameObject.Require<Image>()],
            onImages = [menu.son, menu.mon, menu.gon, MenuSprites.MotionOn],
        });
        menu.settingspage = page;
        Close(page, menu.soundb, menu.musicb, menu.ghostb, menu.motionb, menu.abtBtn);
    }

    private static Button Switch(Scene scene, GameObject page, MenuScript menu, string name, string caption, float y, Sprite image, Action toggle)
    {
        Ui.Label(scene, page, name + "Label", caption, new Vector2(360, y), TypeScale.Heading * 0.75f).Ink(scene, static t => t.LightInk).Size = new Vector2(480, 90);
        var face = Ui.Image(scene, page, name + "Switch", new Vector2(760, y), new Vector2(220, 110), Palettes.SwitchOn, image);
        var button = face.GameObject.AddComponent(new Button { Size = face.Size });
        Bind(menu, button, toggle);
        return button;
    }

    private static void BuildAbout(Scene scene, GameObject canvas, MenuScript menu)
    {
        var page = Page(scene, canvas, "AboutPage", "Zembrik");
        Ui.Label(scene, page, "Version", "Version " + Version, new Vector2(CentreX, PageCentre.Y - 200), TypeScale.Caption).Ink(scene, static t => t.Note);
        Ui.Label(scene, page, "BuiltWith", "Built with open-source software:", new Vector2(CentreX, PageCentre.Y - 110), TypeScale.Body * 0.85f).Ink(scene, static t => t.LightInk);
        for (var i = 0; i < Libraries.Length; i++)
        {
            var line = Ui.Label(scene, page, "Library", Libraries[i], new Vector2(CentreX, PageCentre.Y - 30 + (i * 60)), TypeScale.Caption).Ink(scene, static t => t.Note);
            line.Size = new Vector2(PageSize.X - (2 * Grid.Padding), 60);
        }
        var back = Ui.Button(scene, page, "AboutBack", new Vector2(CentreX, PageCentre.Y + 280), new Vector2(440, Grid.SecondaryHeight), "Back", menu.weirdshtuff, ButtonWeight.Secondary, Icon.Gear);
        Bind(menu, back, null);
        menu.aboutpage = page;
        Close(page, back);
    }

    private static void BuildStats(Scene scene, GameObject canvas, MenuScript menu)
    {
        var page = Page(scene, canvas, "StatsPage", "Stats");
        TextLabel Line(string name, string text, float y) => Ui.Label(scene, page, name, text, new Vector2(CentreX, y), TypeScale.Body).Ink(scene, static t => t.LightInk);
        menu.blockspassed = Line("StatsObstacles", "Obstacles Passed: 0", PageCentre.Y - 190);
        menu.plays = Line("StatsAttempts", "Attempts: 0", PageCentre.Y - 105);
        menu.avgscore = Line("StatsAverage", "Average Score: 0", PageCentre.Y - 20);
        menu.prevscore = Line("StatsPrevious", "Previous Score: 0", PageCentre.Y + 65);
        menu.watchHeading = Ui.Label(scene, page, "StatsWatch", "Watch", new Vector2(CentreX, PageCentre.Y + 165), TypeScale.Caption).Ink(scene, static t => t.Note);
        var watchSize = new Vector2(420, Grid.SecondaryHeight);
        menu.watchBest = Ui.Button(scene, page, "WatchBestButton", new Vector2(CentreX - 225, PageCentre.Y + 265), watchSize, "Best run", () => menu.watch(ReplayStore.BestRun), ButtonWeight.Secondary, Icon.Play);
        menu.watchLast = Ui.Button(scene, page, "WatchLastButton", new Vector2(CentreX + 225, PageCentre.Y + 265), watchSize, "Last run", () => menu.watch(ReplayStore.LastRun), ButtonWeight.Secondary, Icon.Play);
        Bind(menu, menu.watchBest, null);
        Bind(menu, menu.watchLast, null);
        menu.statspage = page;
        Close(page, menu.watchBest, menu.watchLast);
    }

    private static void BuildIcons(Scene scene, GameObject canvas, MenuScript menu, customize icons)
    {
        var page = Page(scene, canvas, "IconsPage", "Icons");
        var highlight = Ui.Image(scene, page, "ChosenIcon", PageCentre, new Vector2(236, 236), Color.White).Paint(scene, static t => t.Accent);
        highlight.CornerRadius = Grid.Radius + 10;
        var tiles = new GameObject[icons.pIcons.Count];
        var buttons = new Button[tiles.Length];
        const int Columns = 3;
        for (var i = 0; i < tiles.Length; i++)
        {
            var index = i;
            var at = new Vector2(CentreX + ((i % Columns) - 1) * 250, PageCentre.Y - 105 + (i / Columns * 250));
            var tile = Ui.Image(scene, page, "IconTile" + i.ToString(CultureInfo.InvariantCulture), at, new Vector2(200, 200), Color.White).Paint(scene, static t => t.SecondaryFace);
            tile.CornerRadius = Grid.Radius;
            Ui.Image(scene, tile.GameObject, "Icon", at, new Vector2(130, 130), Color.White, icons.pIcons[i]);
            buttons[i] = tile.GameObject.AddComponent(new Button { Size = tile.Size });
            Bind(menu, buttons[i], () => icons.setPlayerIcon(index));
            tiles[i] = tile.GameObject;
        }
        Ui.Label(scene, page, "IconsNote", "Your marker in the next run", new Vector2(CentreX, PageCentre.Y + 310), TypeScale.Caption).Ink(scene, static t => t.Note);
        page.AddComponent(new ChosenIcon { highlight = highlight.GameObject, tiles = tiles });

        var animator = page.AddComponent(new Animator());
        void Scale(float s) => page.Transform.LocalScale = new Vector3(s, s, s);
        animator
            .AddState(new AnimationClip("closed", 0f, sample: _ => Scale(0f)))
            .AddState(new AnimationClip("opening", CustomizeSeconds, sample: t => Scale(t)))
            .AddState(new AnimationClip("shown", 0f, sample: _ => Scale(1f)))
            .AddState(new AnimationClip("closing", CustomizeSeconds, sample: t => Scale(1f - t)))
            .AddTransition("closed", "opening", parameter: ContentNames.OpenParameter)
            .AddTransition("opening", "closing", parameter: ContentNames.OpenParameter, value: false)
            .AddTransition("opening", "shown", atEnd: true)
            .AddTransition("shown", "closing", parameter: ContentNames.OpenParameter, value: false)
            .AddTransition("closing", "opening", parameter: ContentNames.OpenParameter)
            .AddTransition("closing", "closed", atEnd: true);
        menu.customizationPage = page;
        Close(page, buttons);
    }

    /// <summary>
    /// The quit panel: "Quit Zembrik?" with Quit and Stay, over the whole menu dimmed. A full-screen
    /// blocker under it takes the presses meant for the menu, so only its two buttons can be pressed
    /// or take the focus. They click but carry no press effect: each takes the panel away on its press,
    /// and a pointer's release that would undo the effect no longer reaches a hidden button. The dim
    /// fades in and out where it stands; the panel on it rises in and sinks out as the pages do.
    /// </summary>
    private static void BuildQuitPanel(Scene scene, GameObject canvas, MenuScript menu)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var root = Ui.Image(scene, canvas, "QuitPanel", screen / 2f, screen, new Color(0f, 0f, 0f, 0.7f)).GameObject;
        root.AddComponent(new Button { Size = screen, Interactable = false });
        root.AddComponent(new Entrance { Rises = false });
        // Across the whole width of the two rows of buttons it stands over, so no outline of theirs shows beside it.
        var centre = new Vector2(CentreX, 1030);
        var face = Ui.Panel(scene, root, "QuitPanelFace", centre, new Vector2(960, 540)).GameObject;
        face.AddComponent(new Entrance());
        Ui.Display(scene, face, "QuitTitle", "Quit Zembrik?", new Vector2(CentreX, centre.Y - 100), TypeScale.Heading);
        var size = new Vector2(380, Grid.ButtonHeight);
        Ui.Button(scene, face, "QuitConfirm", new Vector2(CentreX - 210, centre.Y + 100), size, "Quit", menu.playsound, ButtonWeight.Secondary, Icon.Exit).OnPress(menu.quitGame);
        Ui.Button(scene, face, "QuitStay", new Vector2(CentreX + 210, centre.Y + 100), size, "Stay", menu.playsound, ButtonWeight.Primary, Icon.Play).OnPress(menu.stay);
        root.SetActive(false);
        menu.quitPanel = root;
    }

    /// The settings and stats buttons: the icon page, which opens and closes apart from the two sliding
    /// pages, closes first, so the page asked for never opens hidden under it.
    /// </summary>
    private static void SwitchToSlidingPage(MenuScript menu, Action open)
    {
        if (menu.cusOpen)
        {
            menu.customizeOpen();
        }
        open();
    }

    /// <summary>
    /// The icons button: an open settings or stats page closes as its own button closes it, so the icon
    /// page never stands over another page that shows again once the icons close.
    /// </summary>
    private static void SwitchToIcons(MenuScript menu)
    {
        if (!menu.cusOpen)
        {
            if (menu.setopen)
            {
                menu.settings();
            }
            if (menu.statsopen)
            {
                menu.stats();
            }
        }
        menu.customizeOpen();
    }

    /// <summary>Binds the menu's press effect and click to a button, and <paramref name="onPress"/> to its press.</summary>
    private static void Bind(MenuScript menu, Button button, Action? onPress)
    {
        button.OnPress(() => menu.btnEffect(button));
        button.OnRelease(() => menu.revBtnEffect(button));
        button.OnPress(menu.playsound);
        if (onPress is not null)
        {
            button.OnPress(onPress);
        }
    }
}
