using System.Globalization;
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Services;

/// <summary>
/// The local games service's own screens, the achievements and a leaderboard, built once in the
/// overlay and filled each time one opens. Each covers the whole screen, takes every press under it and
/// closes by its button or the back key. Objects are named so a test can find them:
/// "AchievementsScreen" with "AchievementTitle0", "AchievementStatus0", "AchievementNote0" … per row, and
/// "LeaderboardScreen" with "AllTimeRank0", "AllTimeScore0", "AllTimeDate0" … and "ThisWeek…" likewise.
/// </summary>
public sealed class GamesScreens
{
    /// <summary>Rows in each list of a leaderboard.</summary>
    public const int LeaderboardRows = 10;

    /// <summary>Days a score counts as this week's.</summary>
    public const int WeekDays = 7;

    private const float Centre = Screen.Width / 2f;
    private const float RowWidth = 960f;
    private const float TextWidth = 900f;
    private const float HeadingY = 180f;
    private const float SubheadingY = 262f;
    private const float ListTop = 320f;
    private const float ListBottom = 1690f;
    // A score list's heading is centred on its top, so it stands lower than the achievements' first row, clear of the player's line.
    private const float AllTimeTop = ListTop + 30f;
    private const float ThisWeekTop = 1030f;
    private const float CloseY = 1790f;
    private const float RowRadius = 22f;

    // Opaque: nothing of the scene under a screen shows through it. The colours are the game's quiet
    // slate, so the screens stand beside its own panels; round corners as its cards have.
    private static readonly Color Shade = new(0.06f, 0.07f, 0.1f, 1f);
    private static readonly Color Heading = Color.White;
    private static readonly Color Note = new(0.7f, 0.7f, 0.75f, 1f);
    private static readonly Color Accent = new(0.55f, 0.85f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);
    private static readonly Color UnlockedRow = new(0.15f, 0.19f, 0.27f, 1f);
    private static readonly Color LockedRow = new(0.1f, 0.1f, 0.13f, 1f);
    private static readonly Color LockedTitle = new(0.48f, 0.48f, 0.52f, 1f);
    private static readonly Color LockedNote = new(0.4f, 0.4f, 0.44f, 1f);
    private static readonly Color ScoreRow = new(0.12f, 0.12f, 0.16f, 1f);
    private static readonly Color BestRow = new(0.3f, 0.25f, 0.1f, 1f);
    private static readonly Color ButtonFace = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color ButtonText = new(0.08f, 0.08f, 0.12f, 1f);

    private readonly ModalPanel achievementsPanel;
    private readonly TextLabel achievementsSummary;
    private readonly List<AchievementRow> achievementRows = [];
    private readonly ModalPanel leaderboardPanel;
    private readonly TextLabel leaderboardTitle;
    private readonly TextLabel leaderboardPlayer;
    private readonly ScoreList allTime;
    private readonly ScoreList thisWeek;

    /// <summary>Builds both screens, hidden, in <paramref name="overlay"/>; the achievements screen has one row per achievement of <paramref name="achievements"/>.</summary>
    public GamesScreens(Scene overlay, int achievements)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentOutOfRangeException.ThrowIfNegative(achievements);
        var root = Panel(overlay, "AchievementsScreen", out achievementsPanel);
        Label(overlay, root, "AchievementsHeading", "Achievements", HeadingY, 84f, Heading, TextAlignment.Centre).Face = FontFace.Display;
        achievementsSummary = Label(overlay, root, "AchievementsSummary", "", SubheadingY, 38f, Note, TextAlignment.Centre);
        var pitch = achievements == 0 ? 0f : MathF.Min(120f, (ListBottom - ListTop) / achievements);
        for (var i = 0; i < achievements; i++)
        {
            var top = ListTop + (i * pitch);
            var suffix = i.ToString(CultureInfo.InvariantCulture);
            achievementRows.Add(new AchievementRow(
                Box(overlay, root, "AchievementRow" + suffix, top + (pitch / 2f), new Vector2(RowWidth, pitch - 12f), LockedRow, RowRadius),
                Label(overlay, root, "AchievementTitle" + suffix, "", top + (pitch * 0.33f), 42f, Heading, TextAlignment.Left),
                Label(overlay, root, "AchievementStatus" + suffix, "", top + (pitch * 0.68f), 32f, Accent, TextAlignment.Right),
                Label(overlay, root, "AchievementNote" + suffix, "", top + (pitch * 0.68f), 32f, Note, TextAlignment.Left)));
        }
        CloseButton(overlay, root, "AchievementsClose", achievementsPanel);

