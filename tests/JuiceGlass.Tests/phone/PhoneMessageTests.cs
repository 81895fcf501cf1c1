using System.Numerics;
using JuiceGlass.Phone;
using Xunit;

namespace JuiceGlass.Tests.Phone;

public sealed class PhoneMessageTests
{
    [Theory]
    [InlineData("a 0 9.81 0", "reading", 0f, 9.81f, 0f)]
    [InlineData("a -1.5 2e1 -0.001", "reading", -1.5f, 20f, -0.001f)]
    [InlineData("recentre", "recentre", 0f, 0f, 0f)]
    [InlineData("a 0 9.81", "malformed", 0f, 0f, 0f)]
    [InlineData("a 0  9.81 0", "malformed", 0f, 0f, 0f)]
    [InlineData("a 0 9.81 0 ", "malformed", 0f, 0f, 0f)]
    [InlineData("a 0x1 0 0", "malformed", 0f, 0f, 0f)]
    [InlineData("a 1,000 0 0", "malformed", 0f, 0f, 0f)]
    [InlineData("a 401 0 0", "malformed", 0f, 0f, 0f)]
    [InlineData("A 0 9.81 0", "malformed", 0f, 0f, 0f)]
    [InlineData("recentre ", "malformed", 0f, 0f, 0f)]
    [InlineData("", "malformed", 0f, 0f, 0f)]
    public void OnlyTheTwoShapesThePageSendsAreTaken(string text, string kind, float x, float y, float z)
    {
        Assert.Equal(kind, PhoneMessage.Parse(text, out var reading).ToString().ToLowerInvariant());
        Assert.Equal(kind == "reading" ? new Vector3(x, y, z) : Vector3.Zero, reading);
    }
}

public sealed class PairingCodeTests
{
    [Theory]
    [InlineData("123456", true)]
    [InlineData("123457", false)]
    [InlineData("12345", false)]
    [InlineData("1234567", false)]
    [InlineData("", false)]
    [InlineData("12345\u0136", false)]
    public void OnlyTheCodeItselfPairs(string given, bool right) =>
        Assert.Equal(right, new PairingCode("123456").Try(given).Right);

    [Fact]
    public void FiveWrongInARowMakeANewCodeAndARightOneStartsTheCountAgain()
    {
        var code = new PairingCode("123456");
        for (int i = 1; i < PairingCode.WrongLimit; i++)
            Assert.Equal(new PairingCode.Check(false, i, false), code.Try("000000"));
        Assert.True(code.Try("123456").Right);
        for (int i = 1; i < PairingCode.WrongLimit; i++)
            code.Try("000000");
        Assert.Equal(new PairingCode.Check(false, PairingCode.WrongLimit, true), code.Try("000000"));
        Assert.Equal(1, code.Generation);
        Assert.Matches("^[0-9]{6}$", code.Current);
        Assert.Equal(code.Current == "123456", code.Try("123456").Right);
    }
}
