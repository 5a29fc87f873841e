using System.Globalization;
using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Files;
using Zembrik.Platform.UI;
using Zembrik.Replays;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Shared;

namespace Zembrik.Levels;

/// <summary>
/// The level select screen's controller; it owns the level records and the level progress file. Its
/// start step builds the grid of level buttons from the first one, which the content places in a
/// y-up screen layer: the grid steps in screen pixels added to world positions, rows going down.
/// </summary>
public sealed class levels : Behaviour, IGoesBack
{
    /// <summary>Index of the child of a level button that carries its completion mark.</summary>
    public const int MarkChild = 2;

    /// <summary>Name of the button under a level's card that watches its best attempt.</summary>
    public const string WatchButtonName = "WatchButton";

    /// <summary>Name of the child of a level button that starts its level as a practice run.</summary>
    public const string PracticeButton = "PracticeButton";

    private const int Columns = 5;
    private const float WatchBadgeSide = 46f;
    private const float WatchBadgeInset = 6f;

    /// <summary>The level records, index i holding level i + 1; null until first needed in a program run.</summary>
    public static List<levelsList>? levelsArray;

    /// <summary>The level buttons, index k holding the button of level k + 1; rebuilt at every start of the screen.</summary>
    public static List<GameObject>? lvlButtonsArray;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        levelsArray = null;
        lvlButtonsArray = null;
        Records.levelsArray = null;
        saveFile = null;
        levelsPathFolder = null;
        levelsPath = "";
    }

    /// <summary>The first level button (level 1), placed by the content.</summary>
    public GameObject lvlBtnEx = null!;

    /// <summary>Click sound of the buttons.</summary>
    public AudioSource touchSound = null!;

    /// <summary>The loading overlay's animator, handed to the scene transition.</summary>
    public Animator anim = null!;

    /// <summary>Number of levels, and of default records.</summary>
    public int totalLevels;

    private SceneChange? sceneChange;

    // The file as the records in memory would be written, and the root that carries them: a completion
    // loads and saves the file on every tick above the finish line, and a file that already holds these
    // bytes is these records, so it is not decoded again, and nothing new is made for it.
    private static readonly SaveBuffer RecordBytes = new();
    private static readonly lvlData Records = new();
    private static SaveFile? saveFile;
    private static string? levelsPathFolder;
    private static string levelsPath = "";

    /// <summary>The screen's way out, with its click and the level records written before it leaves.</summary>
    private SceneChange Change => sceneChange ??= new SceneChange(this, anim, touchSound, Save);

    /// <summary>The level progress file's path: the data directory followed directly by "/lvlData".</summary>
    public static string LevelsPath
    {
        get
        {
            var folder = Device.PersistentDataPath;
            if (!ReferenceEquals(folder, levelsPathFolder))
            {
                levelsPath = folder + "/lvlData";
                levelsPathFolder = folder;
            }
            return levelsPath;
        }
    }

    /// <summary>Saves and loads through the device's log of the moment.</summary>
    private static SaveFile Files => saveFile is { } file && file.Log == Device.Log ? file : saveFile = new SaveFile(Device.Log);

    protected override void Start()
    {
        totalLevels = SceneNames.LevelCount;
        var prefs = Device.Preferences;
        if (prefs.HasKey(PrefKeys.HasLevelDataYet))
        {
            Load();
            // With the file missing or damaged the screen still has all its levels.
            levelsArray = WithDefaults(levelsArray, totalLevels);
        }
        else if (FileEntry.Examine(LevelsPath).Kind != FileKind.Missing && TryLoadRecords())
        {
            // The marker was lost with the preferences, the completions were not.
            levelsArray = WithDefaults(levelsArray, totalLevels);
            prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
        }
        else
        {
            levelsArray = DefaultRecords(totalLevels);
            prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
        }
        addLevelButtons();
        Save();
    }

    /// <summary>The back key saves the statistics, not the level records, and quits.</summary>
    protected override void Frame()
    {
        if (Engine.Input.BackKeyDown)
        {
            PlayScript.Save();
            Device.Application.Quit();
        }
    }

    /// <summary>
    /// Builds <see cref="lvlButtonsArray"/>: the first button, then one clone of the "lvl" template per
    /// further record of the game's levels, five to a row, each labelled with its level number and
    /// showing its completion mark; then every button gets the press that loads its level. Records past
    /// the game's levels (a file may hold any number) are kept and written back, but get no button.
    /// </summary>
    public void addLevelButtons()
    {
        var records = levelsArray ?? [];
        var buttons = new List<GameObject> { lvlBtnEx };
        lvlButtonsArray = buttons;
        ShowMark(lvlBtnEx, records.Count > 0 && records[0].completed);
        var rows = 0;
        for (var k = 1; k < Math.Min(records.Count, SceneNames.LevelCount); k++)
        {
            if (Engine.Find(ContentNames.LevelButtonTemplate) is not { } template)
            {
                // The game raises no errors of its own: without its template the grid stops short.
                Device.Log.Log("The level select screen needs an object named lvl; it shows " + buttons.Count.ToString(CultureInfo.InvariantCulture) + " level buttons.");
                break;
            }
            if (k % Columns == 0)
            {
                rows++;
            }
            var clone = Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            buttons.Add(clone);
            var first = buttons[0].Transform.Position;
            clone.Transform.Position = new Vector3(
                first.X + ((float)(Screen.Width * (k % Columns)) / 5.76f),
                first.Y + ((float)(Screen.Height * rows) / -5.12f),
                0f);
            clone.Transform.SetParent(lvlBtnEx.Transform.Parent, worldPositionStays: true);
            if (FirstLabel(clone) is { } label)
            {
                label.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
            }
            clone.Transform.LocalScale = lvlBtnEx.Transform.LocalScale;
            ShowMark(clone, records[k].completed);
        }
        var kept = ReplayStore.OfDevice();
        // Wired once every clone is made: a clone keeps the handlers its template had when it was cloned.
        for (var k = 0; k < buttons.Count && k < SceneNames.LevelCount; k++)
        {
            var level = SceneNames.Level(k + 1);
            buttons[k].GetComponent<Button>()?.OnPress(() => LoadScene(level));
            Child(buttons[k], PracticeButton)?.GetComponent<Button>()?.OnPress(() => practiceLevel(level));
            if (kept.Watchable(ReplayStore.LevelAttempt(k + 1)) is { } best && best.Scene == level)
            {
                AddWatchButton(buttons[k], k + 1, best);
            }
        }
    }

    /// <summary>
    /// The round play badge in the right end of a level card's foot band, which plays the level's best
    /// attempt back; leaving the replay comes back here. The slot under the card is the Practice button's,
    /// and the band's middle its star's, so the badge takes the band's free end.
    /// </summary>
    private void AddWatchButton(GameObject card, int level, Replay best)
    {
        var at = card.Transform.Position;
        var half = LevelSelectScene.ButtonSize / 2f;
        var position = new Vector2(at.X + half.X - WatchBadgeInset - (WatchBadgeSide / 2f), at.Y - half.Y + (LevelSelectScene.BandHeight / 2f));
        var scene = card.Scene!;
        var face = Ui.Image(scene, card, WatchButtonName, position, new Vector2(WatchBadgeSide), Color.White, Sprites.Circle).Paint(scene, static t => t.Accent);
        Ui.IconImage(scene, face.GameObject, WatchButtonName + "Icon", Icon.Play, position, WatchBadgeSide * 0.55f, static t => t.DarkInk, static t => t.Accent);
        var button = face.GameObject.AddComponent(new Button { Size = new Vector2(WatchBadgeSide) });
        button.OnPress(() =>
        {
            PlayScript.playsound(touchSound);
            ReplayWatch.Start(Engine, best, "Replay: level " + level.ToString(CultureInfo.InvariantCulture) + ", your best attempt", SceneNames.LevelSelect);
        });
    }

    /// <summary>Back one screen, to the main menu, with the statistics saved first as on every way back.</summary>
    public void GoBack()
    {
        PlayScript.Save();
        LoadScene(SceneNames.Menu);
    }

    /// <summary>How many of the game's levels the records mark completed; records past them do not count.</summary>
    public static int CompletedLevels()
    {
        var records = levelsArray ?? [];
        var completed = 0;
        for (var i = 0; i < records.Count && i < SceneNames.LevelCount; i++)
        {
            if (records[i].completed)
            {
                completed++;
            }
        }
        return completed;
    }

    /// <summary>Starts the level <paramref name="scene"/> names as a practice run, as <see cref="LoadScene"/> starts it.</summary>
    public void practiceLevel(string scene) => Change.ToLevel(scene, otherwise: scene, practice: true);

    /// <summary>For the screen's other buttons: changes to the scene the content names.</summary>
    public void loadSceneFromButton(string scene) => LoadScene(scene);

    /// <summary>
    /// Changes scene behind the loading overlay: a name holding "level" starts level mode ("Play"
    /// replacing everything, then that scene added on top), any other name replaces the screen. The
    /// level records are written as the screen leaves.
    /// </summary>
    public void LoadScene(string scene)
    {
        if (SceneChange.NamesLevel(scene))
        {
            // A level the build list lacks is refused (and logged) by its transition alone, rather than
            // leaving the player in an endless run they did not ask for.
            Change.ToLevel(scene, otherwise: scene);
        }
        else
        {
            Change.To(scene);
        }
    }

    private static void ShowMark(GameObject button, bool completed)
    {
        if (button.Transform.ChildCount > MarkChild)
        {
            button.Transform.GetChild(MarkChild).GameObject.SetActive(completed);
        }
    }

    /// <summary>The direct child of <paramref name="button"/> named <paramref name="name"/>, or null.</summary>
    private static GameObject? Child(GameObject button, string name)
    {
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).GameObject;
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The first text label on the object or, depth first, its children.</summary>
    private static TextLabel? FirstLabel(GameObject gameObject)
    {
        if (gameObject.GetComponent<TextLabel>() is { } label)
        {
            return label;
        }
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            if (FirstLabel(gameObject.Transform.GetChild(i).GameObject) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Writes the level records; a failure is logged and the records stay as they are. Nothing is
    /// written while there are no records, and a file that this program run has not read is left as it is.
    /// </summary>
    public static void Save()
    {
        if (levelsArray is null)
        {
            return;
        }
        Records.levelsArray = levelsArray;
        Files.Save(LevelsPath, LevelsFormat.WriteInto(Records, RecordBytes));
    }

    /// <summary>Reads the level records; a failed load, or a file holding no list, is logged or ignored and leaves the records as they were.</summary>
    public static void Load() => TryLoadRecords();

    /// <summary>Marks level <paramref name="lvl"/> (1 to 15) completed in the file and reports the achievements it earns.</summary>
    public static void setLvlCompleted(int lvl)
    {
        Load();
        // A completion must never be lost: with no readable file and nothing in memory, start from the defaults.
        levelsArray = WithDefaults(levelsArray, SceneNames.LevelCount);
        if (lvl < 1 || lvl > levelsArray.Count)
        {
            Device.Log.Log("There is no level record for level " + lvl.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        levelsArray[lvl - 1].completed = true;
        Save();
        AchievementTable.Check(AchievementStatistic.LevelsCompleted, CompletedLevels());
    }

    private static bool TryLoadRecords()
    {
        // The records in memory stand for the file only while a read of their bytes gives them back.
        lvlData? current = null;
        var currentBytes = ReadOnlySpan<byte>.Empty;
        if (levelsArray is not null && LevelsFormat.ReadsBackAs(levelsArray))
        {
            Records.levelsArray = levelsArray;
            currentBytes = LevelsFormat.WriteInto(Records, RecordBytes);
            current = Records;
        }
        if (!Files.TryLoad(LevelsPath, LevelsFormat.TryRead, current, currentBytes, out var data))
        {
            return false;
        }
        // A stored null list is no progress at all: the records in memory, if any, are kept.
        levelsArray = data.levelsArray ?? levelsArray;
        return true;
    }

    /// <summary>The records, or the defaults when there are none, with default records after a short list's last.</summary>
    private static List<levelsList> WithDefaults(List<levelsList>? records, int count)
    {
        if (records is null)
        {
            return DefaultRecords(count);
        }
        for (var i = records.Count; i < count; i++)
        {
            records.Add(DefaultRecord(i));
        }
        return records;
    }

    private static List<levelsList> DefaultRecords(int count)
    {
        var records = new List<levelsList>();
        for (var i = 0; i < count; i++)
        {
            records.Add(DefaultRecord(i));
        }
        return records;
    }

    private static levelsList DefaultRecord(int i) =>
        new() { title = SceneNames.Level(i + 1), completed = false, btnId = i };
}
