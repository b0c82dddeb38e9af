/*
 * Checks the order in which FontLocator.Find settles on a font path, with a set or lambda standing
 * in for the disk and another lambda for fontconfig, so the fonts installed on the machine play no
 * part.
 */
using CrowdForge.Engine.Desktop.Overlay;

namespace CrowdForge.Engine.Desktop.Tests;

public sealed class FontLocatorTests
{
    [Fact]
    public void Prefers_a_bold_sans_from_the_common_folders()
    {
        var present = new HashSet<string> { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" };
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", FontLocator.Find(null, present.Contains, () => null));
    }

    [Fact]
    public void Falls_back_to_what_fontconfig_names()
    {
        Assert.Equal("/opt/fonts/Other.ttf", FontLocator.Find(null, p => p == "/opt/fonts/Other.ttf", () => "/opt/fonts/Other.ttf"));
    }

    [Fact]
    public void Finds_nothing_when_there_is_no_font_so_the_built_in_one_is_used()
    {
        Assert.Null(FontLocator.Find(null, _ => false, () => null));
    }

    [Fact]
    public void Ignores_a_suggestion_that_is_not_a_TrueType_file()
    {
        // The predicate reports this file as present, so its type is the only reason left for
        // returning null.
        Assert.Null(FontLocator.Find(null, p => p.EndsWith(".pcf.gz"), () => "/usr/share/fonts/X11/misc/fixed.pcf.gz"));
    }
}
