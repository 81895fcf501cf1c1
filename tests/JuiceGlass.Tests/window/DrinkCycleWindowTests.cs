using System.Globalization;
using System.Text;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The whole drink cycle in a real window, from scripted input: fill, tip the phone over, empty. The sound is captured
/// through OpenAL Soft's wave backend and measured where the trace says the pour, the drinking and the end were played.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class DrinkCycleWindowTests(WindowFixture fx)
{
    private GameRun RunCaptured(string name, string input, double duration, string audioConf)
    {
        var conf = fx.File(name + ".alsoft.conf");
        File.WriteAllText(conf, audioConf);
        var args = string.Join(' ', fx.PlayArgs(fx.WriteInput(name + ".txt", input), fx.File(name + "-end.png"), duration)
            .Append("--trace").Append("--seed").Append("1").Select(a => $"'{a}'"));
        return fx.RunDriverInWindow($"""
            unset ALSOFT_DRIVERS
            export ALSOFT_CONF='{conf}'
            $GAME {args}
            """);
    }

    [WindowFact]
    public void FillTipAndEmptyAreSeenAndHeardWhereTheTraceSaysTheyHappened()
    {
        string ShotPath(string n) => fx.File("cycle-" + n + ".png");
        string input = $"""
            0.5 screenshot {ShotPath("empty")}
            6.0 screenshot {ShotPath("full")}
            6.5 roll 180
            8.0 screenshot {ShotPath("tipped")}
            13.5 screenshot {ShotPath("end")}
            """;
        var wav = fx.File("cycle.wav");
        var run = RunCaptured("cycle", input, 14.0, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio device open at t=0.000", run.Stderr);
        Assert.DoesNotContain("warning: audio disabled", run.Stderr);

        var trace = Trace(run.Stderr);
        double pour = trace.Single(t => t.Event == "sound play add_juice").Time;
        double poured = trace.Single(t => t.Event == "sound stop add_juice").Time;
        double mix = trace.Single(t => t.Event == "sound play drink_mix").Time;
        double end = trace.Single(t => t.Event == "sound play drink_end").Time;
        Assert.Equal(1.017, pour, 3);
        Assert.Contains(trace, t => t.Event == "status Drinking -> Empty" && t.Time == end);
        Assert.Contains(trace, t => t.Event == "status Empty -> Stop" && Math.Abs(t.Time - end - 1.0) < 0.05);

        // Screenshots: nothing in the glass before the pour; the level at 80 % once full; the liquid at the window's
        // bottom while the phone is upside down (world view); an empty glass at the end.
        var empty = new Shot(ShotPath("empty"));
        foreach (float y in new[] { 150f, 400f, 650f, 820f })
            AssertBackground(empty, 270, y);
        var full = new Shot(ShotPath("full"));
        float level = full.Height / 2f - 3.0f * full.Height / 10f;
        AssertBackground(full, 270, level - 40);
        AssertBackground(full, 60, level - 40);
        foreach (var (x, y) in new[] { (270f, level + 40), (60f, level + 200), (480f, 700f) })
            AssertLiquid(full, x, y);
        var tipped = new Shot(ShotPath("tipped"));
        foreach (var x in new[] { 60f, 270f, 480f })
        {
            AssertLiquid(tipped, x, tipped.Height - 20);
            AssertBackground(tipped, x, 150);
        }
        var done = new Shot(ShotPath("end"));
        foreach (float y in new[] { 150f, 480f, 820f })
            AssertBackground(done, 270, y);

        // Sound: the file starts when the device opened; the pour's onset ties engine time to file time.
        var audio = Wave.Read(wav);
        double onset = audio.FirstOnset(0.01);
        double offset = onset - pour;
        Assert.InRange(offset, 0.0, 3.0);
        double At(double engineTime) => engineTime + offset;

        audio.AssertQuiet(0, onset - 0.05, "before the pour");
        audio.AssertLoud(At(pour) + 0.1, At(poured) - 0.2, "the pour");
        audio.AssertQuiet(At(poured) + 0.15, At(mix) - 0.1, "between the pour and the drinking");
        audio.AssertLoud(At(mix), At(mix) + 0.3, "the drinking");
        audio.AssertQuiet(At(mix) + 0.6, At(end) - 0.1, "between the drinking and the end");
        audio.AssertLoud(At(end) + 0.1, At(end) + 0.8, "the end");
        audio.AssertQuiet(At(end) + 1.3, Math.Min(audio.Seconds, At(13.8)), "after the end");
    }

    [WindowFact]
    public void ASlowTiltThatFlipsTheStatusOnItsThresholdIsHeardAsGulpAfterGulpNotABuzz()
    {
        // Once full, roll 0 -> 100 degrees in small steps: the status flips Full <-> Drinking every few steps while
        // the level sits at the rim, and every flip to Drinking plays "drink_mix".
        var input = new StringBuilder();
        for (int i = 0; i <= 160; i++)
            input.Append(CultureInfo.InvariantCulture, $"{5.0 + i * 0.05:0.00} roll {i * 0.625:0.000}\n");
        var wav = fx.File("slowtilt.wav");
        var run = RunCaptured("slowtilt", input.ToString(), 13.5, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Assert.True(run.ExitCode == 0, run.ToString());

        var trace = Trace(run.Stderr);
        double pour = trace.Single(t => t.Event == "sound play add_juice").Time;
        var mixes = trace.Where(t => t.Event == "sound play drink_mix").Select(t => t.Time).ToList();
        Assert.True(mixes.Count >= 40, $"expected the status to flap at the rim, \"drink_mix\" was played {mixes.Count} times");

        var audio = Wave.Read(wav);
        double offset = audio.FirstOnset(0.01) - pour;
        Assert.InRange(offset, 0.0, 3.0);
        double from = mixes[0] + offset, to = mixes[^1] + offset;
        double clip = new ResourceStore(RepoPaths.Assets).LoadClip("sounds/drink_mix")!.Length;

        // A play in the first half of the gulp goes on with it: at most one heard start per half gulp, not one per play.
        int heard = audio.Attacks(from - 0.02, to + 0.05);
        int most = (int)((to - from) / (clip / 2)) + 2;
        Assert.True(heard <= most, $"{mixes.Count} plays over {to - from:0.00} s were heard as {heard} starts of the gulp; at most {most} expected");
        Assert.True(heard >= mixes.Count / 8, $"{mixes.Count} plays were heard as only {heard} starts");
        // And it never falls silent while the flapping lasts.
        double quiet = audio.LongestQuiet(from, to);
        Assert.True(quiet < 0.1, $"the drinking fell silent for {quiet:0.00} s while the status flapped");
    }

    [WindowFact]
    public void WithoutAnAudioDeviceTheCycleRunsSilentlyAfterOneWarning()
    {
        var run = RunCaptured("nodevice", "", 7.0, "[general]\ndrivers=nosuchbackend\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, run.Stderr.Split('\n').Count(l => l.StartsWith("warning: audio disabled", StringComparison.Ordinal)));
        var trace = Trace(run.Stderr);
        Assert.Contains(trace, t => t.Event == "sound play add_juice");
        Assert.Contains(trace, t => t.Event == "status Start -> Full");
    }

    [Fact]
    public void TheSoundBackendKeepsEachSourcesStateWithOrWithoutADevice()
    {
        var log = TestLog.Captured(LogLevel.Info);
        var time = new EngineTime();
        var backend = DesktopAudio.Create(log, time);
        if (backend is SilentAudio)
            Assert.Single(log.Lines, l => l.StartsWith("warning: audio disabled", StringComparison.Ordinal));
        else
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));

        var clip = new ResourceStore(RepoPaths.Assets).LoadClip("sounds/add_juice");
        Assert.NotNull(clip);
        using var voice = backend.CreateVoice(clip!);
        Assert.False(voice.IsPlaying);
        voice.Loop = true;
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be played", StringComparison.Ordinal));
    }

    private static void AssertBackground(Shot s, float x, float y)
    {
        var c = s.At(x, y);
        Assert.True(Shot.IsEmptyGlass(c), $"({x:0},{y:0}) expected the empty glass, got {c}");
    }

    private static void AssertLiquid(Shot s, float x, float y)
    {
        var c = s.At(x, y);
        Assert.True(Shot.IsLiquid(c), $"({x:0},{y:0}) expected liquid, got {c}");
    }

    private static List<(double Time, string Event)> Trace(string log)
    {
        var list = new List<(double, string)>();
        foreach (var line in log.Split('\n'))
        {
            if (!line.StartsWith("[trace] t=", StringComparison.Ordinal))
                continue;
            var parts = line.TrimEnd('\r').Split(' ', 4);
            list.Add((double.Parse(parts[1][2..], CultureInfo.InvariantCulture), parts[3]));
        }
        return list;
    }

    /// <summary>A captured wave file (OpenAL Soft writes 32-bit float or 16-bit PCM), as RMS over 10 ms windows.</summary>
    private sealed class Wave
    {
        private const double Window = 0.01;
        private readonly double[] _rms;

        private Wave(double[] rms) => _rms = rms;

        public double Seconds => _rms.Length * Window;

        public static Wave Read(string path)
        {
            Assert.True(File.Exists(path), $"no captured sound at {path}");
            var bytes = File.ReadAllBytes(path);
            int channels = 0, rate = 0, bits = 0, format = 0, pos = 12, dataStart = -1, dataLength = 0;
            while (pos + 8 <= bytes.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                int size = BitConverter.ToInt32(bytes, pos + 4);
                if (id == "fmt ")
                {
                    format = BitConverter.ToUInt16(bytes, pos + 8);
                    channels = BitConverter.ToUInt16(bytes, pos + 10);
                    rate = BitConverter.ToInt32(bytes, pos + 12);
                    bits = BitConverter.ToUInt16(bytes, pos + 22);
                    if (format == 0xFFFE)
                        format = BitConverter.ToUInt16(bytes, pos + 32);
                }
                else if (id == "data")
                {
                    dataStart = pos + 8;
                    // An unfinished header (a killed run) leaves the size unset: take the rest of the file.
                    dataLength = size <= 0 || dataStart + size > bytes.Length ? bytes.Length - dataStart : size;
                    break;
                }
                pos += 8 + size + (size & 1);
            }
            Assert.True(dataStart > 0 && channels > 0 && rate > 0, $"{path} is not a wave file the test understands");
            int frameBytes = channels * bits / 8;
            int frames = dataLength / frameBytes;
            int perWindow = (int)(rate * Window);
            var rms = new double[frames / perWindow];
            for (int w = 0; w < rms.Length; w++)
            {
                double sum = 0;
                for (int f = w * perWindow; f < (w + 1) * perWindow; f++)
                    for (int c = 0; c < channels; c++)
                    {
                        int at = dataStart + f * frameBytes + c * bits / 8;
                        double v = format == 3 ? BitConverter.ToSingle(bytes, at) : BitConverter.ToInt16(bytes, at) / 32768.0;
                        sum += v * v;
                    }
                rms[w] = Math.Sqrt(sum / (perWindow * channels));
            }
            return new Wave(rms);
        }

        public double FirstOnset(double threshold)
        {
            int i = Array.FindIndex(_rms, r => r > threshold);
            Assert.True(i >= 0, "the captured sound is silent throughout");
            return i * Window;
        }

        private double Rms(double from, double to)
        {
            int a = Math.Max(0, (int)(from / Window)), b = Math.Min(_rms.Length, (int)(to / Window));
            Assert.True(b > a, $"the capture ({Seconds:0.00} s) does not cover {from:0.00}..{to:0.00} s");
            double sum = 0;
            for (int i = a; i < b; i++)
                sum += _rms[i] * _rms[i];
            return Math.Sqrt(sum / (b - a));
        }

        /// <summary>
        /// Heard starts of a sound that is loud from its first milliseconds: windows that rise into the loud range (over 60 %
        /// of the span's loudest) from a quieter one, each counted once.
        /// </summary>
        public int Attacks(double from, double to)
        {
            int a = Math.Max(1, (int)(from / Window)), b = Math.Min(_rms.Length, (int)(to / Window));
            double loudest = 0;
            for (int i = a; i < b; i++)
                loudest = Math.Max(loudest, _rms[i]);
            int count = 0;
            bool rising = false;
            for (int i = a; i < b; i++)
            {
                bool attack = _rms[i] > 0.6 * loudest && _rms[i] > 1.08 * _rms[i - 1];
                if (attack && !rising)
                    count++;
                rising = attack;
            }
            return count;
        }

        /// <summary>The longest run of silent windows (RMS under 0.002) within the span, in seconds.</summary>
        public double LongestQuiet(double from, double to)
        {
            int a = Math.Max(0, (int)(from / Window)), b = Math.Min(_rms.Length, (int)(to / Window));
            int run = 0, longest = 0;
            for (int i = a; i < b; i++)
            {
                run = _rms[i] < 0.002 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            return longest * Window;
        }

        public void AssertLoud(double from, double to, string what)
        {
            double r = Rms(from, to);
            Assert.True(r > 0.01, $"{what}: expected sound at {from:0.00}..{to:0.00} s of the capture, RMS {r:0.0000}");
        }

        public void AssertQuiet(double from, double to, string what)
        {
            double r = Rms(from, to);
            Assert.True(r < 0.002, $"{what}: expected silence at {from:0.00}..{to:0.00} s of the capture, RMS {r:0.0000}");
        }
    }
}
