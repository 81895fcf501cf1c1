using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The byte counts of this assembly's tests are exact: its collections block (see the project file).</summary>
public class QuietSpanTests
{
    // With background collections, a few in every hundred of these spans were charged up to 8 KB.
    [Fact]
    public void ASpanThatAllocatesNothingIsChargedNothingWhileAnotherThreadCollects() =>
        Assert.Equal(0, QuietSpans.Charged(rounds: 600));
}
