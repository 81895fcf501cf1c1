using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>A test that needs a window under Xvfb; skipped where there is none and none is required.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowFixture.SkipReason is { } reason)
            Skip = reason;
    }
}
