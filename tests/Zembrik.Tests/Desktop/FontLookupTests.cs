/*
 * Checks the order in which RaylibCanvas.FindFont looks: a listed path that exists wins, and the
 * fontconfig callback is used only when none does.
 */
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class FontLookupTests
{
    [Fact]
    public void A_font_at_a_well_known_path_is_taken_without_asking_fontconfig()
    {
        // GetTempFileName creates an empty file, so existing is enough to be chosen; the content
        // is not looked at.
        var font = Path.GetTempFileName();
        try
        {
            var asked = false;

            var found = RaylibCanvas.FindFont(["/nonexistent/DejaVuSans-Bold.ttf", font], () =>
            {
                asked = true;
                return null;
            });

            Assert.Equal(font, found);
            Assert.False(asked);
        }
        finally
        {
            File.Delete(font);
        }
    }

    [Fact]
    public void With_no_well_known_font_fontconfig_is_asked()
    {
        var found = RaylibCanvas.FindFont(["/nonexistent/a.ttf", "/nonexistent/b.ttf"], () => "/from/fontconfig.ttf");

        Assert.Equal("/from/fontconfig.ttf", found);
    }
}
