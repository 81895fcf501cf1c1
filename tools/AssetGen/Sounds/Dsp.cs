namespace AssetGen.Sounds;

/// <summary>A second-order filter (RBJ cookbook) whose centre can move every sample.</summary>
public sealed class Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private readonly double _q;
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;
    private double _freq = -1;

    public Biquad(Kind kind, double freq, double q)
    {
        _kind = kind;
        _q = q;
        Tune(freq);
    }

    public void Tune(double freq)
    {
        if (freq == _freq) return;
        _freq = freq;
        double w0 = 2 * Math.PI * Math.Min(freq, Dsp.Rate * 0.45) / Dsp.Rate;
        double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * _q);
        double b0, b1, b2;
        switch (_kind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public float Next(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }
}

/// <summary>Random values at a fixed rate, eased between, for slow natural wobble.</summary>
public sealed class SmoothRandom(Rng rng, double ratePerSecond)
{
    private readonly int _period = Math.Max(1, (int)(Dsp.Rate / ratePerSecond));
    private float _from = rng.Signed(), _to = rng.Signed();
    private int _phase;

    /// <summary>Next value in [-1, 1].</summary>
    public float Next()
    {
        if (_phase == _period)
        {
            _phase = 0;
            _from = _to;
            _to = rng.Signed();
        }
        float t = _phase++ / (float)_period;
        t = t * t * (3 - 2 * t);
        return _from + (_to - _from) * t;
    }
}

/// <summary>Sample-level building blocks shared by the sounds.</summary>
public static class Dsp
{
    public const int Rate = WavWriter.SampleRate;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>Attack then exponential decay with time constant <paramref name="tau"/>; zero before <paramref name="start"/>.</summary>
    public static float Hit(double t, double start, double attack, double tau)
    {
        double u = t - start;
        if (u < 0) return 0;
        if (u < attack) return (float)(u / attack);
        return (float)Math.Exp(-(u - attack) / tau);
    }

    /// <summary>A bubble's "blip": a sine whose pitch rises as it decays, the sound of an air pocket closing.</summary>
    public static void Blip(float[] buf, double start, double f0, double rise, double tau, float amp)
    {
        int i0 = (int)(start * Rate);
        int len = (int)(tau * 6 * Rate);
        double phase = 0;
        for (int i = 0; i < len && i0 + i < buf.Length; i++)
        {
            double u = i / (double)Rate;
            double f = f0 * (1 + rise * (1 - Math.Exp(-u / (tau * 1.5))));
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, u / 0.0015) * Math.Exp(-u / tau);
            if (i0 + i >= 0) buf[i0 + i] += (float)(amp * env * Math.Sin(phase));
        }
    }

    /// <summary>Scales to the given peak, then fades the very start and the end so nothing clicks.</summary>
    public static float[] Finish(float[] buf, float peak, double fadeIn, double fadeOut)
    {
        float max = 0;
        foreach (float v in buf) max = Math.Max(max, Math.Abs(v));
        float k = max > 0 ? peak / max : 0;
        int fi = (int)(fadeIn * Rate), fo = (int)(fadeOut * Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = k;
            if (i < fi) g *= (i + 1) / (float)fi;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fo)
            {
                float t = fromEnd / (float)fo;
                g *= t * t;
            }
            buf[i] *= g;
        }
        return buf;
    }
}
