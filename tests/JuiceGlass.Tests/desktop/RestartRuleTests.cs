using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

public sealed class RestartRuleTests
{
    [Theory]
    [InlineData(true, 0.0, 0.34, true)]
    [InlineData(true, 0.06, 0.34, true)] // the drink status flipping back within a few frames: the gulp goes on
    [InlineData(true, 0.169, 0.34, true)]
    [InlineData(true, 0.17, 0.34, false)] // from half-way a play starts the next gulp
    [InlineData(true, 0.3, 0.34, false)]
    [InlineData(false, 0.06, 0.34, false)] // stopped or played out: a play always starts it
    [InlineData(true, 0.02, 0.06, true)]
    [InlineData(true, 0.04, 0.06, false)]
    [InlineData(true, 0.1, 0.0, false)] // a clip of unknown length always restarts
    public void APlayEarlyInAPlayingClipGoesOnWithIt(bool playing, double played, double clip, bool continues) =>
        Assert.Equal(continues, RestartRule.Continues(playing, played, clip));
}
