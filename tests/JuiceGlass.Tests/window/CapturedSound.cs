using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>A captured wave file (OpenAL Soft writes 32-bit float or 16-bit PCM), as RMS over 10 ms windows.</summary>
internal sealed class CapturedSound
{
    private const double Window = 0.01;
    private readonly double[] _rms;

    private CapturedSound(double[] rms) => _rms = rms;

    public double Seconds => _rms.Length * Window;

    public static CapturedSound Read(string path)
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
        return new CapturedSound(rms);
    }

    public double FirstOnset(double threshold)
    {
        int i = Array.FindIndex(_rms, r => r > threshold);
        Assert.True(i >= 0, "the captured sound is silent throughout");
        return i * Window;
    }

    /// <summary>The RMS over a span of the capture, in seconds from its start.</summary>
    public double Rms(double from, double to)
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
