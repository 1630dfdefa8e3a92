namespace Tovra.TestKit;

/// <summary>Small measurements on recorded sound for tests.</summary>
public static class SignalAnalysis
{
    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in x) sum += s * (double)s;
        return (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (var s in x) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Frequency of a clean tone from its upward zero crossings.</summary>
    public static float ZeroCrossingFrequency(ReadOnlySpan<float> x, int sampleRate)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0f && x[i] >= 0f)
            {
                if (first < 0) first = i;
                else count++;
                last = i;
            }
        }
        return count == 0 ? 0f : count * (float)sampleRate / (last - first);
    }

    /// <summary>
    /// Fundamental frequency by normalized autocorrelation: the shortest lag within
    /// [minHz, maxHz] whose correlation comes within <paramref name="nearBest"/> of the best one
    /// (avoids octave errors).
    /// </summary>
    public static float Fundamental(ReadOnlySpan<float> x, int sampleRate, float minHz, float maxHz, double nearBest = 0.9)
    {
        int minLag = (int)(sampleRate / maxHz), maxLag = (int)(sampleRate / minHz);
        int n = x.Length - maxLag;
        if (n <= 0) throw new ArgumentException("Signal too short for the lowest frequency.");
        var r = new double[maxLag + 1];
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                sum += x[i] * (double)x[i + lag];
                e0 += x[i] * (double)x[i];
                e1 += x[i + lag] * (double)x[i + lag];
            }
            r[lag] = sum / Math.Sqrt(e0 * e1 + 1e-12);
            best = Math.Max(best, r[lag]);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
        {
            if (r[lag] < nearBest * best || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            // Parabolic interpolation around the peak for a sub-sample period.
            double a = r[lag - 1], b = r[lag], c = r[lag + 1];
            double denom = a - 2 * b + c;
            double offset = denom == 0 ? 0 : 0.5 * (a - c) / denom;
            return (float)(sampleRate / (lag + offset));
        }
        return 0f;
    }
}

public static class SpectrumProbe
{
    /// <summary>Power of one frequency (Goertzel), normalized by length.</summary>
    public static double PowerAt(ReadOnlySpan<float> x, float hz, int sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate, coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s0 = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return power / ((double)x.Length * x.Length);
    }

    /// <summary>RMS of the first difference over RMS: rises with the share of high frequencies.</summary>
    public static float Brightness(ReadOnlySpan<float> x)
    {
        double d = 0, e = 0;
        for (int i = 1; i < x.Length; i++)
        {
            double diff = x[i] - x[i - 1];
            d += diff * diff;
            e += x[i] * (double)x[i];
        }
        return e == 0 ? 0f : (float)Math.Sqrt(d / e);
    }

    /// <summary>
    /// Share of a signal's energy between two frequencies (Hann window, one DFT bin at a time, so
    /// keep the band narrow or the signal short): 0..1 of the windowed signal's whole energy.
    /// </summary>
    public static double BandShare(ReadOnlySpan<float> x, float loHz, float hiHz, int sampleRate)
    {
        int n = x.Length;
        var w = new double[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            w[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            total += w[i] * w[i];
        }
        if (total == 0) return 0;
        int k0 = Math.Max(1, (int)Math.Ceiling(loHz * n / sampleRate)), k1 = Math.Min(n / 2 - 1, (int)Math.Floor(hiHz * n / sampleRate));
        double band = 0;
        for (int k = k0; k <= k1; k++)
        {
            double step = 2 * Math.PI * k / n, c = Math.Cos(step), s = Math.Sin(step), re = 0, im = 0, cr = 1, ci = 0;
            for (int i = 0; i < n; i++)
            {
                re += w[i] * cr;
                im -= w[i] * ci;
                double t = cr * c - ci * s;
                ci = cr * s + ci * c;
                cr = t;
            }
            band += 2 * (re * re + im * im) / n;   // both halves of the spectrum
        }
        return band / total;
    }
}
