using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelScreens;

/// <summary>
/// The level select screen on the headless host: the grid grown from the first button, the completion
/// marks, the presses that start level mode or change scene, the back key, and the overlay over the grid.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelSelectTests
{
    /// <summary>The level select screen after its start step, with small level scenes in the build list; a progress file when levels are given.</summary>
    private static TestGame OnLevelSelect(int[]? completed = null) =>
        Started(TestGame.Start(scene: SceneNames.LevelSelect, prepare: game =>
        {
            // Scenes and progress have to be in place before the screen's first step, which builds
            // the grid and its marks from them.
            TestLevels.Register(game.Engine.Scenes);
            // Null and an empty array differ: null leaves the folder without a progress file,
            // while an empty array writes one with no level completed.
            if (completed is not null)
            {
                LevelGrid.WriteProgress(game, completed);
            }
        }));

    private static TestGame Started(TestGame game)
    {
        game.Step();
        return game;
    }

    /// <summary>
    /// Single fails the test unless exactly one active object carries the screen's component.
    /// </summary>
    private static levels Controller(TestGame game) =>
        game.Engine.AllActive().Select(o => o.GetComponent<levels>()).Single(screen => screen is not null)!;

    /// <summary>
    /// The list is filled during the screen's start step, so this holds only after Started.
    /// </summary>
    private static List<GameObject> Buttons => levels.lvlButtonsArray!;

    /// <summary>The text of the first label on a button or, depth first, its children: the one the grid sets.</summary>
    private static string Label(GameObject button)
    {
        var pending = new Stack<GameObject>([button]);
        while (pending.TryPop(out var next))
        {
            if (next.GetComponent<TextLabel>() is { } label)
            {
                return label.Text;
            }
            // Children are pushed last to first because a stack hands back the newest entry first.
            // With children A and B, A is popped first, and everything below A is searched before
            // B.
            for (var i = next.Transform.ChildCount - 1; i >= 0; i--)
            {
                pending.Push(next.Transform.GetChild(i).GameObject);
            }
        }
        throw new Xunit.Sdk.XunitException($"'{button.Name}' has no label");
    }

    /// <summary>
    /// The mark is found by its child index, so reordering a button's children moves what this
    /// reads. ActiveSelf is the mark's own flag, whatever its parents' state.
    /// </summary>
    private static bool MarkShown(GameObject button) => button.Transform.GetChild(levels.MarkChild).GameObject.ActiveSelf;

    private static List<string> LoadedScenes(TestGame game) =>
        [.. Enumerable.Range(0, game.Engine.Scenes.SceneCount).Select(i => game.Engine.Scenes.GetSceneAt(i).Name)];

    /// <summary>Steps until the overlay has covered the screen and no load is pending; returns the loaded scenes.</summary>
    private static List<string> SettleScenes(TestGame game)
    {
        // The overlay covers the screen (0.3 s) before any load starts.
        game.Step(40);
        // A scene count of zero is also waited out, so the moment between one screen going and the
        // next arriving is not taken for the result. The cap of 200 steps makes a stuck load end
        // in a failed assertion instead of a hang.
        for (var i = 0; i < 200 && (game.Engine.Scenes.IsLoading || game.Engine.Scenes.SceneCount == 0); i++)
        {
            game.Step();
        }
        return LoadedScenes(game);
    }

    [Fact]
    public void Fifteen_records_give_fourteen_clones_labelled_2_to_15_five_to_a_row_below_the_first_and_centred()
    {
        using var game = OnLevelSelect();
        var screen = Controller(game);
        var first = screen.lvlBtnEx;

        Assert.Equal(SceneNames.LevelCount, levels.levelsArray!.Count);
        Assert.Equal(15, Buttons.Count);
        Assert.Same(first, Buttons[0]);
        Assert.Equal(ContentNames.LevelButtonTemplate, first.Name);
        // Clones carry the template's name followed by an opening bracket. Distinct keeps one
        // object listed twice from counting as two clones.
        Assert.Equal(14, Buttons.Skip(1).Distinct().Count(b => b != first && b.Name.StartsWith(ContentNames.LevelButtonTemplate + "(", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), Buttons.Select(Label));

        var origin = first.Transform.Position;
        for (var k = 0; k < 15; k++)
        {
            // The remainder by 5 gives the column and the quotient the row. Button k = 7 is in
            // column 2 of row 1, so it lies 375 to the right of the first and 375 below it;
            // downwards is negative Y here.
            var at = Buttons[k].Transform.Position;
            Assert.Equal(origin.X + (187.5f * (k % 5)), at.X, 3);
            Assert.Equal(origin.Y - (375f * (k / 5)), at.Y, 3);
            Assert.Equal(0f, at.Z);
            Assert.Same(first.Transform.Parent, Buttons[k].Transform.Parent);
            Assert.Equal(first.Transform.LocalScale, Buttons[k].Transform.LocalScale);
            // Other tests tap the grid through LevelGrid, so its idea of each button's centre is
            // held to the real one.
            Assert.Equal(LevelGrid.Centre(k + 1), Buttons[k].Require<Button>().ScreenRect.Centre);
        }

        // Buttons 5 and 10 start the second and third rows in the first button's column, lower on the screen.
        var centres = Buttons.Select(b => b.Require<Button>().ScreenRect.Centre).ToList();
        Assert.Equal((centres[0].X, centres[0].X), (centres[5].X, centres[10].X));
        // Screen Y grows downwards, the opposite of the world positions above, so a lower row has
        // the larger value.
        Assert.True(centres[0].Y < centres[5].Y && centres[5].Y < centres[10].Y);

        // The grid is centred on the screen, and no two buttons overlap or leave it.
        var middle = new Vector2(centres.Average(c => c.X), centres.Average(c => c.Y));
        // All three rows are full, so the average of the fifteen centres is the middle of the
        // grid.
        Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), middle);
        var size = Buttons[0].Require<Button>().ScreenRect.Size;
        Assert.All(centres, c => Assert.True(c.X - (size.X / 2) >= 0 && c.X + (size.X / 2) <= Screen.Width && c.Y - (size.Y / 2) >= 0 && c.Y + (size.Y / 2) <= Screen.Height));
        // Buttons smaller than the column and row spacing leave room between neighbours.
        Assert.True(size.X < 187.5f && size.Y < 375f);
    }

    /// <summary>
    /// The cases run from no file, through a file with nothing completed and single levels, to
    /// marks in all three rows and finally all fifteen levels.
    /// </summary>
    public static TheoryData<int[]?> Progress => new()
    {
        null,
        Array.Empty<int>(),
        new[] { 1 },
        new[] { 7 },
        new[] { 2, 6, 10, 15 },
        Enumerable.Range(1, 15).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Each_button_shows_its_completion_mark_exactly_when_its_record_is_completed_and_the_title_counts_them(int[]? completed)
    {
        using var game = OnLevelSelect(completed);
        for (var k = 0; k < 15; k++)
        {
            // Index k stands for level k + 1. Without a progress file Contains yields null, which
            // counts as not completed.
            Assert.Equal(completed?.Contains(k + 1) ?? false, MarkShown(Buttons[k]));
        }
        Assert.Equal($"{completed?.Length ?? 0} of 15 completed", game.Engine.Find("CompletedCount")!.Require<TextLabel>().Text);
    }

    [Fact]
    public void The_button_labelled_7_starts_Play_then_level7_writes_the_level_file_and_a_second_press_changes_nothing()
    {
        using var game = OnLevelSelect([3]);
        var screen = Controller(game);
        // With the file gone beforehand, finding it after the press proves that the press wrote
        // it.
        File.Delete(levels.LevelsPath);
        var seven = Buttons.Single(b => Label(b) == "7");

        game.Engine.Input.Tap(seven.Require<Button>().ScreenRect.Centre);
        // A frame of zero length handles the tap without running a tick, so the file must be
        // written at the press itself and not later during the loads.
        game.Engine.RunFrame(0f);
        Assert.True(File.Exists(levels.LevelsPath), "the press did not write the level file");
        using (var written = File.OpenRead(levels.LevelsPath))
        {
            Assert.True(LevelsFormat.TryRead(written, out var data));
            // Index 2 is level 3, completed before the test began. It survives the deleted file
            // because the records are still in memory, and level 7 is not marked merely for being
            // started.
            Assert.Equal([2], data.levelsArray!.Select((r, i) => (r, i)).Where(p => p.r.completed).Select(p => p.i));
        }
        // Both loads start once the overlay covers the screen, "Play" first; a press meanwhile goes nowhere.
        Assert.Equal([SceneNames.LevelSelect], LoadedScenes(game));
        // Taps level 3 while the overlay is on its way; had it counted, level3 would turn up among
        // the scenes below.
        LevelGrid.Tap(game.Engine, 3);
        for (var i = 0; i < 100 && game.Engine.Scenes.SceneCount == 1; i++)
        {
            game.Step();
        }
        Assert.Equal(ContentNames.LoadingTextClip, screen.anim.CurrentClipName);
        // The old screen is still loaded at this point, behind the overlay; it goes only as the
        // loads settle.
        Assert.Equal([SceneNames.LevelSelect, SceneNames.Play, "level7"], LoadedScenes(game));

        Assert.Equal([SceneNames.Play, "level7"], SettleScenes(game));
        game.Step();
        Assert.Equal(7, storeLevelNumber.lvlNum);
        Assert.Equal("level 7", game.Run.leveltext.Require<TextLabel>().Text);
    }

    /// <summary>
    /// The match is on lower-case "level" anywhere in the name: "bonus level" has it and is loaded
    /// on top of Play, while "Level7" has only a capital L and replaces the screen alone.
    /// </summary>
    [Theory]
    [InlineData("bonus level", new[] { SceneNames.Play, "bonus level" })]
    [InlineData("level12", new[] { SceneNames.Play, "level12" })]
    [InlineData("Level7", new[] { "Level7" })]
    [InlineData(SceneNames.Menu, new[] { SceneNames.Menu })]
    public void A_content_button_whose_scene_holds_level_starts_level_mode_and_any_other_replaces_the_screen(string scene, string[] loaded)
    {
        using var game = Started(TestGame.Start(scene: SceneNames.LevelSelect, prepare: g =>
        {
            TestLevels.Register(g.Engine.Scenes);
            g.Engine.Scenes.AddToBuildList("bonus level", TestLevels.Build);
            g.Engine.Scenes.AddToBuildList("Level7", s => s.Create("stage"));
        }));
        Controller(game).loadSceneFromButton(scene);
        Assert.Equal(loaded, SettleScenes(game));
    }

    [Fact]
    public void A_level_the_build_list_lacks_changes_no_scene_and_the_screen_stays_usable()
    {
        using var game = OnLevelSelect();
        var screen = Controller(game);
        screen.loadSceneFromButton("level99");
        game.Step(30);
        Assert.Equal([SceneNames.LevelSelect], LoadedScenes(game));
        // The overlay has to stay idle, since one that had started would cover the grid and
        // swallow the press below.
        Assert.Equal("idle", screen.anim.CurrentClipName);
        Assert.Contains(game.LogLines(), line => line.Contains("'level99'", StringComparison.Ordinal));

        // A working press afterwards shows that the refused load did not leave the screen waiting
        // for it.
        LevelGrid.Tap(game.Engine, 2);
        Assert.Equal([SceneNames.Play, "level2"], SettleScenes(game));
    }

    [Fact]
    public void The_menu_button_goes_back_to_the_menu()
    {
        using var game = OnLevelSelect();
        game.Engine.Input.Tap(LevelSelectScene.MenuButton);
        Assert.Equal([SceneNames.Menu], SettleScenes(game));
    }

    [Fact]
    public void The_back_key_writes_the_stats_file_not_the_level_file_and_quits_within_its_frame()
    {
        using var game = OnLevelSelect([4]);
        var old = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // Stamping the level file with an old time makes any later write to it show, even one with
        // the same content.
        File.SetLastWriteTimeUtc(levels.LevelsPath, old);
        Assert.False(File.Exists(PlayScript.StatsPath));

        game.Engine.Input.PressBackKey();
        // A frame with no tick in it: the screen polls the key once per rendered frame.
        game.Engine.RunFrame(0f);

        Assert.True(game.Session.Application.QuitRequested);
        Assert.True(File.Exists(PlayScript.StatsPath));
        Assert.Equal(old, File.GetLastWriteTimeUtc(levels.LevelsPath));
    }

    [Fact]
    public void The_loading_overlay_covers_the_grid_and_takes_the_presses_meant_for_its_buttons()
    {
        using var game = OnLevelSelect();
        var screen = Controller(game);
        var objects = game.Engine.Scenes.GetSceneAt(0).Objects.ToList();
        var overlay = objects.Single(o => o.Name == "LoadingOverlay");
        // The overlay must come after the last button in the scene's object order, which is why
        // the highest button index is compared.
        Assert.True(Buttons.Max(objects.IndexOf) < objects.IndexOf(overlay));

        // Setting the parameter directly runs the overlay without asking for a load, so any scene
        // that appears later can only come from the tap.
        screen.anim.SetBool(ContentNames.StartedParameter, true);
        for (var i = 0; i < 100 && screen.anim.CurrentClipName != ContentNames.LoadingTextClip; i++)
        {
            game.Step();
        }
        LevelGrid.Tap(game.Engine, 12);
        // Twenty steps give a press that got through time to show itself as a change of scenes.
        game.Step(20);
        Assert.Equal([SceneNames.LevelSelect], LoadedScenes(game));
    }
}
