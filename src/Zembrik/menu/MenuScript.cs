using System.Globalization;
using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;

namespace Zembrik.Menu;

/// <summary>
/// The main menu's controller. Its start prepares what later scenes rely on (statistics loaded and
/// saved, the palettes published, the preference defaults, a first colour draw); its tick watches the
/// back key, keeps the menu music in line with the "music" switch, pulses the play prompt and shows the
/// best score. Its public operations are the targets of the menu's buttons.
/// </summary>
public sealed partial class MenuScript : Behaviour, IGoesBack
{
    /// <summary>The share sheet's subject line.</summary>
    public const string ShareSubject = "Zembrik: An Addictive Arcade Game";

    /// <summary>The share sheet's title.</summary>
    public const string ShareTitle = "Zembrik";

    /// <summary>The shared text, followed by the store page's link; it names no store, since the desktop game is not in the phone's.</summary>
    public const string ShareText = "Check out Zembrik: An Addictive Arcade Game today!! " + StoreLink.Page;

    /// <summary>Grey of the play prompt; only its alpha pulses.</summary>
    private const float PromptGrey = 0.6843137f;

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

    // Wired by the content.
    public TextLabel playtext = null!;
    public TextLabel highscore = null!;
    public GameObject settingspage = null!;
    public GameObject aboutpage = null!;
    public Button soundb = null!;
    public Button musicb = null!;
    public Sprite mon = null!;
    public Sprite son = null!;
    public Sprite soff = null!;
    public Sprite moff = null!;
    public AudioSource touchnoise = null!;
    public AudioSource startpagemusic = null!;
    public Color[] playerColors = [];
    public Color[] obColors = [];
    public Image sides = null!;
    public Animator anim = null!;
    public TextLabel menuPrevScore = null!;
    public GameObject customizationPage = null!;

    /// <summary>The small "Quit Zembrik?" panel that going back from the menu itself opens.</summary>
    public GameObject quitPanel = null!;

    // The menu's own state, set again at every start.
    public bool setopen;
    public bool statsopen;
    public bool cusOpen;
    public float num = 1f;
    public bool add;
    public bool sub;

    private readonly DecimalText bestText = new("Best: ");
    private SceneChange? sceneChange;

    /// <summary>The menu's way out: no click of its own (the buttons make theirs), the statistics saved before it leaves.</summary>
    private SceneChange Change => sceneChange ??= new SceneChange(this, anim, click: null, PlayScript.Save);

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
    public static void writePreferenceDefaults()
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

    /// <summary>Publishes the content's palettes class-wide: the very arrays, not copies.</summary>
    public void publishPalettes()
    {
        playerColorsStatic = playerColors;
        obColorsStatic = obColors;
    }

