using Content.Audio;
using Engine.Audio;

namespace Game.Tests.Content.Audio;

/// <summary>
/// The synthesized sounds measured the way a listener would hear them: no clipping, no click at either
/// end, effects short and about equally loud (the frequent ones a little softer), and a long, seamless track.
/// </summary>
public class SoundBankTests
{
    /// <summary>−1 dBFS of 16-bit full scale.</summary>
    private const double PEAK_LIMIT = 32768 * 0.891;

    private static readonly string[] STEPS = [Define.SE_NAME_STEP_LIGHT, Define.SE_NAME_STEP_HEAVY, Define.SE_NAME_STEP_MARCH];

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9) / 32768);

    private static int Peak(AudioClip c)
    {
        int peak = 0;
        foreach (var s in c.samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    /// <summary>The largest level in the first or last millisecond as a share of the clip's peak: a click starts or stops at full level.</summary>
    private static double EdgeShare(AudioClip c, bool end)
    {
        int n = c.frequency / 1000, len = c.samples.Length, peak = 0;
        for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs((int)c.samples[end ? len - 1 - i : i]));
        return peak / (double)Peak(c);
    }

    [Fact]
    public void No_effect_clips_or_clicks_and_each_is_short()
    {
        foreach (var (name, clip) in SoundBank.effects)
        {
            Assert.True(clip.length <= 1.5f, $"{name} lasts {clip.length:F2} s.");
            Assert.True(Peak(clip) < PEAK_LIMIT, $"{name} peaks at {Db(Peak(clip)):F2} dBFS.");
            Assert.True(Math.Abs((int)clip.samples[0]) < 64 && Math.Abs((int)clip.samples[^1]) < 64, $"{name} starts or ends away from silence.");
            Assert.True(EdgeShare(clip, false) < 0.3, $"{name} starts with a click ({EdgeShare(clip, false):P0} of its peak in the first ms).");
            Assert.True(EdgeShare(clip, true) < 0.1, $"{name} ends with a click ({EdgeShare(clip, true):P0} of its peak in the last ms).");
        }
    }

    [Fact]
    public void Every_effect_sits_at_its_roles_loudness_and_under_the_peak_ceiling()
    {
        // Effects of one role may differ by 2 dB at most, and none is let out hot to get there.
        var strays = new List<string>();
        foreach (var (name, clip) in SoundBank.effects)
        {
            var level = SoundLevel.Of(clip);
            if (level.peak > SoundBank.PEAK_CEILING + 0.05 || Math.Abs(level.loudness - SoundBank.TargetLoudness(name)) > 1)
                strays.Add($"{name} (target {SoundBank.TargetLoudness(name):F0})");
        }
        Assert.True(strays.Count == 0, $"Off their level: {string.Join(", ", strays)}\n{SoundLevel.Table(SoundBank.effects.Values)}");
        foreach (var step in STEPS.Append(Define.SE_NAME_STICKMAN).Append(Define.SE_NAME_GAIN_TICK))
            Assert.InRange(SoundBank.EFFECT_LOUDNESS - SoundBank.TargetLoudness(step), 2, 9);
    }

    [Theory]
    // A full-scale sine: RMS 3 dB under its peak; the weighting lifts 1 kHz by 0.7 dB and 4 kHz by 4 dB, and
    // lowers 50 Hz by 3.9 dB.
    [InlineData(1000, 0.5f, 0, -3.0, -2.3)]
    [InlineData(4000, 0.5f, 0, -3.0, 1.0)]
    [InlineData(50, 0.5f, 0, -3.0, -6.9)]
    // Half as long as the window: heard, and measured, 3 dB softer.
    [InlineData(1000, 0.05f, 0, -6.0, -5.3)]
    public void The_level_measure_matches_known_tones(float hz, float seconds, double peak, double rms, double loudness)
    {
        int n = (int)(seconds * 22050);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = MathF.Sin(2 * MathF.PI * hz * i / 22050);
        var level = SoundLevel.Of(x, 22050);
        Assert.Equal(peak, level.peak, 0.1);
        Assert.Equal(rms, level.rms, 0.1);
        Assert.Equal(loudness, level.loudness, 0.25);
    }

    [Fact]
    public void The_track_lasts_over_a_minute_without_repeating_itself_and_loops_without_a_seam()
    {
        var music = SoundBank.music;
        Assert.InRange(music.length, 60f, 120f);
        Assert.True(Peak(music) < PEAK_LIMIT);
        AssertSeamless(music);

        // Shifted by any whole number of four-bar phrases, the track is not the same music again.
        var x = music.samples;
        int phrase = (int)(4 * Music.BAR * music.frequency);
        double energy = 0;
        foreach (var s in x) energy += (double)s * s;
        for (int shift = phrase; shift < x.Length; shift += phrase)
        {
            double diff = 0;
            for (int i = 0; i < x.Length; i++) diff += Math.Pow(x[i] - (double)x[(i + shift) % x.Length], 2);
            Assert.True(diff > 0.3 * energy, $"The track shifted by {shift / (float)music.frequency:F1} s is nearly itself.");
        }
    }

    [Fact]
    public void The_success_music_is_short_and_loops_without_a_seam()
    {
        var success = SoundBank.successMusic;
        Assert.InRange(success.length, 1f, 8f);
        Assert.True(Peak(success) < PEAK_LIMIT);
        AssertSeamless(success);
    }

    /// <summary>Across the loop point the wave moves no more than it does anywhere inside, and the music keeps playing.</summary>
    private static void AssertSeamless(AudioClip clip)
    {
        var x = clip.samples;
        int largest = 0;
        for (int i = 1; i < x.Length; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
        Assert.True(Math.Abs(x[0] - x[^1]) <= largest, $"{clip.name} jumps by {Math.Abs(x[0] - x[^1])} at its loop point.");
        int quarter = clip.frequency / 4;
        double Rms(int from) { double s = 0; for (int i = 0; i < quarter; i++) s += Math.Pow(x[(from + i) % x.Length], 2); return Math.Sqrt(s / quarter); }
        Assert.True(Db(Rms(x.Length - quarter)) > -40 && Db(Rms(0)) > -40, $"{clip.name} falls silent at its loop point.");
    }
}
