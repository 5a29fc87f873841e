/*
 * Follows a player icon index from the menu into the preferences and on to the sprite of the next
 * run. The tests start on the menu scene and set an icon through setPlayerIcon, a tile tap or a
 * preference written beforehand. They then read back PrefKeys.PIconInt, the position of ChosenIcon
 * or the sprite on the run's player. The static customize.playerIcons list sets which indices are
 * valid.
 */
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>The player icon choice: what <see cref="customize.setPlayerIcon"/> stores, and the marker of the next run.</summary>
[Collection(GameCollection.Name)]
public sealed class IconChoiceTests
{
    [Theory]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 2, 6 }, 2)]
    [InlineData(new[] { 2, -1 }, 2)]
    [InlineData(new[] { 1, 4, 0 }, 0)]
    public void A_choice_is_stored_only_for_an_index_of_the_list_and_an_out_of_range_one_keeps_the_last(int[] choices, int stored)
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        var icons = game.FindComponent<customize>()!;
        Assert.Equal(6, customize.playerIcons.Count);

        // With six icons the valid indices are 0 to 5. Choosing 2 and then 6 leaves 2 stored,
        // while 1, 4, 0 ends at 0 because the last valid choice wins.
        foreach (var choice in choices)
        {
            icons.setPlayerIcon(choice);
        }

        Assert.Equal(stored, game.Prefs.GetInt(PrefKeys.PIconInt));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(99, 0)]
    [InlineData(-3, 0)]
    public void The_icon_page_highlights_the_stored_icon_or_the_first_one_when_the_list_lacks_it(int stored, int highlighted)
    {
        using var game = TestGame.Start(scene: SceneNames.Menu, prepare: g => g.Prefs.SetInt(PrefKeys.PIconInt, stored));
        game.TapOn("IconsButton");
        game.Step(15);

        // A stored 99 or -3 matches no tile, so ChosenIcon is expected over IconTile0.
        var tile = game.Engine.Find("IconTile" + highlighted)!;
        Assert.Equal(tile.Transform.Position, game.Engine.Find("ChosenIcon")!.Transform.Position);
    }

    [Fact]
    public void Before_any_choice_nothing_is_stored_and_a_refused_choice_stores_nothing()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();

        // The count is the first index past the end, here 6, so this is the smallest index that
        // must be refused.
        game.FindComponent<customize>()!.setPlayerIcon(customize.playerIcons.Count);

        Assert.False(game.Prefs.HasKey(PrefKeys.PIconInt));
    }

    [Fact]
    public void The_icon_chosen_in_the_menu_is_the_marker_of_the_next_run_and_stays_chosen_after_returning()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        // Kept from before the menu is left, so the run's sprite can be compared by reference with
        // the list the menu offered.
        var offered = game.FindComponent<customize>()!.pIcons;
        game.TapOn("IconsButton");
        game.Step(15);
        game.TapOn("IconTile2");
        game.TapOn("IconsButton");
        game.Step(15);

        game.TapOn("PlayButton");
        Assert.True(game.StepUntil(() => game.FindComponent<PlayScript>() is { } run && run.Engine.Scenes.GetSceneAt(0).IsLoaded));
        game.Step();

        Assert.Same(offered[2], game.Run.player.Require<SpriteRenderer>().Sprite);
        Assert.Same(Sprites.PlayerIcons()[2], offered[2]);

        game.Run.loadSceneFromButton(SceneNames.Menu);
        Assert.True(game.StepUntil(() => game.FindComponent<MenuScript>() is not null));
        game.Step();
        Assert.Same(game.FindComponent<customize>()!.pIcons, customize.playerIcons);
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.PIconInt));
    }
}
