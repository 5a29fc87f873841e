/*
 * Checks which colours and icon a run wears and whether the palettes stay readable. The scene
 * tests set the static palettes of MenuScript before the game starts, step once so that the run
 * chooses and paints, and then read the sprites. The last test needs no game: it computes contrast
 * ratios for the palettes through Luminance, Contrast and Over.
 */
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

/// <summary>
/// The palettes and the chosen colours are static, so these tests must not run beside others that
/// start a game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ColourTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.1f, 1f);
    private static readonly Color Navy = new(0.1f, 0.1f, 0.5f, 1f);

    private static Color ColourOf(GameObject piece) => piece.Require<SpriteRenderer>().Color;

    [Fact]
    public void The_first_tick_paints_the_marker_in_the_player_colour_and_the_track_in_the_track_colour()
    {
        // With a single entry in each palette the random choice has one possible outcome, so exact
        // colours can be expected.
        using var game = TestGame.Start(prepare: _ =>
        {
            MenuScript.playerColorsStatic = [Gold];
            MenuScript.obColorsStatic = [Navy];
        });
        // Put among the obstacle templates before the first tick, this piece has a tag that is not
        // an obstacle's. It must keep its white, which shows that painting goes by tag and not by
        // membership of the list.
        var odd = new GameObject("odd", "decoration");
        odd.AddComponent(new SpriteRenderer { Color = Color.White });
        game.Run.obstacles.Add(odd);
        game.Step();
        var run = game.Run;

        Assert.True(run.colorChosen);
        Assert.Equal(Gold, PlayScript.mainColor);
        Assert.Equal(Navy, PlayScript.secondColor);
        Assert.Equal(Gold, ColourOf(run.player));
        var trail = run.player.Require<TrailRenderer>();
        Assert.Equal((Gold, Gold), (trail.StartColor, trail.EndColor));
        Assert.Equal(Gold, run.playerexplosion.StartColor);
        Assert.All([run.edgebg, run.edgebg2, run.edgebg3, run.bgcolor, .. run.startingEdges], piece => Assert.Equal(Navy, ColourOf(piece)));
        Assert.All(run.obstacles.Where(o => o != odd), template => Assert.Equal(Navy, ColourOf(template)));
        Assert.Equal(Color.White, ColourOf(odd));

        game.TapAndStep();
        // The tap starts the run and fills these arrays. Their pieces must carry the track colour
        // too, not just the templates checked above.
        Assert.All(PlayScript.obstaclesarray!, obstacle => Assert.Equal(Navy, ColourOf(obstacle)));
        Assert.All(PlayScript.edges!, edge => Assert.Equal(Navy, ColourOf(edge)));
    }

    [Fact]
    public void The_colours_are_chosen_once_per_scene()
    {
        using var game = TestGame.Start(prepare: _ =>
        {
            // Several colours are offered, so that a second choice during the 30 ticks could come
            // out differently and be noticed.
            MenuScript.playerColorsStatic = [Gold, Navy, Color.White];
            MenuScript.obColorsStatic = [Navy, Gold, Color.White];
        });
        game.Step();
        var chosen = (PlayScript.mainColor, PlayScript.secondColor);
        var marker = ColourOf(game.Run.player);
        game.Step(30);
        Assert.Equal(chosen, (PlayScript.mainColor, PlayScript.secondColor));
        Assert.Equal(marker, ColourOf(game.Run.player));
    }

    [Fact]
    public void A_play_scene_entered_before_any_menu_publishes_the_palettes_and_icons_itself()
    {
        // For a new player no stored settings are prepared, so the sound, music and score entries
        // read below must come from the play scene itself.
        using var game = TestGame.Start(returningPlayer: false);
        game.Step();
        Assert.NotNull(MenuScript.playerColorsStatic);
        Assert.Contains(PlayScript.mainColor, Palettes.PlayerColors());
        Assert.Contains(PlayScript.secondColor, Palettes.TrackColors());
        Assert.NotEmpty(customize.playerIcons);
        Assert.Equal("on", game.Prefs.GetString(PrefKeys.Sound));
        Assert.Equal("on", game.Prefs.GetString(PrefKeys.Music));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Prevscore));
        // The key's presence shows that the zero read above was really stored.
        Assert.True(game.Prefs.HasKey(PrefKeys.Prevscore));
    }

    /// <summary>
    /// Indexes 2 and 5 are in the list and are used as they are. 99 lies past its end and -1 before
    /// its start, and both must show icon 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void The_marker_wears_the_stored_icon_and_an_icon_the_list_lacks_falls_back_to_the_first(int stored, int shown)
    {
        using var game = TestGame.Start(prepare: g => g.Prefs.SetInt(PrefKeys.PIconInt, stored));
        game.Step();
        Assert.Same(customize.playerIcons[shown], game.Run.player.Require<SpriteRenderer>().Sprite);
    }

    /// <summary>Relative luminance and contrast ratio as the web's accessibility guidelines define them.</summary>
    private static double Luminance(Color c)
    {
        // Turns a stored channel value into linear light, since the weights below hold for light
        // and not for stored values. Black gives 0 and white gives 1.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result is at least 1. The added 0.05 keeps the divisor above zero: white on black is
        // 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Lays a translucent colour over an opaque one. The bottom's own alpha is ignored and the
    /// result is opaque: black at alpha 0.5 over a red of 1 leaves a red of 0.5.
    /// </summary>
    private static Color Over(Color top, Color bottom) => new(
        (top.R * top.A) + (bottom.R * (1 - top.A)),
        (top.G * top.A) + (bottom.G * (1 - top.A)),
        (top.B * top.A) + (bottom.B * (1 - top.A)),
        1);

    [Fact]
    public void Every_colour_pair_keeps_the_marker_readable_on_the_track_and_the_floor()
    {
        Assert.True(Palettes.PlayerColors().Length >= 6);
        Assert.True(Palettes.TrackColors().Length >= 6);
        foreach (var track in Palettes.TrackColors())
        {
            // The floor has no palette entry of its own. It is the shade laid over the track
            // colour, so a change to either moves the ratios below.
            var floor = Over(Palettes.FloorShade, track);
            Assert.True(Contrast(track, floor) >= 2.0, $"track {track} hardly stands out from its floor");
            foreach (var player in Palettes.PlayerColors())
            {
                Assert.True(Contrast(player, track) >= 3.0, $"marker {player} on track {track}: {Contrast(player, track):F2}");
                Assert.True(Contrast(player, floor) >= 7.0, $"marker {player} on the floor of {track}");
            }
        }
    }
}
