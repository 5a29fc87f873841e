using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Shared;
using Zembrik.Track;

namespace Zembrik.Run;

/// <summary>
/// The play scene "Play". World layout: the corridor is 14 units wide between walls 2 units thick
/// centred at x = ±8. The camera's reference object at x = 6.8 sizes the view to 13.5 units above and
/// below its centre and 7.6 units to each side, so the corridor fills the screen's width and the walls
/// show as its edges. The marker starts at y = -12, level with the first tile, and the camera follows
/// 10 units above it, showing 23.5 units of track ahead and 3.5 behind: pieces are culled 10 units
/// below the marker, so none disappears in sight (the largest obstacle reaches 4.4 units above its
/// centre). For the same reason a wall piece hangs below its position, which is where it is culled
/// from. The first obstacles are laid round the second tile, from about two seconds' climb ahead of
/// the marker's start, so a run has something to dodge at once.
/// </summary>
public static class PlayScene
{
    /// <summary>Half the distance between the walls' centres.</summary>
    public const float WallX = 8f;

    /// <summary>Where the camera's reference object stands; it makes the view 7.6 units wide each side of the centre line.</summary>
    public const float ViewReferenceX = 6.8f;

    /// <summary>Thickness of a wall.</summary>
    public const float WallWidth = 2f;

    /// <summary>Height of the first tile and of the lowest wall pieces' tops, level with the marker's start.</summary>
    public const float TrackBase = -12f;

    /// <summary>The marker's drawn size; its hit area is its icon's outline at that size.</summary>
    public const float MarkerSize = 0.9f;

    private const float Pitch = SegmentSpawner.TilePitch;
    private const float CentreX = Screen.Width / 2f;
    private const float NewBestY = 540f;

    // Seconds the level's title fades over once the run starts.
    private const float LevelTitleFade = 1.2f;

    /// <summary>Builds the scene's objects and wires them to its controllers.</summary>
    public static void Build(Scene scene)
    {
        scene.Create("Setup").AddComponent(new StandaloneStart());
        var play = new PlayScript();
        var camera = BuildWorld(scene, play);
        BuildHud(scene, play, camera);
        scene.Create("Controller").AddComponent(play);
        BuildGhost(scene, play);
    }

    /// <summary>The ghost of the best attempt, hidden until its level shows it; made after the controller, so it ticks after the marker moved.</summary>
    private static void BuildGhost(Scene scene, PlayScript play)
    {
        var ghost = Pieces.Sprite(scene, ContentNames.Ghost, GameObject.Untagged, PlayScript.MarkerStart, new Vector2(MarkerSize, MarkerSize), Sprites.Circle, Color.Clear, 3);
        ghost.AddComponent(new TrailRenderer { StartWidth = 0.45f, EndWidth = 0f, Length = 45, SortingOrder = 2 });
        ghost.SetActive(false);
        scene.Create("GhostRunner").AddComponent(new GhostMarker { run = play, ghost = ghost });
    }

