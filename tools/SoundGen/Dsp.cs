namespace SoundGen;

// Everything works on double samples in [-1, 1]; only the WAV writer quantises.
static class Dsp
{
    public const int Rate = 22050;
    const double Tau = 2 * Math.PI;

    public static int N(double seconds) => (int)Math.Round(seconds * Rate);
    public static double T(int i) => (double)i / Rate;
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
    public static double Decay(double t, double tau) => Math.Exp(-t / tau);
    public static double Attack(double t, double seconds) => Math.Min(t / seconds, 1);

    // Phase is integrated, so glides and wobbles stay click-free; levels[k] is harmonic k+1.
    public static double[] Tone(double sec, Func<double, double> hz, Func<double, double> amp, params double[] levels)
    {
        if (levels.Length == 0) levels = [1];
        var y = new double[N(sec)];
        double p = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = T(i), f = hz(t), s = 0;
            for (int k = 0; k < levels.Length; k++) s += levels[k] * Band((k + 1) * f) * Math.Sin((k + 1) * p);
            y[i] = amp(t) * s;
            p += Tau * f / Rate;
        }
        return y;
    }

    // Struck bar or tine: each partial is (frequency ratio, level, decay time).
    public static double[] Struck(double hz, double sec, params (double Ratio, double Level, double Tau)[] partials)
    {
        var y = new double[N(sec)];
        foreach (var (ratio, level, tau) in partials)
        {
            double f = hz * ratio;
            if (f > Rate * 0.45) continue;
            for (int i = 0; i < y.Length; i++) y[i] += level * Decay(T(i), tau) * Math.Sin(Tau * f * T(i));
        }
        return Fade(y, 0.002, 0.02);
    }

    // Harmonics fade out towards the top instead of switching off, which would click during a glide.
    public static double Band(double hz, double top = Rate * 0.45)
    {
        double u = Math.Clamp((top - hz) / (0.15 * top), 0, 1);
        return u * u * (3 - 2 * u);
    }

    public static double[] Noise(double sec, Rng rng)
    {
        var y = new double[N(sec)];
        for (int i = 0; i < y.Length; i++) y[i] = rng.Bipolar();
        return y;
    }

    public static double[] Shape(double[] x, Func<double, double> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= env(T(i));
        return x;
    }

    // On a loop (wrap) a tail running past the end comes back in at the start.
    public static void Mix(double[] dst, double[] src, double at, double gain = 1, bool wrap = false)
    {
        int start = N(at);
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if (wrap) j %= dst.Length;
            else if (j >= dst.Length) break;
            dst[j] += gain * src[i];
        }
    }

    public enum Kind { Low, High, Band }

    // Biquad whose corner may move over time (coefficients per sample).
    public static double[] Filter(double[] x, Kind kind, Func<double, double> hz, double q)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double w = Tau * Math.Min(hz(T(i)), Rate * 0.45) / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            (double b0, double b1, double b2) = kind switch
            {
                Kind.Low => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
                Kind.High => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
                _ => (alpha, 0.0, -alpha),
            };
            double a0 = 1 + alpha;
            double v = (b0 * x[i] + b1 * x1 + b2 * x2 + 2 * cos * y1 - (1 - alpha) * y2) / a0;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    public static double[] Filter(double[] x, Kind kind, double hz, double q = 0.707) => Filter(x, kind, _ => hz, q);

    public static double[] Echo(double[] x, double delay, double feedback, int repeats)
    {
        var y = (double[])x.Clone();
        int d = N(delay);
        double g = 1;
        for (int k = 1; k <= repeats; k++)
        {
            g *= feedback;
            for (int i = k * d; i < y.Length; i++) y[i] += g * x[i - k * d];
        }
        return y;
    }

    // Runs a stateful effect over the loop twice and keeps the second pass, so the start
    // carries the state the end left behind and the seam is inaudible.
    public static double[] Looped(double[] x, Func<double[], double[]> fx)
    {
        var twice = new double[x.Length * 2];
        x.CopyTo(twice, 0);
        x.CopyTo(twice, x.Length);
        return fx(twice)[x.Length..];
    }

    public static double[] Fade(double[] x, double inSec, double outSec)
    {
        int a = Math.Min(N(inSec), x.Length), b = Math.Min(N(outSec), x.Length);
        for (int i = 0; i < a; i++) x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / b);
        return x;
    }

    public static double[] Normalize(double[] x, double dbfs)
    {
        double peak = x.Max(Math.Abs), g = Math.Pow(10, dbfs / 20) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    public static void WriteWav(string path, double[] x)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = x.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (double s in x) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
    }
}

// Own generator rather than System.Random so the output never changes with the runtime.
sealed class Rng(uint seed)
{
    uint s = seed | 1;

    public double Next()
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s / 4294967296.0;
    }

    public double Bipolar() => 2 * Next() - 1;
    public T Pick<T>(IReadOnlyList<T> items) => items[(int)(Next() * items.Count)];
}
