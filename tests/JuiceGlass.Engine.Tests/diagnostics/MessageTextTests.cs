/*
 * Checks the two ways MessageText prepares a value for display: Clip escapes control, reordering
 * and lone surrogate characters and cuts long text, while Token quotes a short printable value or
 * returns null.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Diagnostics;

public class MessageTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nb\tc\r", "a\\nb\\tc\\r")]
    [InlineData("\u001b[2J\u0007", "\\u001B[2J\\u0007")]
    [InlineData("abc\u202Edef", "abc\\u202Edef")]
    [InlineData("pair \U0001F34A ok", "pair \U0001F34A ok")]
    public void ControlAndReorderingCharactersAreEscaped(string value, string shown)
    {
        Assert.Equal(shown, MessageText.Clip(value));
    }

    [Fact]
    public void ALoneSurrogateIsEscaped()
    {
        // Built in code: a test-data string cannot carry half a character through the test runner.
        Assert.Equal("lone \\uD800 half", MessageText.Clip("lone " + (char)0xD800 + " half"));
    }

    [Fact]
    public void ALongValueIsCutWithItsLength()
    {
        // Exactly 80 characters pass unchanged; beyond that the suffix gives the full length, not
        // the number cut off.
        Assert.Equal(new string('x', 80) + "... (120000 characters)", MessageText.Clip(new string('x', 120_000)));
        Assert.Equal(new string('x', 80), MessageText.Clip(new string('x', 80)));
    }

    [Fact]
    public void TheCutNeverSplitsACharacter()
    {
        // The emoji takes two UTF-16 units, at indexes 79 and 80, so a plain cut at 80 would keep
        // half of it. The total 79 + 2 + 4 = 85 counts units.
        string value = new string('x', 79) + "\U0001F34A" + "tail";
        Assert.Equal(new string('x', 79) + "\U0001F34A... (85 characters)", MessageText.Clip(value));
    }

    /// <summary>
    /// The limit is 32 characters. Unlike Clip, Token refuses a value with a control or reordering
    /// character instead of escaping it.
    /// </summary>
    [Theory]
    [InlineData("wobble", "'wobble'")]
    [InlineData("1e39", "'1e39'")]
    [InlineData("Grüße", "'Grüße'")]
    [InlineData("12345678901234567890123456789012", "'12345678901234567890123456789012'")]
    [InlineData("123456789012345678901234567890123", null)]
    [InlineData("a\u001b[2J", null)]
    [InlineData("5\0", null)]
    [InlineData("tab\there", null)]
    [InlineData("abc\u202Edef", null)]
    [InlineData("", null)]
    public void OnlyAShortPrintableTokenIsQuoted(string value, string? quoted)
    {
        Assert.Equal(quoted, MessageText.Token(value));
    }
}
