using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The byte counts of this assembly's tests are exact: its collections block (see the project file).</summary>
public class QuietSpanTests
{
    // With background collections, now and then one of these spans was charged bytes it never allocated.
    [Fact]
    public void ASpanThatAllocatesNothingIsChargedNothingWhileAnotherThreadCollects() =>
        Assert.Equal(0, QuietSpans.Charged(rounds: 600));
}
