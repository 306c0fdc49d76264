using Content.Audio;
using Engine.Audio;

namespace Game.Tests.Content.Audio;

/// <summary>
/// The synthesizer's waves hold only the partials they mean to: nothing folds back from the Nyquist frequency
/// as an inharmonic tone, however high the pitch or wherever a glide takes it.
/// </summary>
public class BandLimitTests
{
    private const int N = 2048;
    private static readonly double[] COS = [.. Enumerable.Range(0, N).Select(i => Math.Cos(2 * Math.PI * i / N))];

    [Theory]
    // Pitches at which a plain wave's next partial would lie past 11 kHz and fold back into the band.
    [InlineData("Triangle", 2500f)]
    [InlineData("Triangle", 1234f)]
    [InlineData("Square", 2300f)]
    [InlineData("Saw", 3700f)]
    public void A_held_tone_has_energy_only_at_its_harmonics(string wave, float hz)
    {
        var clip = new Synth(0.3f).Tone(0, 0.3f, hz, hz, 1, Enum.Parse<Wave>(wave), attack: 0.01f, release: 0.01f).ToClip("tone", 0.5f);
        var power = Spectrum(clip, Synth.RATE / 10);
        double all = power.Sum(), off = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double partial = k * (double)Synth.RATE / N / hz;
            if (Math.Abs(partial - Math.Round(partial)) * hz * N / Synth.RATE > 6 || Math.Round(partial) == 0) off += power[k];
        }
        double db = 10 * Math.Log10(off / all);
        Assert.True(db < -70, $"{wave} at {hz} Hz has {db:F1} dB of its energy between its harmonics.");
    }

    [Fact]
    public void The_falls_glide_keeps_clear_of_the_top_of_the_band()
    {
        // Its partials fade out under 9.9 kHz as they sweep down; a folded one would sweep up through the top.
        var fall = SoundBank.effects[Define.SE_NAME_FALL];
        double all = 0, top = 0;
        for (int start = 0; start + N <= fall.samples.Length; start += N / 2)
        {
            var power = Spectrum(fall, start);
            all += power.Sum();
            for (int k = (int)(10000.0 * N / fall.frequency); k < power.Length; k++) top += power[k];
        }
        double db = 10 * Math.Log10(top / all + 1e-30);
        Assert.True(db < -80, $"The fall has {db:F1} dB of its energy above 10 kHz.");
    }

    /// <summary>Power of N samples from start, under a Blackman-Harris window (side lobes 92 dB down, main lobe ±4 bins).</summary>
    private static double[] Spectrum(AudioClip clip, int start)
    {
        var x = new double[N];
        for (int i = 0; i < N; i++)
        {
            double w = 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * i / N) + 0.14128 * Math.Cos(4 * Math.PI * i / N) - 0.01168 * Math.Cos(6 * Math.PI * i / N);
            x[i] = w * clip.samples[start + i];
        }
        var power = new double[N / 2];
        for (int k = 0; k < power.Length; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < N; i++)
            {
                int at = k * i % N;
                re += x[i] * COS[at];
                im -= x[i] * COS[(at + 3 * N / 4) % N];
            }
            power[k] = re * re + im * im;
        }
        return power;
    }
}
