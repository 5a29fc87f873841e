using Zembrik.Menu;
using Zembrik.Platform.Core;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

/// <summary>
/// Every pair the colour draw can give keeps the marker, the track (walls, backdrops, obstacles) and
/// the floor apart by a contrast ratio of at least 3:1, for normal vision and for each dichromacy.
/// </summary>
public sealed class ReadableColourTests
{
    private const double Least = 3.0;

    public static TheoryData<string> Visions => [.. ColourVision.All.Select(v => v.Name)];

    private static ColourVision Vision(string name) => ColourVision.All.Single(v => v.Name == name);

    /// <summary>The palettes as the menu wires them and publishes them for the draw: the draw picks any player colour with any track colour.</summary>
    private static (Color[] Players, Color[] Tracks) DrawnPalettes()
    {
        var menu = new MenuScript();
        MenuScene.WirePalettes(menu);
        return (menu.playerColors, menu.obColors);
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_drawn_pair_keeps_marker_track_and_floor_apart(string name)
    {
        var vision = Vision(name);
        var (players, tracks) = DrawnPalettes();
        var faults = new List<string>();
        void Require(string what, Color a, Color b)
        {
            var ratio = vision.Contrast(a, b);
            if (ratio < Least)
            {
                faults.Add($"{what}: {a} against {b} is {ratio:F2}:1");
            }
        }
        foreach (var track in tracks)
        {
            // The play floor is the track colour under the floor's shade; the menu's frame stands in the track colour on the menu's floor.
            var floor = ColourVision.Over(Palettes.FloorShade, track);
            Require("track on the play floor", track, floor);
            Require("frame on the menu floor", track, Palettes.MenuFloor);
            foreach (var player in players)
            {
                Require("marker on the play floor", player, floor);
                Require("marker on the track", player, track);
            }
        }
        Assert.True(faults.Count == 0, $"{name}: {faults.Count} pairs below {Least}:1\n" + string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_menus_fixed_colours_stand_apart_from_what_they_lie_on(string name)
    {
        var vision = Vision(name);
        (string What, Color Front, Color Back)[] pairs =
        [
            ("button text on a button", Palettes.ButtonText, Palettes.ButtonFace),
            ("a button on the menu floor", Palettes.ButtonFace, Palettes.MenuFloor),
            ("a note on a panel", Palettes.PanelNote, Palettes.Panel),
            ("a switch that is on, on a panel", Palettes.SwitchOn, Palettes.Panel),
            ("a switch that is off, on a panel", Palettes.SwitchOff, Palettes.Panel),
            ("the chosen icon's highlight round its tile", Palettes.Highlight, Palettes.IconTile),
        ];
        Assert.All(pairs, pair => Assert.True(vision.Contrast(pair.Front, pair.Back) >= Least,
            $"{name}: {pair.What} is {vision.Contrast(pair.Front, pair.Back):F2}:1"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21.0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1.0)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, 3.998)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 2.444)]
    public void Contrast_follows_the_definition_of_relative_luminance(float r1, float g1, float b1, float r2, float g2, float b2, double ratio) =>
        Assert.Equal(ratio, ColourVision.Normal.Contrast(new Color(r1, g1, b1, 1), new Color(r2, g2, b2, 1)), 2);

    [Fact]
    public void The_simulations_darken_red_for_a_protanope_and_leave_greys_alone()
    {
        // A protanope sees a full red at about half the luminance others see it at: the reason a red track must be lighter.
        var red = new Color(1f, 0f, 0f, 1f);
        Assert.InRange(ColourVision.Protanopia.Luminance(red) / ColourVision.Normal.Luminance(red), 0.5, 0.6);
        Assert.InRange(ColourVision.Deuteranopia.Luminance(red) / ColourVision.Normal.Luminance(red), 1.2, 1.4);
        // Greys are seen as greys by every vision.
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        Assert.All(ColourVision.All, v => Assert.Equal(ColourVision.Normal.Luminance(grey), v.Luminance(grey), 2));
    }
}
