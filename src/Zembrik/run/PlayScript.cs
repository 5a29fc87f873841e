using System.Numerics;
using Zembrik.Devices;
using Zembrik.Levels;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Replays;
using Zembrik.Services;
using Zembrik.Track;

namespace Zembrik.Run;

/// <summary>
/// The play scene's controller. It owns the run: it resets the run-wide state when the scene starts and,
/// on every tick, sets up the mode, moves the marker, counts the score, lets the track grow, runs the
/// death routine once the marker is dead, shows the pause state and reports achievement thresholds.
/// Exactly one loaded scene is endless mode; more than one is level mode.
/// </summary>
public sealed partial class PlayScript : Behaviour
{
    /// <summary>Where the marker stands when a run begins.</summary>
    internal static readonly Vector2 MarkerStart = new(0f, -12f);

    /// <summary>Grey of the paused direction button, which dims the whole play area.</summary>
    private const float PauseGrey = 0.1886792f;

    // Run-wide state: one per process, carried from scene to scene.
    public static List<GameObject>? edges = [];
    public static List<GameObject>? obstaclesarray = [];
    public static int blockspassed;
    public static int deaths;
    public static List<int> scores = [];
    public static int scorecount;
    public static bool started;
    public static bool isdead;
    public static Color mainColor;
    public static Color secondColor;
    public static int adCount;
    public static bool levelCompleted;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        edges = [];
        obstaclesarray = [];
        blockspassed = 0;
        deaths = 0;
        scores = [];
        scorecount = 0;
        started = false;
        isdead = false;
        mainColor = default;
        secondColor = default;
        adCount = 0;
        levelCompleted = false;
    }

    // Wired by the content, or the instance's own state, in declaration order.
    public Rigidbody playerrb = null!;
    public GameObject player = null!;
    public Button bchangedir = null!;
    public GameObject color = null!;
    public GameObject side1 = null!;
    public GameObject side2 = null!;
    public TileList bgs = [];
    public TextLabel score = null!;
    public List<GameObject> obstacles = [];
    public float difficulty;
    public int dir;
    public int count;
    public float x;
    public float y;
    public bool paused;
    public float height;
    public AudioSource[] gamemusic = [];
    public GameObject[] gameover = [];
    public AudioSource click1 = null!;
    public TextLabel deadscore = null!;
    public bool add;
    public bool sub;
    public GameObject[] startingEdges = [];
    public ParticleEffect playerexplosion = null!;
    public bool explodeonce = true;
    public GameObject edgebg = null!;
    public GameObject edgebg2 = null!;
    public GameObject edgebg3 = null!;
    public GameObject bgcolor = null!;
    public GameObject[] pauseFeatures = [];
    public int rawScore;
    public float deltaTime;
    public AudioSource explosionSound = null!;
    public float numForStartColor;
    public TextLabel starttext = null!;
    public TextLabel tutorialText = null!;
    public TextLabel t1 = null!;
    public TextLabel t2 = null!;
    public Image img1forTutorial = null!;
    public Image img2ForTutorial = null!;
    public bool justCameFromPause;
    public Vector2 startingPosOfScore;
    public bool tutOpen;
    public Animator anim = null!;
    public GameObject tutorial = null!;
    public GameObject leveltext = null!;
    public bool colorChosen;
    public GameObject LevelCompleted = null!;
    public bool isPlaying;
    public float speed = 0.95238096f;

    /// <summary>The game-over screen the death routine shows; it settles what the screen says and whether it may show.</summary>
    internal GameOverPanel gameOverPanel = null!;

    /// <summary>Keeps the run's last frame in sight behind the end panels.</summary>
    internal SceneStill sceneStill = null!;

    private readonly DecimalText scoreText = new();
    private readonly DecimalText pauseScoreText = new("Score: ");
    private readonly DecimalText pauseBestText = new("High Score: ");

    /// <summary>The play scene's controller, if a play scene is loaded. Asked every frame a focus or hover shows, so it walks the scenes without an enumerator.</summary>
    public static PlayScript? FindIn(Engine engine)
    {
        var scenes = engine.Scenes;
        for (var s = 0; s < scenes.SceneCount; s++)
        {
            var objects = scenes.GetSceneAt(s).Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].ActiveInHierarchy && objects[i].GetComponent<PlayScript>() is { } run)
                {
                    return run;
                }
            }
        }
        return null;
    }

    /// <summary>True when exactly one scene is loaded: the endless game, not a level.</summary>
    internal bool IsEndless => Engine.Scenes.SceneCount == 1;

    protected override void Start()
    {
        LevelCompleted.SetActive(false);
        practice = PracticeRun.Take();
        practicetext.SetActive(false);
        edges = [];
        obstaclesarray = [];
        colorChosen = false;
        levelCompleted = false;
        tutOpen = false;
        foreach (var piece in gameover)
        {
            piece.SetActive(false);
        }
        var prefs = Device.Preferences;
        LoadIfPlayedBefore();
        height = Screen.Height;
        difficulty = 0.6f;
        scorecount = 0;
        isdead = false;
        started = false;
        numForStartColor = 1.0f;
        dir = 1;
        player.SetActive(true);
        player.Transform.Position = new Vector3(MarkerStart, 0f);
        x = player.Transform.Position.X;
        y = player.Transform.Position.Y;
        playerrb.Rotation = 0f;
        starttext.Enabled = true;
        tutorial.SetActive(false);
        t1.Enabled = true;
        t2.Enabled = true;
        img1forTutorial.Enabled = true;
        img2ForTutorial.Enabled = true;
        justCameFromPause = false;
        var scorePosition = score.Transform.Position;
        startingPosOfScore = new Vector2(scorePosition.X, scorePosition.Y);
        player.Require<SpriteRenderer>().Sprite = PlayerIcon(prefs.GetInt(PrefKeys.PIconInt));
    }

    protected override void Tick()
    {
        if (Engine.Input.BackKeyDown)
        {
            Save();
            Device.Application.Quit();
        }
        SetUpMode();
        score.Enabled = IsEndless;
        color.Transform.Position = new Vector3(0f, player.Transform.Position.Y + 9.51f, 0f);
        if (!paused && !tutOpen && started && !isdead)
        {
            Advance();
        }
        else if (!started)
        {
            displayTutorial();
        }
        if (isdead && IsPractice)
        {
            crashInPractice();
        }
        else if (isdead)
        {
            death();
        }
        ShowPauseState();
        // A practice run reports nothing, from its first tick on, before its level has joined too.
        if (!practice)
        {
            ReportThresholds();
        }
    }

    /// <summary>One advancing tick: music, score, the move, the track and the finish line.</summary>
    private void Advance()
    {
        // The run's music switch decides the draw, which a replay must repeat; the watcher's decides the sound.
        if (!isPlaying && Device.Preferences.GetString(PrefKeys.Music) == PrefKeys.On && gamemusic.Length > 0)
        {
            var track = gamemusic[Engine.Random.Range(0, gamemusic.Length)];
            if (ReplayPreferences.Watcher(Device.Preferences).GetString(PrefKeys.Music) == PrefKeys.On)
            {
                track.Play();
            }
            isPlaying = true;
        }
        var endless = IsEndless;
        if (endless)
        {
            CountScore();
        }
        bchangedir.Interactable = true;
        x += speed * dir / 10f;
        y += speed / 10f;
        player.Transform.Position = new Vector3(x, y, 0f);
        if (endless)
        {
            if (obstaclesarray is { Count: <= SpawnGates.EndlessObstacles } && !isdead)
            {
                SegmentSpawner.Spawn(this);
            }
            if (scorecount >= 15 && difficulty <= 1.6f)
            {
                difficulty += 0.001f;
            }
        }
        else
        {
            if (edges is { Count: <= SpawnGates.LevelEdges })
            {
                SegmentSpawner.SpawnLevelSegment(this);
            }
            if (practice)
            {
                PassCheckpoints();
            }
            TestFinishLine();
        }
    }

    private void CountScore()
    {
        if (deltaTime == 0f)
        {
            deltaTime = MathF.Round(1f / Engine.Time.FixedDeltaTime, MidpointRounding.ToEven);
        }
        rawScore += 1;
        speed += 0.0001f;
        if (MathF.Round(rawScore % deltaTime, MidpointRounding.ToEven) == 0f)
        {
            scorecount += 1;
        }
        score.Text = scoreText.For(scorecount);
    }

    private void ShowPauseState()
    {
        var image = bchangedir.GameObject.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = new Color(PauseGrey, PauseGrey, PauseGrey, paused ? 0.5f : 0f);
        }
        var endless = IsEndless;
        if (paused)
        {
            pauseFeatures[0].SetActive(true);
            pauseWayBackCaption.Text = endless ? "Menu" : "Levels";
            if (endless)
            {
                pauseFeatures[1].SetActive(true);
                pauseFeatures[2].SetActive(true);
                pauseFeatures[1].Require<TextLabel>().Text = pauseScoreText.For(scorecount);
                pauseFeatures[2].Require<TextLabel>().Text = pauseBestText.For(Device.Preferences.GetInt(PrefKeys.Highscore));
            }
            else
            {
                // A level keeps no score: its name takes the score's line, as on its game-over panel, so the panel has no empty band.
                pauseFeatures[1].SetActive(true);
                pauseFeatures[1].Require<TextLabel>().Text = leveltext.Require<TextLabel>().Text;
                pauseFeatures[2].SetActive(false);
            }
            score.Enabled = false;
        }
        else
        {
            pauseFeatures[0].SetActive(false);
            score.Enabled = endless;
        }
    }

    private static void ReportThresholds()
    {
        AchievementTable.Check(AchievementStatistic.ObstaclesPassed, blockspassed);
        AchievementTable.Check(AchievementStatistic.SecondsSurvived, scorecount);
    }

    /// <summary>Lays the obstacles of one endless segment around tile <paramref name="i"/>.</summary>
    public void addobstacles(float rotation, int i) => ObstaclePatterns.Lay(this, rotation, i);

    private Sprite? PlayerIcon(int index) =>
        customize.playerIcons.Count == 0 ? player.Require<SpriteRenderer>().Sprite : customize.iconFor(customize.playerIcons, index);
}