        root = Panel(overlay, "LeaderboardScreen", out leaderboardPanel);
        leaderboardTitle = Label(overlay, root, "LeaderboardHeading", "", HeadingY, 84f, Heading, TextAlignment.Centre);
        leaderboardTitle.Face = FontFace.Display;
        leaderboardPlayer = Label(overlay, root, "LeaderboardPlayer", "", SubheadingY, 38f, Note, TextAlignment.Centre);
        allTime = new ScoreList(overlay, root, "AllTime", "All time", AllTimeTop);
        thisWeek = new ScoreList(overlay, root, "ThisWeek", "This week", ThisWeekTop);
        CloseButton(overlay, root, "LeaderboardClose", leaderboardPanel);
    }

    /// <summary>The achievements screen.</summary>
    public ModalPanel AchievementsPanel => achievementsPanel;

    /// <summary>The leaderboard screen.</summary>
    public ModalPanel LeaderboardPanel => leaderboardPanel;

    /// <summary>
    /// Opens the achievements screen over everything: unlocked ones with their date in
    /// <paramref name="zone"/>, locked ones dimmed with their description (and their progress: the game's
    /// own reckoning where it gives one, else the percentage reported once some is).
    /// </summary>
    public void ShowAchievements(IReadOnlyList<AchievementState> achievements, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        ArgumentNullException.ThrowIfNull(zone);
        leaderboardPanel.Close();
        var unlocked = 0;
        for (var i = 0; i < achievementRows.Count; i++)
        {
            var row = achievementRows[i];
            var state = i < achievements.Count ? achievements[i] : null;
            row.Show(state is not null);
            if (state is null)
            {
                continue;
            }
            row.Title.Text = state.Info.Title;
            row.Note.Text = state.Info.Description;
            if (state.UnlockedAt is { } at)
            {
                unlocked++;
                row.Background.Color = UnlockedRow;
                row.Title.Color = Heading;
                row.Note.Color = Note;
                row.Status.Color = Accent;
                row.Status.Text = "Unlocked " + Date(at, zone);
            }
            else
            {
                row.Background.Color = LockedRow;
                row.Title.Color = LockedTitle;
                row.Note.Color = LockedNote;
                var onTheWay = state.Info.Progress?.Invoke()
                    ?? (state.Progress > 0 ? Math.Floor(state.Progress).ToString(CultureInfo.InvariantCulture) + "%" : null);
                // The way there is news to the player; "Locked" is not, and stays as dim as the row.
                row.Status.Color = onTheWay is null ? LockedNote : Note;
                row.Status.Text = onTheWay ?? "Locked";
            }
        }
        achievementsSummary.Text = $"{unlocked.ToString(CultureInfo.InvariantCulture)} of {achievements.Count.ToString(CultureInfo.InvariantCulture)} unlocked";
        achievementsPanel.GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens a leaderboard's screen over everything: the top scores of all time and of the last
    /// <see cref="WeekDays"/> days before <paramref name="now"/>, with their dates, the player's best highlighted.
    /// </summary>
    public void ShowLeaderboard(LeaderboardInfo board, string player, IReadOnlyList<LeaderboardEntry> bestFirst, DateTimeOffset now, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(bestFirst);
        ArgumentNullException.ThrowIfNull(zone);
        achievementsPanel.Close();
        leaderboardTitle.Text = board.Title;
        leaderboardPlayer.Text = bestFirst.Count > 0
            ? $"{player}: best {bestFirst[0].Score.ToString(CultureInfo.InvariantCulture)}"
            : player;
        LeaderboardEntry? best = bestFirst.Count > 0 ? bestFirst[0] : null;
        allTime.Fill(bestFirst, static _ => true, best, zone);
        var weekStart = now.AddDays(-WeekDays);
        thisWeek.Fill(bestFirst, entry => entry.Time > weekStart && entry.Time <= now, best, zone);
        leaderboardPanel.GameObject.SetActive(true);
    }

    private static string Date(DateTimeOffset time, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(time, zone).ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>A hidden full-screen panel: its shade, and a button over the whole screen that takes every press meant for what lies under it.</summary>
    private static GameObject Panel(Scene overlay, string name, out ModalPanel panel)
    {
        var root = overlay.Create(name);
        panel = root.AddComponent(new ModalPanel());
        Box(overlay, root, name + "Shade", Screen.Height / 2f, new Vector2(Screen.Width, Screen.Height), Shade);
        var blocker = overlay.Create(name + "Blocker", parent: root).AddComponent(new Button { Size = new Vector2(Screen.Width, Screen.Height) });
        blocker.Transform.Position = new Vector3(Centre, Screen.Height / 2f, 0f);
        root.SetActive(false);
        return root;
    }

    private static void CloseButton(Scene overlay, GameObject root, string name, ModalPanel panel)
    {
        var size = new Vector2(420f, 120f);
        Box(overlay, root, name + "Face", CloseY, size, ButtonFace).CornerRadius = 28f;
        Label(overlay, root, name + "Caption", "Close", CloseY, 52f, ButtonText, TextAlignment.Centre);
        var button = overlay.Create(name, parent: root).AddComponent(new Button { Size = size });
        button.Transform.Position = new Vector3(Centre, CloseY, 0f);
        button.OnPress(panel.Close);
    }

    private static Image Box(Scene overlay, GameObject root, string name, float y, Vector2 size, Color colour, float radius = 0f)
    {
        var image = overlay.Create(name, parent: root).AddComponent(new Image { Size = size, Color = colour, CornerRadius = radius });
        image.Transform.Position = new Vector3(Centre, y, 0f);
        return image;
    }

    private static TextLabel Label(Scene overlay, GameObject root, string name, string text, float y, float fontSize, Color colour, TextAlignment alignment)
    {
        var label = overlay.Create(name, parent: root).AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = colour,
            Alignment = alignment,
            Size = new Vector2(TextWidth, fontSize * 1.3f),
        });
        label.Transform.Position = new Vector3(Centre, y, 0f);
        return label;
    }

    /// <summary>One achievement's row.</summary>
    private sealed record AchievementRow(Image Background, TextLabel Title, TextLabel Status, TextLabel Note)
    {
        public void Show(bool shown)
        {
            Background.GameObject.SetActive(shown);
            Title.GameObject.SetActive(shown);
            Status.GameObject.SetActive(shown);
            Note.GameObject.SetActive(shown);
        }
    }

    /// <summary>A heading and <see cref="LeaderboardRows"/> rows of rank, score and date; "No scores yet" when the list is empty.</summary>
    private sealed class ScoreList
    {
        private const float Pitch = 60f;

        private readonly TextLabel empty;
        private readonly List<(Image Background, TextLabel Rank, TextLabel Score, TextLabel Date)> rows = [];

        public ScoreList(Scene overlay, GameObject root, string name, string heading, float top)
        {
            Label(overlay, root, name + "Heading", heading, top, 44f, Accent, TextAlignment.Left).Face = FontFace.Display;
            for (var i = 0; i < LeaderboardRows; i++)
            {
                var y = top + 80f + (i * Pitch);
                var suffix = i.ToString(CultureInfo.InvariantCulture);
                rows.Add((
                    Box(overlay, root, name + "Row" + suffix, y, new Vector2(RowWidth, Pitch - 8f), ScoreRow, RowRadius),
                    Label(overlay, root, name + "Rank" + suffix, "", y, 40f, Note, TextAlignment.Left),
                    Label(overlay, root, name + "Score" + suffix, "", y, 40f, Heading, TextAlignment.Centre),
                    Label(overlay, root, name + "Date" + suffix, "", y, 34f, Note, TextAlignment.Right)));
            }
            empty = Label(overlay, root, name + "Empty", "No scores yet", top + 80f, 40f, LockedTitle, TextAlignment.Centre);
        }

        public void Fill(IReadOnlyList<LeaderboardEntry> bestFirst, Func<LeaderboardEntry, bool> counts, LeaderboardEntry? best, TimeZoneInfo zone)
        {
            var shown = 0;
            for (var i = 0; i < bestFirst.Count && shown < rows.Count; i++)
            {
                var entry = bestFirst[i];
                if (!counts(entry))
                {
                    continue;
                }
                var (background, rank, score, date) = rows[shown];
                var highlighted = entry == best;
                background.Color = highlighted ? BestRow : ScoreRow;
                rank.Text = (shown + 1).ToString(CultureInfo.InvariantCulture) + ".";
                score.Text = entry.Score.ToString(CultureInfo.InvariantCulture);
                score.Color = highlighted ? Gold : Heading;
                date.Text = Date(entry.Time, zone);
                SetShown(rows[shown], true);
                shown++;
            }
            for (var i = shown; i < rows.Count; i++)
            {
                SetShown(rows[i], false);
            }
            empty.GameObject.SetActive(shown == 0);
        }

        private static void SetShown((Image Background, TextLabel Rank, TextLabel Score, TextLabel Date) row, bool shown)
        {
            row.Background.GameObject.SetActive(shown);
            row.Rank.GameObject.SetActive(shown);
            row.Score.GameObject.SetActive(shown);
            row.Date.GameObject.SetActive(shown);
        }
    }
}
