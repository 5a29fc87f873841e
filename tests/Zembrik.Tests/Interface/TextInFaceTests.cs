using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>
/// On every screen no text runs out of the button, card or panel it stands on: each text a player can
/// see whose middle lies on a face (a button's own image, or a panel or card with round corners) lies
/// wholly inside the face drawn last under it. The check is made in the window's pixels at both the window sizes the game is
/// looked at in, as the window draws the logical screen scaled.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TextInFaceTests
{
    public static TheoryData<string, int> Screens
    {
        get
        {
            var data = new TheoryData<string, int>();
            // The notice once for every achievement: whether a title is cut short or shown whole, it stays on its card.
            foreach (var screen in (string[])["menu", "settings", "about", "stats", "icons", "levels", "game over", "achievements", "leaderboard", .. AchievementTable.All.Select(a => "notice " + a.Id)])
            {
                data.Add(screen, 540);
                data.Add(screen, 1080);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_runs_out_of_its_face(string screen, int windowWidth)
    {
        using var game = Open(screen);
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);
        var scale = windowWidth / (float)Screen.Width;
        var faces = Faces(game.Engine);

        var visible = canvas.Visible([]).ToHashSet();
        var texts = canvas.Texts.Where(t => t.Text.Trim().Length > 0 && visible.Contains((t.Text, t.Box))).ToList();
        Assert.NotEmpty(texts);
        foreach (var (index, text, box, _) in texts)
        {
            var middle = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
            var under = canvas.Drawn.Take(index).Select((drawn, i) => (drawn, i))
                .Where(d => d.drawn.IsRectangle && faces.Contains(d.drawn.Box) && d.drawn.Box.Contains(middle))
                .Select(static d => d.drawn.Box).ToList();
            if (under.Count == 0)
            {
                continue;
            }
            var face = under[^1];
            // In window pixels, a text may meet its face's edge within a pixel's rounding.
            var inWindow = Scaled(box, scale);
            var faceInWindow = Scaled(face, scale);
            Assert.True(
                inWindow.X >= faceInWindow.X - 1 && inWindow.Right <= faceInWindow.Right + 1 && inWindow.Y >= faceInWindow.Y - 1 && inWindow.Bottom <= faceInWindow.Bottom + 1,
                $"'{text}' at {inWindow} runs out of its face at {faceInWindow} ({screen}, {windowWidth} wide)");
        }
    }

    private static TestGame Open(string screen)
    {
        switch (screen)
        {
            case "levels":
            {
                var game = TestGame.Start(scene: SceneNames.LevelSelect);
                game.Step(30);
                return game;
            }
            case "game over":
            {
                var game = TestGame.Start();
                game.Step(30);
                game.TapAndStep();
                var hit = game.Run.player.Require<Hit>();
                hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
                Assert.True(game.StepUntil(() => game.Run.gameover[0].ActiveSelf, 300));
                game.Step(40);
                return game;
            }
            case var notice when notice.StartsWith("notice ", StringComparison.Ordinal):
            {
                var game = TestGame.Start();
                game.Step(20);
                game.Games.ReportProgress(notice["notice ".Length..], 100);
                game.Step(20);
                return game;
            }
            default:
            {
                var game = TestGame.StartMenu();
                game.Step(30);
                switch (screen)
                {
                    case "settings":
                        game.TapOn("SettingsButton");
                        break;
                    case "about":
                        game.TapOn("SettingsButton");
                        game.Step(10);
                        game.TapOn("AboutButton");
                        break;
                    case "stats":
                        game.TapOn("StatsButton");
                        break;
                    case "icons":
                        game.TapOn("IconsButton");
                        break;
                    case "achievements":
                        // Unlocked rows with the longest titles and descriptions, whose dates stand on either line, beside locked ones.
                        foreach (var id in (string[])[GPGSIds.achievement_championgodultimate_master, GPGSIds.achievement_at_least_youre_trying, GPGSIds.achievement_level_addict, GPGSIds.achievement_dedicated, GPGSIds.achievement_eh_not_bad])
                        {
                            game.Games.ReportProgress(id, 100);
                        }
                        game.StepUntilNoNotice();
                        game.TapOn("AchievementsButton");
                        break;
                    case "leaderboard":
                        game.Games.ReportScore(long.MaxValue, GPGSIds.leaderboard_high_scores, static _ => { });
                        game.TapOn("LeaderboardButton");
                        break;
                }
                game.Step(30);
                return game;
            }
        }
    }

    /// <summary>The rectangles of every shown face: buttons' own images smaller than the screen, and round-cornered panels and cards.</summary>
    private static HashSet<RectangleF> Faces(Engine engine)
    {
        var faces = new HashSet<RectangleF>();
        for (var s = 0; s <= engine.Scenes.SceneCount; s++)
        {
            var scene = s < engine.Scenes.SceneCount ? engine.Scenes.GetSceneAt(s) : engine.Scenes.Overlay;
            foreach (var gameObject in scene.Objects)
            {
                if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy || gameObject.GetComponent<Image>() is not { Enabled: true } image || image.Color.A <= 0f)
                {
                    continue;
                }
                var (centre, size) = image.ScreenRect;
                var isFace = gameObject.GetComponent<Button>() is not null || (image.Sprite is null && image.CornerRadius > 0f);
                if (isFace && size.X > 0 && size.Y > 0 && size.X < Screen.Width)
                {
                    faces.Add(new RectangleF(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y));
                }
            }
        }
        return faces;
    }

    private static RectangleF Scaled(RectangleF box, float scale) => new(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
}

/// <summary>Whether a point lies in a rectangle.</summary>
internal static class RectangleContains
{
    public static bool Contains(this RectangleF box, Vector2 point) => point.X >= box.X && point.X <= box.Right && point.Y >= box.Y && point.Y <= box.Bottom;
}
