/*
 * Checks TextWrap.Lines with a made-up width function in place of a real font, so the expected
 * breaks can be counted by hand.
 */
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>Wrapping the motion note, with a font of 10 px a character.</summary>
public sealed class TextWrapTests
{
    private static float Width(string s) => 10f * s.Length;

    /// <summary>
    /// A width of 120 holds 12 characters. The long path starts a new line, is cut after each 12,
    /// and its rest "ice0" shares a line with the next word.
    /// </summary>
    [Theory]
    [InlineData("Tilt with keys", 200f, new[] { "Tilt with keys" })]
    [InlineData("Iio fake_accel stopped giving values: now keys", 200f, new[] { "Iio fake_accel", "stopped giving", "values: now keys" })]
    [InlineData("Gone: /tmp/a-very-long-folder-name/iio:device0 now", 120f, new[] { "Gone:", "/tmp/a-very-", "long-folder-", "name/iio:dev", "ice0 now" })]
    [InlineData("a  b", 100f, new[] { "a b" })]
    [InlineData("", 100f, new string[0])]
    public void LinesFitTheWidthAndBreakAtSpacesWhereTheyCan(string text, float width, string[] expected)
    {
        var lines = TextWrap.Lines(text, width, Width);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(Width(l) <= width, $"\"{l}\" is wider than {width}"));
    }

    /// <summary>
    /// A wrapper that insisted on a fit would never get past the first character here.
    /// </summary>
    [Fact]
    public void AWidthNarrowerThanOneCharacterStillGivesEveryCharacterOnce()
    {
        var lines = TextWrap.Lines("abc de", 5f, Width);
        Assert.Equal(["a", "b", "c", "d", "e"], lines);
    }
}
