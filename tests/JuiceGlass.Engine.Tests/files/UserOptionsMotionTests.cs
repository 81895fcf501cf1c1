/*
 * Checks how the motion options behave when stored, damaged or set out of range, through a
 * preference file in a temp folder. xUnit builds a new instance for each test, so each gets its
 * own folder name and log, and Dispose removes what was written. The file tests either save
 * through one UserOptions and open a second on the same path, or write raw JSON first and then
 * open it. The last test uses an in-memory instance and touches no disk.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Files;

/// <summary>The motion options in options.json: kept across launches, and a value off its scale refused for the neutral default.</summary>
public sealed class UserOptionsMotionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jg-motion-options-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = TestLog.Captured(LogLevel.Info);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests spell that type out in full.
    /// </summary>
    private string File => Path.Combine(_dir, UserOptions.FileName);

    public void Dispose()
    {
        // The in-memory test leaves no folder behind, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private UserOptions Open() => new(PreferenceStore.Open(File, _log, "options"));

    [Fact]
    public void EveryMotionOptionIsKeptForTheNextLaunch()
    {
        var first = Open();
        Assert.Equal(SensorChoice.Kinds.Auto, first.MotionSource);
        Assert.True(first.MotionShape.IsNeutral);
        var changed = new List<string>();
        first.Changed += changed.Add;
        first.MotionSource = SensorChoice.Kinds.Phone;
        first.Sensitivity = 150;
        first.InvertX = true;
        first.InvertY = true;
        first.DeadZone = 6;
        first.Smoothing = 75;
        // One notification per setter, in the order of the assignments above.
        Assert.Equal([UserOptions.MotionSourceKey, UserOptions.SensitivityKey, UserOptions.InvertXKey, UserOptions.InvertYKey,
            UserOptions.DeadZoneKey, UserOptions.SmoothingKey], changed);

        var again = Open();
        Assert.Equal(SensorChoice.Kinds.Phone, again.MotionSource);
        Assert.Equal(new MotionShape(150, true, true, 6, 75), again.MotionShape);
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("motionSource", 5)]
    [InlineData("motionSource", -1)]
    [InlineData("sensitivity", 0)]
    [InlineData("sensitivity", 24)]
    [InlineData("sensitivity", 301)]
    [InlineData("deadZone", -2)]
    [InlineData("deadZone", 31)]
    [InlineData("smoothing", -1)]
    [InlineData("smoothing", 100000)]
    public void AValueOffItsScaleIsReadAsTheNeutralDefaultAndTheOthersStay(string key, int value)
    {
        Directory.CreateDirectory(_dir);
        // The bad value sits beside good ones: volume and invertX must survive while the option
        // under test falls back, for example sensitivity 301 to 100 and not to the nearest limit.
        System.IO.File.WriteAllText(File, $"{{ \"volume\": 40, \"invertX\": 1, \"{key}\": {value} }}");
        var o = Open();
        Assert.Equal(SensorChoice.Kinds.Auto, o.MotionSource);
        Assert.Equal(new MotionShape(100, true, false, 0, 0), o.MotionShape);
        Assert.Equal(40, o.Volume);
    }

    [Fact]
    public void AValueThatIsNoIntegerIsTheDamagedFilesRuleTheFileKeptAsideAndTheRestKept()
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, "{ \"sensitivity\": \"high\", \"deadZone\": 4, \"invertY\": 1 }");
        var o = Open();
        Assert.Equal(100, o.Sensitivity);
        Assert.Equal(4, o.DeadZone);
        Assert.True(o.InvertY);
        Assert.True(System.IO.File.Exists(File + ".damaged"));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning: options file", StringComparison.Ordinal));
    }

    [Fact]
    public void SettersHoldEachValueOnItsScale()
    {
        var o = UserOptions.InMemory();
        // Setters clamp where the file reader falls back to the default: -5 becomes 0, and 1000
        // becomes MaxSensitivity instead of 100.
        o.Sensitivity = 1000;
        o.DeadZone = -5;
        o.Smoothing = 5000;
        Assert.Equal(new MotionShape(UserOptions.MaxSensitivity, false, false, 0, UserOptions.MaxSmoothing), o.MotionShape);
        o.MotionSource = SensorChoice.Kinds.Replay; // not one the options offer
        Assert.Equal(SensorChoice.Kinds.Auto, o.MotionSource);
    }
}
