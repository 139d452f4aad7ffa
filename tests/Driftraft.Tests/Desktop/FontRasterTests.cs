/*
 * Gives the font loader a list of candidate paths in which only the last is usable, and checks
 * which one it settles on and what it reports about the rest.
 */
using Driftraft.Desktop;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public sealed class FontRasterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_font_file_that_cannot_be_used_is_named_and_the_next_candidate_is_taken()
    {
        var broken = Path.Combine(_dir, "Broken.ttf");
        // Plain text under a .ttf name: the file exists and can be read, so it fails on its
        // content, unlike the missing one.
        File.WriteAllText(broken, "not a font");
        var missing = Path.Combine(_dir, "Missing.ttf");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");

        var raster = FontRaster.Start([missing, broken, shipped], 32, [65, 66]);

        // A missing file is only a candidate the system does not have; a broken one is an error.
        Assert.Equal([$"{broken}: not a TrueType font; trying the next one"], raster.Problems);
        Assert.Equal(shipped, raster.Path);
    }
}