    /// <summary>The world's objects; returns the camera.</summary>
    private static Camera BuildWorld(Scene scene, PlayScript play)
    {
        var camera = scene.Create(ContentNames.MainCamera);
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent(new Camera { BackgroundColor = new Color(0.04f, 0.04f, 0.06f, 1f) });

        // The floor is the camera's background, tinted with the track colour painted on bgcolor: one
        // clear of the screen instead of layers of full-screen shapes, which a software renderer pays for.
        play.bgcolor = Pieces.Sprite(null, "Background", GameObject.Untagged, Vector2.Zero, new Vector2(2 * WallX, 2 * Pitch), Sprites.Square, Color.White, -30);
        play.bgcolor.Require<SpriteRenderer>().Enabled = false;
        camera.AddChild(play.bgcolor);
        camera.AddComponent(new FloorTint { background = play.bgcolor.Require<SpriteRenderer>(), camera = view });

        var reference = Pieces.Sprite(scene, "CameraReference", GameObject.Untagged, new Vector2(ViewReferenceX, 0), Vector2.One, Sprites.Square, Color.White, 0);
        reference.AddComponent(new CameraResize { Camera = view });

        play.edgebg = Backdrop(scene, "EdgeBackdrop", TrackBase - Pitch, view, play);
        play.edgebg2 = Backdrop(scene, "EdgeBackdrop2", TrackBase, view, play);
        play.edgebg3 = Backdrop(scene, "EdgeBackdrop3", TrackBase + Pitch, view, play);
        Tile(scene, "StartTile", TrackBase - Pitch, view, play);
        play.bgs = [Tile(scene, "Tile", TrackBase, view, play), Tile(scene, "Tile", TrackBase + Pitch, view, play)];

        var player = BuildMarker(scene, play);
        play.cameraFollow = camera.AddComponent(new CameraFollow { player = player, offsety = 10f });

        var edges = new List<GameObject>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var row = 0; row <= 2; row++)
            {
                edges.Add(Wall(scene, side, TrackBase + (row * Pitch), player));
            }
        }
        play.startingEdges = [.. edges];
        play.side1 = edges[1];
        play.side2 = edges[4];
        play.obstacles = ObstacleTemplates(player);
        play.color = scene.Create("color");
        return view;
    }

    private static GameObject BuildMarker(Scene scene, PlayScript play)
    {
        var icons = customize.playerIcons.Count > 0 ? customize.playerIcons : Sprites.PlayerIcons();
        var icon = customize.iconFor(icons, Device.Preferences.GetInt(PrefKeys.PIconInt));
        var player = Pieces.Sprite(scene, "Player", "Player", new Vector2(0, -12), new Vector2(MarkerSize, MarkerSize), icon, Color.White, 5);
        player.AddComponent(new TrailRenderer { StartWidth = 0.55f, EndWidth = 0f, Length = 45, SortingOrder = 4, TailOpacity = 0f });
        Pieces.HitArea(player, icon);
        play.playerrb = player.AddComponent(new Rigidbody());
        var contact = player.AddComponent(new AudioSource { Clip = Sounds.Contact });
        player.AddComponent(new Hit { explosionSound = contact });
        var explosion = scene.Create("Explosion", parent: player);
        play.playerexplosion = explosion.AddComponent(new ParticleEffect { Duration = 1f, ParticleLifetime = 0.9f });
        play.player = player;
        return player;
    }

    /// <summary>An edge backdrop: a band level with a wall piece, lying behind the left wall; removed once far out of sight.</summary>
    private static GameObject Backdrop(Scene scene, string name, float y, Camera view, PlayScript play) =>
        WithRemoval(Pieces.Sprite(scene, name, "backdrop", new Vector2(0, y), new Vector2(2 * (WallX + (WallWidth / 2)), Pitch), Sprites.EdgeBands, Color.White, -20), view, play);

    /// <summary>A floor tile: the faint seam at its lower edge is what shows the floor scrolling by; removed once far out of sight.</summary>
    private static GameObject Tile(Scene scene, string name, float y, Camera view, PlayScript play) =>
        WithRemoval(Pieces.Sprite(scene, name, "tile", new Vector2(0, y), new Vector2(2 * WallX, Pitch), Sprites.FloorSeam, Palettes.Seam, -10), view, play);

    private static GameObject WithRemoval(GameObject piece, Camera view, PlayScript play)
    {
        piece.AddComponent(new ScrolledAway { camera = view, run = play });
        return piece;
    }

    /// <summary>A wall piece; the right wall is mirrored (negative x scale) so one bound formula serves both.</summary>
    private static GameObject Wall(Scene scene, float side, float y, GameObject player)
    {
        var wall = Pieces.Sprite(scene, side < 0 ? "LeftEdge" : "RightEdge", ContentNames.SideTag, new Vector2(side * WallX, y), new Vector2(-side * WallWidth, Pitch + 0.02f), Sprites.WallBelow, Color.White, 1);
        Pieces.HitArea(wall, Sprites.WallBelow);
        wall.AddComponent(new EdgeScript { player = player });
        return wall;
    }

    private static List<GameObject> ObstacleTemplates(GameObject player)
    {
        var templates = new List<GameObject>();
        foreach (var (name, sprite) in (ReadOnlySpan<(string, Sprite)>)[("block", Sprites.Block), ("orb", Sprites.Orb), ("spike", Sprites.Spike), ("hexrock", Sprites.HexRock), (ContentNames.SpikeBall, Sprites.SpikyBall)])
        {
            var template = Pieces.Sprite(null, name, ContentNames.RegularObstacleTag, Vector2.Zero, Vector2.One, sprite, Color.White, 2);
            if (sprite == Sprites.Orb)
            {
                Pieces.RoundHitArea(template, Sprites.ObstacleReach);
            }
            else
            {
                Pieces.HitArea(template, sprite);
            }
            template.AddComponent(new ObstacleScript { player = player });
            templates.Add(template);
        }
        return templates;
    }

    private static void BuildHud(Scene scene, PlayScript play, Camera camera)
    {
        var canvas = scene.Create("Canvas");
        var direction = Ui.Image(scene, canvas, "DirectionButton", new Vector2(CentreX, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Color.Clear);
        play.bchangedir = direction.GameObject.AddComponent(new Button { Size = direction.Size });
        play.bchangedir.OnPress(() => play.changedir(false));

        play.score = Ui.Display(scene, canvas, "Score", "0", new Vector2(CentreX, 210), TypeScale.Number);
        play.starttext = Ui.Label(scene, canvas, "StartText", "Tap to start", new Vector2(CentreX, 1330), TypeScale.Heading);

        var levelText = Ui.Display(scene, canvas, ContentNames.LevelText, "level", new Vector2(CentreX, 430), TypeScale.Heading);
        var levelAnimator = levelText.GameObject.AddComponent(new Animator());
        levelAnimator
            .AddState(new AnimationClip("title", 0f))
            .AddState(new AnimationClip("fade", LevelTitleFade, sample: t => levelText.Color = Color.White.WithAlpha(1f - t)))
            .AddTransition("title", "fade", parameter: ContentNames.StartedParameter);
        play.leveltext = levelText.GameObject;
        canvas.AddComponent(new LevelTitlePlace { run = play, title = levelText, prompt = play.starttext, camera = camera, fadeSeconds = LevelTitleFade });
        BuildLevelProgress(scene, canvas, play);
        // In the score's place, which a level run leaves empty.
        play.practicetext = Ui.Display(scene, canvas, "PracticeText", "Practice", new Vector2(CentreX, 210), TypeScale.Heading).Ink(scene, static _ => Theme.Gold).GameObject;

        // The corner buttons stand in from the sides by enough to keep their circles clear of the walls.
        const float CornerInset = 115f;
        var pauseButton = Ui.Image(scene, canvas, ContentNames.PauseButton, new Vector2(Screen.Width - CornerInset, 110), new Vector2(130, 130), new Color(1, 1, 1, 0.18f), Sprites.Circle);
        Ui.Image(scene, pauseButton.GameObject, "PauseBarLeft", new Vector2(Screen.Width - CornerInset - 20, 110), new Vector2(16, 56), Color.White);
        Ui.Image(scene, pauseButton.GameObject, "PauseBarRight", new Vector2(Screen.Width - CornerInset + 20, 110), new Vector2(16, 56), Color.White);
        Bind(play, pauseButton.GameObject.AddComponent(new Button { Size = pauseButton.Size }), play.pause);

        var helpButton = Ui.Image(scene, canvas, ContentNames.HelpButton, new Vector2(CornerInset, 110), new Vector2(130, 130), new Color(1, 1, 1, 0.18f), Sprites.Circle);
        Ui.Label(scene, helpButton.GameObject, "HelpMark", "?", new Vector2(CornerInset, 110), 80);
        var help = helpButton.GameObject.AddComponent(new Button { Size = helpButton.Size });
        // The press holds the run at once; the release opens the tutorial over it.
        help.OnPress(play.setTrue);
        help.OnRelease(play.overrideTutorial);
        var hud = canvas.AddComponent(new PlayHud { buttons = [helpButton.GameObject, pauseButton.GameObject], levelTitle = levelText });
        scene.Create("Feedback").AddComponent(new RunFeedback { run = play, score = play.score });

        BuildPausePanel(scene, canvas, play);
        BuildTutorial(scene, canvas, play);
        // Made before the end panels, so it is drawn over the scene and the heads-up display and under them.
        var shade = Ui.Image(scene, canvas, "EndShade", new Vector2(CentreX, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Color.Clear);
        play.sceneStill = canvas.AddComponent(new SceneStill { run = play, shade = shade });
        hud.completedName = BuildLevelCompleted(scene, canvas, play, levelText);
        BuildGameOver(scene, canvas, play);
        BuildSounds(scene, play);
        play.anim = LoadingOverlay.Build(scene);
    }

    /// <summary>The level's progress: a thin bar between the corner buttons, the share in percent under it.</summary>
    private static void BuildLevelProgress(Scene scene, GameObject canvas, PlayScript play)
    {
        var bar = scene.Create("LevelProgressBar", parent: canvas).AddComponent(new Slider
        {
            Size = new Vector2(620, 14),
            BackColor = new Color(1, 1, 1, 0.16f),
        });
        bar.Transform.Position = new Vector3(CentreX, 96, 0);
        var percent = Ui.Label(scene, canvas, "LevelProgressPercent", "0%", new Vector2(CentreX, 146), 40, Palettes.PanelNote);
        percent.Size = new Vector2(300, 52);
        canvas.AddComponent(new LevelProgress { run = play, bar = bar, percent = percent, startY = TrackBase });
    }

    /// <summary>
    /// The pause panel: the title, the run's score and best score in endless mode (in a level, the
    /// level's name), what a tap does and what goes on without turning, and the way back, which its guard
    /// keeps from the taps of a run that was paused under the player's fingers.
    /// </summary>
    private static void BuildPausePanel(Scene scene, GameObject canvas, PlayScript play)
    {
        var panel = Ui.Panel(scene, canvas, "PausePanel", new Vector2(CentreX, 960), new Vector2(900, 880)).GameObject;
        panel.AddComponent(new Entrance());
        Ui.Display(scene, panel, "PauseTitle", "Paused", new Vector2(CentreX, 620), TypeScale.Heading);
        var pauseScore = Ui.Label(scene, panel, "PauseScore", "Score: 0", new Vector2(CentreX, 750), 72).GameObject;
        var pauseBest = Ui.Label(scene, panel, "PauseBest", "High Score: 0", new Vector2(CentreX, 840), 60, new Color(0.8f, 0.8f, 0.85f, 1)).GameObject;
        Ui.Label(scene, panel, "PauseTap", "Tap to resume and turn", new Vector2(CentreX, 960), TypeScale.Body, Palettes.PanelNote);
        Ui.Label(scene, panel, "PauseStraight", "P or the pause button: resume straight", new Vector2(CentreX, 1040), TypeScale.Caption, Palettes.PanelNote).Size = new Vector2(780, 60);
        var wayBack = Ui.Button(scene, panel, "PauseWayBackButton", new Vector2(CentreX, 1230), new Vector2(520, Grid.ButtonHeight), "Menu", play.wayBack, ButtonWeight.Secondary, Icon.Levels);
        play.pauseWayBackCaption = Ui.CaptionOf(wayBack);
        Bind(play, wayBack, null);
        Guard(panel, wayBack);
        panel.SetActive(false);
        play.pauseFeatures = [panel, pauseScore, pauseBest];
    }

    private static void BuildTutorial(Scene scene, GameObject canvas, PlayScript play)
    {
        var panel = Ui.Panel(scene, canvas, "Tutorial", new Vector2(CentreX, 960), new Vector2(940, 1060)).GameObject;
        panel.AddComponent(new Entrance());
        play.tutorialText = Ui.Display(scene, panel, "TutorialText", "How to play", new Vector2(CentreX, 540), TypeScale.Heading);
        play.img1forTutorial = Ui.Image(scene, panel, "TurnLeft", new Vector2(CentreX - 190, 860), new Vector2(220, 220), Color.White, Sprites.ArrowUpLeft);
        play.img2ForTutorial = Ui.Image(scene, panel, "TurnRight", new Vector2(CentreX + 190, 860), new Vector2(220, 220), Color.White, Sprites.ArrowUpRight);
        // The two lines cross-fade on a first run and both show when the tutorial is opened mid-run, so
        // each has its own line: at any moment each is readable or fading, never one over the other.
        play.t1 = Ui.Label(scene, panel, "TutorialTurn", "Tap anywhere to turn", new Vector2(CentreX, 1110), 66);
        play.t2 = Ui.Label(scene, panel, "TutorialDodge", "Touch no wall, no block", new Vector2(CentreX, 1200), 66);
        Ui.Label(scene, panel, "TutorialGo", "Tap to close", new Vector2(CentreX, 1385), 52, Palettes.PanelNote);
        play.tutorial = panel;
    }

    /// <summary>
    /// The level-completed panel: its title, the level's name, the attempts it took, and the ways on: the
    /// next level (after the last one, the level select screen), the same level again, and the level
    /// select screen. Returns the label of the level's name, which the heads-up display keeps in step
    /// with the level title.
    /// </summary>
    private static TextLabel BuildLevelCompleted(Scene scene, GameObject canvas, PlayScript play, TextLabel levelTitle)
    {
        var panel = Ui.Panel(scene, canvas, "LevelCompleted", new Vector2(CentreX, 950), new Vector2(880, 860)).GameObject;
        panel.AddComponent(new Entrance());
        var title = Ui.Display(scene, panel, "LevelCompletedTitle", "Level completed!", new Vector2(CentreX, 610), TypeScale.Heading).Ink(scene, static _ => Theme.Gold);
        var name = Ui.Label(scene, panel, "LevelCompletedName", levelTitle.Text, new Vector2(CentreX, 715), TypeScale.Body).Ink(scene, static t => t.Note);
        var attempts = Ui.Label(scene, panel, "LevelCompletedAttempts", "", new Vector2(CentreX, 790), TypeScale.Caption).Ink(scene, static t => t.Note);
        canvas.AddComponent(new LevelAttempts { run = play, line = attempts });
        var animator = panel.AddComponent(new Animator());
        animator
            .AddState(new AnimationClip("waiting", 0f))
            .AddState(new AnimationClip("done", 0.5f, sample: t => title.Transform.LocalScale = new Vector3(0.6f + (0.4f * t), 0.6f + (0.4f * t), 1)))
            .AddTransition("waiting", "done", parameter: ContentNames.LevelDoneParameter);
        var size = new Vector2(600, Grid.ButtonHeight);
        var next = Ui.Button(scene, panel, "NextLevelButton", new Vector2(CentreX, 900), size, "Next level", play.LoadNextLevel, ButtonWeight.Primary, Icon.Play);
        var retry = Ui.Button(scene, panel, "LevelRetryButton", new Vector2(CentreX, 1070), size, "Play again", () => play.loadSceneFromButton(SceneNames.Play), ButtonWeight.Secondary, Icon.Play);
        var levels = Ui.Button(scene, panel, "LevelsButton", new Vector2(CentreX, 1240), size, "Levels", play.wayBack, ButtonWeight.Secondary, Icon.Levels);
        // The practice form's buttons stand in the places of the first two, hidden until a practice run shows them.
        var playLevel = Ui.Button(scene, panel, "PlayLevelButton", new Vector2(CentreX, 900), size, "Play level", play.playLevel, ButtonWeight.Primary, Icon.Play);
        var again = Ui.Button(scene, panel, "PracticeAgainButton", new Vector2(CentreX, 1070), size, "Practice again", play.practiceAgain, ButtonWeight.Secondary, Icon.Play);
        playLevel.GameObject.SetActive(false);
        again.GameObject.SetActive(false);
        foreach (var button in (ReadOnlySpan<Button>)[next, retry, levels, playLevel, again])
        {
            Bind(play, button, null);
        }
        Guard(panel, next, retry, levels, playLevel, again);
        play.practiceForm = new PracticeForm { title = title, levelButtons = [next.GameObject, retry.GameObject], practiceButtons = [playLevel.GameObject, again.GameObject] };
        play.LevelCompleted = panel;
        return name;
    }

    /// <summary>
    /// The game-over screen: the run's score with the best score under it, a "New best!" banner when
    /// the run beat it, and the buttons.
    /// </summary>
    private static void BuildGameOver(Scene scene, GameObject canvas, PlayScript play)
    {
        var panel = Ui.Panel(scene, canvas, "GameOverPanel", new Vector2(CentreX, 905), new Vector2(880, 900)).GameObject;
        panel.AddComponent(new Entrance());
        Ui.Display(scene, panel, "GameOverTitle", "Game over", new Vector2(CentreX, 655), TypeScale.Heading).Ink(scene, static t => t.Note);
        // Under the panel, so the score the death routine sets from its first tick shows only with the screen.
        play.deadscore = Ui.Display(scene, panel, "DeadScore", "Score: 0", new Vector2(CentreX, 790), 112);
        play.deadscore.Enabled = false;
        var best = Ui.Label(scene, panel, "GameOverBest", "", new Vector2(CentreX, 885), TypeScale.Body).Ink(scene, static t => t.Accent);
        var newBest = Ui.Label(scene, panel, "NewBest", "New best!", new Vector2(CentreX, NewBestY), NewBestCelebration.FontSize);
        var sparks = new Image[NewBestCelebration.SparkCount];
        for (var i = 0; i < sparks.Length; i++)
        {
            sparks[i] = Ui.Image(scene, panel, "NewBestSpark", new Vector2(CentreX, NewBestY), new Vector2(18, 18), Color.White, Sprites.Circle);
        }
        var gameOver = canvas.AddComponent(new GameOverPanel { run = play, best = best, celebration = new NewBestCelebration(newBest, sparks) });
        // The buttons stand on the panel, under its guard.
        var retry = Ui.Button(scene, panel, "RetryButton", new Vector2(CentreX, 1030), new Vector2(620, Grid.ButtonHeight), "Play again", () => play.loadSceneFromButton(SceneNames.Play), ButtonWeight.Primary, Icon.Play);
        var menu = Ui.Button(scene, panel, "MenuButton", new Vector2(CentreX, 1200), new Vector2(620, Grid.ButtonHeight), "Menu", play.wayBack, ButtonWeight.Secondary, Icon.Levels);
        gameOver.caption = Ui.CaptionOf(menu);
        play.gameOverPanel = gameOver;
        Bind(play, retry, null);
        Bind(play, menu, null);
        Guard(panel, retry, menu);
        play.gameover = [panel, retry.GameObject, menu.GameObject];
        foreach (var piece in play.gameover)
        {
            piece.SetActive(false);
        }
    }

    private static void BuildSounds(Scene scene, PlayScript play)
    {
        play.click1 = scene.Create("Click").AddComponent(new AudioSource { Clip = Sounds.Click });
        play.explosionSound = scene.Create("ExplosionSound").AddComponent(new AudioSource { Clip = Sounds.Explosion });
        play.gamemusic = [.. Sounds.RunMusic.Select(clip => scene.Create("Music " + clip.Name).AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0.5f }))];
    }

    /// <summary>
    /// The buttons of an end panel or the pause panel take no press for a moment after it shows, so
    /// the taps of a player steering fast never press them, and fade in over that moment.
    /// </summary>
    private static void Guard(GameObject panel, params Button[] buttons)
    {
        var guard = panel.AddComponent(new PressGuard());
        panel.Transform.Parent!.GameObject.AddComponent(new GuardFade { panel = panel, guard = guard, buttons = buttons });
    }

    /// <summary>Binds the play scene's press effect to a button, and <paramref name="onPress"/> to its press.</summary>
    private static void Bind(PlayScript play, Button button, Action? onPress)
    {
        button.OnPress(() => play.btnEffect(button));
        button.OnRelease(() => play.revBtnEffect(button));
        if (onPress is not null)
        {
            button.OnPress(onPress);
        }
    }
}
