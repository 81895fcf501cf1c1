using System.Diagnostics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The desktop's device services: what opening a web address would run, and what it refuses.</summary>
public sealed class DesktopDeviceTests
{
    private readonly EngineLog _log = TestLog.Captured(LogLevel.Info);
    private readonly List<ProcessStartInfo> _launched = new();

    private DesktopDevice Device() => new(_log) { Launch = p => { _launched.Add(p); return true; }, Rumble = _ => { } };

    [Theory]
    [InlineData("https://example.com/juiceglass", "https://example.com/juiceglass")]
    [InlineData("http://example.com/a b;rm -rf ~ $(id)", "http://example.com/a%20b;rm%20-rf%20~%20$(id)")]
    [InlineData("HTTPS://Example.com/x?q='1'&r=\"2\"", "https://example.com/x?q='1'&r=%222%22")]
    public void AWebAddressGoesToTheSystemOpenerAsOneArgument(string url, string argument)
    {
        Assert.True(Device().OpenUrl(url));

        var p = Assert.Single(_launched);
        Assert.False(p.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", p.FileName);
        Assert.Equal([argument], p.ArgumentList);
        Assert.Equal("", p.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("https://exa mple.com\nerror: forged line")]
    public void AnythingButAnAbsoluteWebAddressIsRefusedAndLogged(string url)
    {
        Assert.False(Device().OpenUrl(url));

        Assert.Empty(_launched);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("warning: not opening", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void AnOpenerThatCannotStartIsAFailureNotACrash()
    {
        var device = new DesktopDevice(_log) { Launch = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory") };

        Assert.False(device.OpenUrl("https://example.com/"));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning: could not open https://example.com/", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)] // reduced motion: the controller still rumbles, the picture keeps still
    [InlineData(false, true, false, false)]
    public void VibrationAndReducedMotionDecideWhatIsFeltAndSeen(bool vibration, bool reduced, bool rumbles, bool jolts)
    {
        var options = UserOptions.InMemory();
        options.Vibration = vibration;
        options.ReducedMotion = reduced;
        var rumble = new List<float>();
        var device = new DesktopDevice(_log, options) { Rumble = rumble.Add };
        device.Vibrate();
        device.Tick(0.01f);
        Assert.Equal(rumbles, rumble.Count > 0 && rumble[0] > 0f);
        Assert.Equal(jolts, device.JoltOffset.X != 0f);
    }
}
