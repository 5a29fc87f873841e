using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Platform.UI;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The loading overlay in the real window, with the real font: the play scene opens under its overlay, whose
/// tip is the first draw of the seeded random stream, so a seed picks the tip the picture must show.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LoadingOverlayWindowTests
{
    private const float TipY = 1040f;

    /// <summary>The tip the overlay of a game started with <paramref name="seed"/> shows, as the headless game draws it.</summary>
    private static string FirstTip(long seed)
    {
        using var game = TestGame.Start(seed);
        game.Step();
        return game.Engine.Find("LoadingTip")!.Require<RichTextLabel>().Text;
    }

    [DesktopFact]
    public void A_screenshot_of_the_overlay_shows_the_longest_tip_whole_inside_the_screen()
    {
        var tip = loading.tips.MaxBy(t => t.Length)!;
        var seed = Enumerable.Range(1, 300).First(s => FirstTip(s) == tip);
        var folder = GameWindow.NewFolder("overlay");
        var picture = Path.Combine(folder, "overlay.png");
        using var game = GameWindow.Start(folder, ["--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "Play", "--screenshot", "1:" + picture]);
        Assert.True(ChildProcess.WaitFor(() => File.Exists(picture), game.Process, 60), "no screenshot\n" + game.Diagnostics());

        var shot = Screenshot.Load(picture);
        var screen = LogicalScreen.Fit(shot.Width, shot.Height);
        int WindowX(float x) => (int)MathF.Round(screen.ToWindow(new(x, 0)).X);
        int WindowY(float y) => (int)MathF.Round(screen.ToWindow(new(0, y)).Y);
        // The tip's band, between the title above and the bar below; its letters are light on the dark shade.
        var letters = shot.Where(0, WindowY(TipY - 110), shot.Width, WindowY(TipY + 110), p => ((p.R * 2126) + (p.G * 7152) + (p.B * 722)) / 10000 > 110);
        Assert.True(letters.Count > 400, $"the tip is not drawn: {letters.Count} light pixels\n" + game.Diagnostics());
        var (left, right) = (letters.Min(p => p.X), letters.Max(p => p.X));
        Assert.True(left >= WindowX(40) && right <= WindowX(LogicalScreen.Width - 40), $"the tip runs from window x {left} to {right}, past the screen's margin ({WindowX(40)} to {WindowX(LogicalScreen.Width - 40)})\n" + game.Diagnostics());
        var rows = letters.Select(p => p.Y).Distinct().Order().ToList();
        var lines = 1 + rows.Zip(rows.Skip(1)).Count(pair => pair.Second - pair.First > 1);
        Assert.True(lines == 2, $"the tip shows as {lines} lines, not the two it wraps to\n" + game.Diagnostics());
        Directory.Delete(folder, recursive: true);
    }
}
