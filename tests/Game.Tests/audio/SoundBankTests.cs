using Content.Audio;
using Engine.Audio;

namespace Game.Tests.audio;

/// <summary>
/// The synthesized sounds measured the way a listener would hear them: no clipping, no click at either
/// end, effects short and about equally loud (footsteps a little softer), and a long, seamless track.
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

    /// <summary>The loudest 100 ms of a clip (all of it when shorter), as an RMS level in dBFS.</summary>
    private static double Loudness(AudioClip c)
    {
        var x = c.samples;
        int w = Math.Min(x.Length, c.frequency / 10);
        double best = 0;
        for (int start = 0; start + w <= x.Length; start += Math.Max(1, c.frequency / 200))
        {
            double sum = 0;
            for (int i = start; i < start + w; i++) sum += (double)x[i] * x[i];
            best = Math.Max(best, sum / w);
        }
        return Db(Math.Sqrt(best));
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
    public void Effects_are_about_equally_loud_and_footsteps_a_little_softer()
    {
        var events = SoundBank.effects.Where(e => !STEPS.Contains(e.Key)).ToDictionary(e => e.Key, e => Loudness(e.Value));
        var sorted = events.Values.Order().ToList();
        double median = sorted[sorted.Count / 2];
        foreach (var (name, loud) in events)
            Assert.True(Math.Abs(loud - median) <= 4, $"{name} is at {loud:F1} dBFS, the effects' median is {median:F1}.");
        foreach (var step in STEPS)
        {
            double below = median - Loudness(SoundBank.effects[step]);
            Assert.InRange(below, 2, 9);
        }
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
