using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// How loud a sound is: its peak, its loudest <see cref="WINDOW"/> as plain RMS, and the same window
/// K-weighted, the way the ear weighs pitch (deep bass counts for less, the presence region for more). Every
/// level is in dB of full scale. A sound shorter than the window is measured as if followed by silence,
/// since the ear, too, hears a very short blip as softer than a longer sound at the same level.
/// </summary>
public static class SoundLevel
{
    public const float WINDOW = 0.1f;

    /// <summary>The three levels of a sound, dB of full scale.</summary>
    public readonly record struct Levels(double peak, double rms, double loudness);

    public static Levels Of(AudioClip clip)
    {
        var x = new float[clip.samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.samples[i] / 32768f;
        return Of(x, clip.frequency);
    }

    public static Levels Of(float[] x, int rate)
    {
        float peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        return new Levels(Db(peak), Db(LoudestRms(x, rate)), Db(LoudestRms(KWeighted(x, rate), rate)));
    }

    /// <summary>A table of the clips' levels, one line each, for a reader checking them by ear and eye.</summary>
    public static string Table(IEnumerable<AudioClip> clips)
    {
        var sb = new System.Text.StringBuilder($"{"sound",-18} {"peak",6} {"rms",6} {"loud",6}  (dBFS; rms and loud over the loudest {WINDOW * 1000:F0} ms, loud K-weighted)");
        foreach (var clip in clips)
        {
            var l = Of(clip);
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n{clip.name,-18} {l.peak,6:F1} {l.rms,6:F1} {l.loudness,6:F1}");
        }
        return sb.ToString();
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>The highest RMS over any window, the window padded with silence past either end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double LoudestRms(float[] x, int rate)
    {
        int w = Math.Max(1, (int)(WINDOW * rate));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            if (i >= w) sum -= x[i - w] * x[i - w];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / w);
    }

    /// <summary>The sound through the two filters of the broadcast loudness measure: a +4 dB shelf above about 1.7 kHz, then a high-pass at 38 Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] KWeighted(float[] x, int rate)
    {
        var y = new float[x.Length];
        // The filters' analogue prototypes, mapped to this rate by the bilinear transform.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        for (int i = 0; i < x.Length; i++) y[i] = (float)highPass.Next(shelf.Next(x[i]));
        return y;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
