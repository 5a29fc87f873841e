using System.Globalization;
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Services;

/// <summary>
/// The local games service's screens in the game's own style, built once in the overlay and filled
/// each time one opens: the ground of the run's colours, the heading, a list of cards and a Close
/// button. Each covers the whole screen, takes every press under it and closes by its button or the
/// back key. Objects are named so a test can find them: "AchievementsScreen" with "AchievementRow0",
/// "AchievementBadge0", "AchievementIcon0", "AchievementTitle0", "AchievementStatus0",
/// "AchievementNote0" … per row, and "LeaderboardScreen" with "AllTimeRow0", "AllTimeRank0",
/// "AllTimeScore0", "AllTimeDate0" … and "ThisWeek…" likewise.
/// </summary>
internal sealed class GamesScreens : IGamesScreens
{
    /// <summary>Rows in each list of a leaderboard.</summary>
    public const int LeaderboardRows = 10;

    /// <summary>Days a score counts as this week's.</summary>
    public const int WeekDays = 7;

    private const float CentreX = Screen.Width / 2f;
    private const float HeadingY = 180f;
    private const float SubheadingY = 262f;
    private const float ListTop = 320f;
    private const float CloseY = Screen.Height - Grid.Margin - (Grid.ButtonHeight / 2f);
    private const float ListBottom = CloseY - (Grid.ButtonHeight / 2f) - Grid.Gap;
    // The lists run nearer the screen's edges than its margin: an unlocked row with a long title
    // needs the width for its description and its date on one line.
    private const float Side = Grid.Gap;
    private const float RowWidth = Screen.Width - (2 * Side);
    private const float MostPitch = 5 * Grid.Unit;
    // A character's advance in each face at its size, on the wide side of the faces' averages: enough
    // to tell whether a title leaves room for the status beside it.
    private const float DisplayAdvance = 0.52f;
    private const float TextAdvance = 0.58f;
    // An achievement's badge, the disc its icon stands on, and the icon's share of it, as on the unlock notice.
    private const float BadgeSize = 3 * Grid.Unit;
    private const float IconShare = 0.55f;
    // A score list's heading is centred on its top, so it stands lower than the achievements' first row, clear of the player's line.
    private const float AllTimeTop = ListTop + 30f;
    private const float ThisWeekTop = 1030f;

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
        var root = FullScreen(overlay, "AchievementsScreen", out achievementsPanel);
        Ui.Display(overlay, root, "AchievementsHeading", "Achievements", new Vector2(CentreX, HeadingY), TypeScale.Heading).Ink(overlay, static t => t.LightInk);
        achievementsSummary = Ui.Label(overlay, root, "AchievementsSummary", "", new Vector2(CentreX, SubheadingY), TypeScale.Caption).Ink(overlay, static t => t.Note);
        var pitch = achievements == 0 ? 0f : MathF.Min(MostPitch, (ListBottom - ListTop) / achievements);
        for (var i = 0; i < achievements; i++)
        {
            achievementRows.Add(new AchievementRow(overlay, root, i.ToString(CultureInfo.InvariantCulture), ListTop + (i * pitch) + (pitch / 2f), pitch - (Grid.Unit / 4f)));
        }
        Ui.Button(overlay, root, "AchievementsClose", new Vector2(CentreX, CloseY), new Vector2(440, Grid.ButtonHeight), "Close", achievementsPanel.Close, ButtonWeight.Primary, Icon.Exit);

