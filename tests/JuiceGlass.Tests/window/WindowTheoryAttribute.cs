using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>A table of tests that need a window under Xvfb; skipped where there is none and none is required.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFixture.SkipReason is { } reason)
            Skip = reason;
    }
}