    protected override void Start()
    {
        var prefs = Device.Preferences;
        // Loads when the player has played before, and also when the marker was lost but a stats file
        // stands, so the save below never writes empty statistics over the player's.
        PlayScript.LoadIfPlayedBefore();
        settingspage.Transform.LocalScale = Vector3.Zero;
        cusOpen = false;
        statsopen = false;
        setopen = false;
        num = 1f;
        publishPalettes();
        writePreferenceDefaults();
        if (IsOn(PrefKeys.Music))
        {
            startpagemusic.Play();
        }
        ShowSwitch(soundb, IsOn(PrefKeys.Sound) ? son : soff);
        ShowSwitch(musicb, IsOn(PrefKeys.Music) ? mon : moff);
        var drawn = chooseColors();
        sides.Color = obColorsStatic![drawn];
        PlayScript.Save();
        prefs.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
        PlayScript.Load();
        menuPrevScore.Text = "Score: " + prefs.GetInt(PrefKeys.Prevscore).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Tick()
    {
        if (Engine.Input.BackKeyDown)
        {
            quitGame();
        }
        var music = IsOn(PrefKeys.Music);
        if (!music && startpagemusic.IsPlaying)
        {
            startpagemusic.Stop();
        }
        if (music && !startpagemusic.IsPlaying)
        {
            startpagemusic.Play();
        }
        Pulse();
        highscore.Text = bestText.For(Device.Preferences.GetInt(PrefKeys.Highscore));
    }

    /// <summary>The play prompt's alpha falls from 1 to about 0.1 and rises back, 0.01 per tick; the first tick starts it falling.</summary>
    private void Pulse()
    {
        if (num >= 1f)
        {
            add = false;
            sub = true;
        }
        if ((double)num <= 0.1)
        {
            add = true;
            sub = false;
        }
        playtext.Color = new Color(PromptGrey, PromptGrey, PromptGrey, num);
        if (add)
        {
            num += 0.01f;
        }
        if (sub)
        {
            num -= 0.01f;
        }
    }

    /// <summary>The play button: closes one open page (settings, then stats, then icons) or, with none open, starts a run.</summary>
    public void LoadPlay()
    {
        if (setopen)
        {
            StartSequence(closesettings());
        }
        else if (statsopen)
        {
            StartSequence(closestats());
        }
        else if (!cusOpen)
        {
            PlayScript.Save();
            LoadScene(SceneNames.Play);
        }
        else
        {
            customizeOpen();
        }
        // Only an about page at (1, 1, 1) is hidden here; the about button shows it at (1, 1, 0).
        if (VectorTolerance.Equal(aboutpage.Transform.LocalScale, Vector3.One))
        {
            aboutpage.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>
    /// Back one screen: the quit panel closes (as Stay does); an open page closes, the about page back to
    /// the settings as its Back button goes; with nothing open, the quit panel asks. A menu on its way
    /// to another scene opens nothing more.
    /// </summary>
    public void GoBack()
    {
        if (Change.IsLeaving)
        {
            return;
        }
        if (quitPanel.ActiveSelf)
        {
            stay();
        }
        else if (aboutpage.Transform.LocalScale.X != 0f)
        {
            weirdshtuff();
        }
        else if (setopen)
        {
            StartSequence(closesettings());
        }
        else if (statsopen)
        {
            StartSequence(closestats());
        }
        else if (cusOpen)
        {
            customizeOpen();
        }
        else
        {
            quitPanel.SetActive(true);
        }
    }

    /// <summary>The back key's work, and the quit panel's Quit: the statistics are saved and the game quits.</summary>
    public void quitGame()
    {
        PlayScript.Save();
        Device.Application.Quit();
    }

    /// <summary>The quit panel's Stay: the panel closes and the menu stands as it was.</summary>
    public void stay() => quitPanel.SetActive(false);

    /// <summary>Saves the statistics and changes to <paramref name="scene"/> behind the loading overlay, replacing the menu.</summary>
    public void LoadScene(string scene) => Change.To(scene);

    /// <summary>A button's scene change; the same as <see cref="LoadScene"/>.</summary>
    public void loadSceneFromButton(string scene) => LoadScene(scene);

    /// <summary>Opens the player icon page, or closes it when it is open.</summary>
    public void customizeOpen()
    {
        var page = customizationPage.Require<Animator>();
        var open = !page.GetBool(ContentNames.OpenParameter);
        page.SetBool(ContentNames.OpenParameter, open);
        cusOpen = open;
    }

    /// <summary>Shows the games service's achievements screen.</summary>
    public void achievementsStart() => achievementWithGoogle.showAchievements();

    /// <summary>Shows the about page.</summary>
    public void about() => aboutpage.Transform.LocalScale = new Vector3(1f, 1f, 0f);

    /// <summary>Toggles the "sound" switch and the sound button's image.</summary>
    public void soundbutton() => Toggle(PrefKeys.Sound, soundb, son, soff);

    /// <summary>Toggles the "music" switch and the music button's image; the music follows at the next tick.</summary>
    public void musicbutton() => Toggle(PrefKeys.Music, musicb, mon, moff);

    /// <summary>The click sound, once over anything it plays, when the sound switch is on.</summary>
    public void playsound()
    {
        if (IsOn(PrefKeys.Sound) && touchnoise.Clip is { } clip)
        {
            touchnoise.PlayOneShot(clip);
        }
    }

    /// <summary>Opens the game's store page.</summary>
    public void rate() => Device.Application.OpenUrl(StoreLink.Page);

    /// <summary>Offers the share text and reports the share achievement at once, whatever the player does with the offer.</summary>
    public void share()
    {
        Device.ShareSheet.Share(new ShareRequest(ShareSubject, ShareTitle, ShareText));
        AchievementTable.Check(AchievementStatistic.Shares, 1);
    }

    /// <summary>Press effect: the button grows by a tenth.</summary>
    public void btnEffect(Button btn) => btn.Transform.LocalScale *= 1.1f;

    /// <summary>Release effect: the button shrinks back.</summary>
    public void revBtnEffect(Button btn) => btn.Transform.LocalScale /= 1.1f;

    /// <summary>Raises the prompt's alpha by 0.01.</summary>
    public void plus() => num += 0.01f;

    /// <summary>Lowers the prompt's alpha by 0.01.</summary>
    public void minus() => num -= 0.01f;

    private static bool IsOn(string key) => Device.Preferences.GetString(key) == PrefKeys.On;

    private static void Toggle(string key, Button button, Sprite on, Sprite off)
    {
        if (IsOn(key))
        {
            ShowSwitch(button, off);
            Device.Preferences.SetString(key, PrefKeys.Off);
        }
        else
        {
            ShowSwitch(button, on);
            Device.Preferences.SetString(key, PrefKeys.On);
        }
    }

    private static void ShowSwitch(Button button, Sprite image) => button.GameObject.Require<Image>().Sprite = image;
}