        root = FullScreen(overlay, "LeaderboardScreen", out leaderboardPanel);
        leaderboardTitle = Ui.Display(overlay, root, "LeaderboardHeading", "", new Vector2(CentreX, HeadingY), TypeScale.Heading).Ink(overlay, static t => t.LightInk);
        leaderboardPlayer = Ui.Label(overlay, root, "LeaderboardPlayer", "", new Vector2(CentreX, SubheadingY), TypeScale.Caption).Ink(overlay, static t => t.Note);
        allTime = new ScoreList(overlay, root, "AllTime", "All time", AllTimeTop);
        thisWeek = new ScoreList(overlay, root, "ThisWeek", "This week", ThisWeekTop);
        Ui.Button(overlay, root, "LeaderboardClose", new Vector2(CentreX, CloseY), new Vector2(440, Grid.ButtonHeight), "Close", leaderboardPanel.Close, ButtonWeight.Primary, Icon.Exit);
    }

    /// <inheritdoc/>
    public ModalPanel AchievementsPanel => achievementsPanel;

    /// <inheritdoc/>
    public ModalPanel LeaderboardPanel => leaderboardPanel;

    /// <summary>
    /// Opens the achievements screen over everything: each row with the achievement's icon on its badge,
    /// unlocked ones warm with a gold badge and their date in <paramref name="zone"/>, locked ones dimmed,
    /// icon and all, with their description (and their progress: the game's own reckoning where it gives
    /// one, else the percentage reported once some is).
    /// </summary>
    public void ShowAchievements(IReadOnlyList<AchievementState> achievements, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        ArgumentNullException.ThrowIfNull(zone);
        leaderboardPanel.Close();
        var theme = Theme.Current;
        var unlocked = 0;
        for (var i = 0; i < achievementRows.Count; i++)
        {
            var state = i < achievements.Count ? achievements[i] : null;
            achievementRows[i].Show(state, zone, theme);
            if (state?.UnlockedAt is not null)
            {
                unlocked++;
            }
        }
        achievementsSummary.Text = $"{unlocked.ToString(CultureInfo.InvariantCulture)} of {achievements.Count.ToString(CultureInfo.InvariantCulture)} unlocked";
        achievementsPanel.GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens a leaderboard's screen over everything: the top scores of all time and of the last
    /// <see cref="WeekDays"/> days before <paramref name="now"/>, with their dates, the player's best marked in gold.
    /// </summary>
    public void ShowLeaderboard(LeaderboardInfo board, string player, IReadOnlyList<LeaderboardEntry> bestFirst, DateTimeOffset now, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(bestFirst);
        ArgumentNullException.ThrowIfNull(zone);
        achievementsPanel.Close();
        var theme = Theme.Current;
        leaderboardTitle.Text = board.Title;
        leaderboardPlayer.Text = bestFirst.Count > 0
            ? $"{player}: best {bestFirst[0].Score.ToString(CultureInfo.InvariantCulture)}"
            : player;
        LeaderboardEntry? best = bestFirst.Count > 0 ? bestFirst[0] : null;
        allTime.Fill(bestFirst, static _ => true, best, zone, theme);
        // The week's list follows the all-time list's last row, so a short list leaves no empty band between them.
        thisWeek.MoveTo(MathF.Min(ThisWeekTop, allTime.Bottom + (2 * Grid.Gap)));
        var weekStart = now.AddDays(-WeekDays);
        thisWeek.Fill(bestFirst, entry => entry.Time > weekStart && entry.Time <= now, best, zone, theme);
        leaderboardPanel.GameObject.SetActive(true);
    }

    private static string Date(DateTimeOffset time, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(time, zone).ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>A hidden full-screen screen: its ground, opaque, and a button over the whole screen that takes every press meant for what lies under it.</summary>
    private static GameObject FullScreen(Scene overlay, string name, out ModalPanel panel)
    {
        var root = overlay.Create(name);
        panel = root.AddComponent(new ModalPanel());
        var middle = new Vector2(CentreX, Screen.Height / 2f);
        var whole = new Vector2(Screen.Width, Screen.Height);
        Ui.Image(overlay, root, name + "Shade", middle, whole, Color.White).Paint(overlay, static t => t.Ground);
        var blocker = overlay.Create(name + "Blocker", parent: root).AddComponent(new Button { Size = whole });
        blocker.Transform.Position = new Vector3(middle, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A card of a list, the full list's width, with round corners.</summary>
    private static Image Card(Scene overlay, GameObject root, string name, float y, float height)
    {
        var card = Ui.Image(overlay, root, name, new Vector2(CentreX, y), new Vector2(RowWidth, height), Color.White);
        card.CornerRadius = MathF.Min(Grid.Radius, height / 2f);
        return card;
    }

    /// <summary>A one-line label over the room from <paramref name="left"/> to <paramref name="right"/>, set to <paramref name="alignment"/> in it.</summary>
    private static TextLabel Label(Scene overlay, GameObject root, string name, float left, float right, float y, float fontSize, FontFace face, TextAlignment alignment)
    {
        var label = Ui.Label(overlay, root, name, "", new Vector2((left + right) / 2f, y), fontSize, face: face);
        label.Size = new Vector2(right - left, fontSize * 1.3f);
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// One achievement's card: its icon on a badge at the left, the title over the description, and the
    /// status (its date, its progress or "Locked") at the right of the title's line where the title leaves
    /// room for it, else of the description's.
    /// </summary>
    private sealed class AchievementRow
    {
        private readonly GameObject[] parts;
        private readonly Image face;
        private readonly Image badge;
        private readonly Image icon;
        private readonly TextLabel title;
        private readonly TextLabel status;
        private readonly TextLabel note;
        private readonly float titleY;
        private readonly float noteY;
        private readonly float textWidth;

        public AchievementRow(Scene overlay, GameObject root, string suffix, float y, float height)
        {
            face = Card(overlay, root, "AchievementRow" + suffix, y, height);
            var inset = (height - BadgeSize) / 2f;
            var badgeAt = new Vector2(Side + inset + (BadgeSize / 2f), y);
            badge = Ui.Image(overlay, root, "AchievementBadge" + suffix, badgeAt, new Vector2(BadgeSize), Color.White, Sprites.Circle);
            icon = Ui.Image(overlay, root, "AchievementIcon" + suffix, badgeAt, new Vector2(BadgeSize * IconShare), Color.White);
            var left = badgeAt.X + (BadgeSize / 2f) + Grid.Unit;
            var right = Screen.Width - Side - Grid.Unit;
            textWidth = right - left;
            // The room the two lines leave goes half above the title, whose capitals reach the top of
            // its line, a third below the note, whose line keeps room under it for descenders, and the
            // rest between them.
            var room = height - TypeScale.Body - TypeScale.Caption;
            titleY = y - (height / 2f) + (room / 2f) + (TypeScale.Body / 2f);
            noteY = y + (height / 2f) - (room / 3f) - (TypeScale.Caption / 2f);
            title = Label(overlay, root, "AchievementTitle" + suffix, left, right, titleY, TypeScale.Body, FontFace.Display, TextAlignment.Left);
            status = Label(overlay, root, "AchievementStatus" + suffix, left, right, noteY, TypeScale.Caption, FontFace.Text, TextAlignment.Right);
            note = Label(overlay, root, "AchievementNote" + suffix, left, right, noteY, TypeScale.Caption, FontFace.Text, TextAlignment.Left);
            parts = [face.GameObject, badge.GameObject, icon.GameObject, title.GameObject, status.GameObject, note.GameObject];
        }

        /// <summary>Shows <paramref name="state"/> in <paramref name="theme"/>'s colours; hides the row when there is none.</summary>
        public void Show(AchievementState? state, TimeZoneInfo zone, Theme theme)
        {
            foreach (var part in parts)
            {
                part.SetActive(state is not null);
            }
            if (state is null)
            {
                return;
            }
            title.Text = state.Info.Title;
            note.Text = state.Info.Description;
            // Without a picture of its own the badge carries a plain dot, as the notice's does.
            icon.Sprite = state.Info.Icon ?? Sprites.Circle;
            if (state.UnlockedAt is { } at)
            {
                face.Color = theme.Reached;
                badge.Color = Theme.Gold;
                icon.Color = theme.DarkInk;
                title.Color = theme.LightInk;
                note.Color = theme.Note;
                status.Color = Theme.Gold;
                status.Text = "Unlocked " + Date(at, zone);
            }
            else
            {
                face.Color = theme.Panel;
                badge.Color = theme.SecondaryFace;
                icon.Color = Theme.Mix(theme.SecondaryFace, theme.Note, 0.45f);
                title.Color = Theme.Mix(theme.Panel, theme.Note, 0.6f);
                note.Color = Theme.Mix(theme.Panel, theme.Note, 0.45f);
                var onTheWay = state.Info.Progress?.Invoke()
                    ?? (state.Progress > 0 ? Math.Floor(state.Progress).ToString(CultureInfo.InvariantCulture) + "%" : null);
                // The way there is news to the player; "Locked" is not, and stays as dim as the row.
                status.Color = onTheWay is null ? note.Color : theme.Note;
                status.Text = onTheWay ?? "Locked";
            }
            var besideTitle = (title.Text.Length * TypeScale.Body * DisplayAdvance) + Grid.Unit + (status.Text.Length * TypeScale.Caption * TextAdvance) <= textWidth;
            var place = status.Transform.Position;
            status.Transform.Position = place with { Y = besideTitle ? titleY : noteY };
        }
    }

    /// <summary>A heading and <see cref="LeaderboardRows"/> cards of rank, date and score; "No scores yet" when the list is empty.</summary>
    private sealed class ScoreList
    {
        private const float Pitch = 60f;
        private const float RowHeight = Pitch - (Grid.Unit / 3f);

        private readonly TextLabel empty;
        private readonly List<(Image Face, TextLabel Rank, TextLabel Score, TextLabel Date)> rows = [];
        private readonly List<Transform> parts = [];
        private float top;
        private int shown;

        public ScoreList(Scene overlay, GameObject root, string name, string heading, float top)
        {
            this.top = top;
            var left = Side + Grid.Unit;
            var right = Screen.Width - Side - Grid.Unit;
            // The rank stands in a slot of its own, wide enough for "10.", so the dates line up after it. A
            // row's texts share the text face, so they share a baseline.
            var rankRight = left + (3 * Grid.Unit);
            var title = Label(overlay, root, name + "Heading", left, right, top, TypeScale.Body, FontFace.Display, TextAlignment.Left).Ink(overlay, static t => t.Accent);
            title.Text = heading;
            parts.Add(title.Transform);
            for (var i = 0; i < LeaderboardRows; i++)
            {
                var y = top + 80f + (i * Pitch);
                var suffix = i.ToString(CultureInfo.InvariantCulture);
                rows.Add((
                    Card(overlay, root, name + "Row" + suffix, y, RowHeight),
                    Label(overlay, root, name + "Rank" + suffix, left, rankRight, y, TypeScale.Caption, FontFace.Text, TextAlignment.Left),
                    Label(overlay, root, name + "Score" + suffix, CentreX, right, y, TypeScale.Caption, FontFace.Text, TextAlignment.Right),
                    Label(overlay, root, name + "Date" + suffix, rankRight + Grid.Unit, CentreX, y, TypeScale.Caption, FontFace.Text, TextAlignment.Left)));
            }
            empty = Label(overlay, root, name + "Empty", left, right, top + 80f, TypeScale.Caption, FontFace.Text, TextAlignment.Centre).Ink(overlay, static t => t.Note);
            empty.Text = "No scores yet";
            parts.Add(empty.Transform);
            foreach (var (face, rank, score, date) in rows)
            {
                parts.AddRange([face.Transform, rank.Transform, score.Transform, date.Transform]);
            }
        }

        /// <summary>Where the list's last shown line ends: its last row, or its "No scores yet".</summary>
        public float Bottom => top + 80f + (Math.Max(shown, 1) * Pitch) - (Pitch / 2f);

        /// <summary>Stands the list's heading at <paramref name="at"/>, its rows and note under it as they were.</summary>
        public void MoveTo(float at)
        {
            var by = at - top;
            foreach (var part in parts)
            {
                part.Position += new Vector3(0f, by, 0f);
            }
            top = at;
        }

        public void Fill(IReadOnlyList<LeaderboardEntry> bestFirst, Func<LeaderboardEntry, bool> counts, LeaderboardEntry? best, TimeZoneInfo zone, Theme theme)
        {
            shown = 0;
            for (var i = 0; i < bestFirst.Count && shown < rows.Count; i++)
            {
                var entry = bestFirst[i];
                if (!counts(entry))
                {
                    continue;
                }
                var (face, rank, score, date) = rows[shown];
                var isBest = entry == best;
                face.Color = isBest ? theme.Reached : theme.Panel;
                rank.Text = (shown + 1).ToString(CultureInfo.InvariantCulture) + ".";
                rank.Color = isBest ? theme.LightInk : theme.Note;
                score.Text = entry.Score.ToString(CultureInfo.InvariantCulture);
                score.Color = isBest ? Theme.Gold : theme.LightInk;
                date.Text = Date(entry.Time, zone);
                date.Color = theme.Note;
                SetShown(rows[shown], true);
                shown++;
            }
            for (var i = shown; i < rows.Count; i++)
            {
                SetShown(rows[i], false);
            }
            empty.GameObject.SetActive(shown == 0);
        }

        private static void SetShown((Image Face, TextLabel Rank, TextLabel Score, TextLabel Date) row, bool shown)
        {
            row.Face.GameObject.SetActive(shown);
            row.Rank.GameObject.SetActive(shown);
            row.Score.GameObject.SetActive(shown);
            row.Date.GameObject.SetActive(shown);
        }
    }
}
