using JuiceGlass.Platform;
using Xunit;
using static JuiceGlass.Tests.Files.FontFixtures;

namespace JuiceGlass.Tests.Files;

/// <summary>
/// Fonts are checked before the rasteriser sees them: it reads through unchecked pointers, so a file that slips through
/// takes the process down. The fixtures are the DejaVu font the machine has, cut or with one field broken.
/// </summary>
public sealed class FontFileTests
{
    [Fact]
    public void EveryTrueTypeFontOfTheSystemPasses()
    {
        var fonts = Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).ToList();
        Assert.Contains(DejaVu, fonts);
        Assert.All(fonts, f => Assert.Null(FontFile.Problem(File.ReadAllBytes(f))));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "text", "is not a TrueType font" },
        { "random", "is not a TrueType font" },
        { "empty", "is too short to be a font" },
        { "cut:12", "reaches past the end of the file" },
        { "cut:4000", "reaches past the end of the file" },
        { "cut:half", "reaches past the end of the file" },
        { "cut:-1", "reaches past the end of the file" },
        { "cff", "only TrueType outlines are supported" },
        { "table-past-end", "the 'glyf' table reaches past the end of the file" },
        { "no-hmtx", "has no 'hmtx' table" },
        { "no-long-metrics", "has no horizontal metrics" },
        { "loca-past-glyf", "damaged 'loca' table" },
        { "contour-ends", "contour ends out of order" },
        { "composite-self", "contains itself" },
        { "cmap-offset", "reaches past its end" },
        { "cmap-glyph", "names a glyph that does not exist" },
        { "gpos-pairs", "the 'GPOS' table reaches past its end" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsRefusedWithItsReason(string fixture, string reason)
    {
        var problem = FontFile.Problem(Make(fixture));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }
}
