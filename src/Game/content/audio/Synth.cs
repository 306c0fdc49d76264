using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// A tiny additive/subtractive synthesizer that renders the game's sounds into PCM clips. A looping synth
/// wraps whatever sounds past its end round to its start, so a track's last notes ring on into its first
/// bar and the loop has no seam.
/// </summary>
internal sealed class Synth
{
    public const int RATE = 22050;
    /// <summary>No clip peaks above this (−1.2 dBFS, under the −1 dBFS limit with room for rounding): converters and mixers never clip.</summary>
    public const float MAX_PEAK = 0.87f;
    /// <summary>Window of the loudness measure: long enough for a pitch, short enough for a tap.</summary>
    public const float LOUDNESS_WINDOW = 0.05f;

    private readonly float[] _buffer;
    private readonly bool _loop;
    private readonly System.Random _noise = new(7);
    // A track repeats the same notes many times: each is rendered once and mixed in where it sounds.
    private readonly Dictionary<(int midi, int samples, Wave wave, float brightness), float[]> _notes = new();

    public Synth(float seconds, bool loop = false)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * RATE))];
        _loop = loop;
    }

    public int length => _buffer.Length;

    /// <summary>A tone whose frequency glides from f0 to f1, shaped by an attack/decay envelope.</summary>
    public Synth Tone(float start, float duration, float f0, float f1, float gain, Wave wave = Wave.Sine,
        float attack = 0.005f, float release = -1f, float vibrato = 0f)
    {
        int n = (int)(duration * RATE);
        var tone = new float[n];
        RenderTone(tone, n, f0, f1, gain, wave, attack, release, vibrato);
        MixIn(start, tone);
        return this;
    }

    /// <summary>Adds a tone to the first n samples of a buffer.</summary>
    // Rendered once at start-up: straight to optimised code rather than through the slow first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderTone(float[] into, int n, float f0, float f1, float gain, Wave wave, float attack, float release, float vibrato)
    {
        float duration = n / (float)RATE;
        if (release < 0) release = duration * 0.8f;
        double phase = 0;
        // An exponential glide is a constant ratio per sample.
        double f = f0, ratio = n <= 1 ? 1 : Math.Pow(f1 / (double)f0, 1.0 / (n - 1));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            double fv = vibrato > 0 ? f * (1 + 0.01 * Math.Sin(2 * Math.PI * vibrato * t)) : f;
            phase += fv / RATE;
            f *= ratio;
            into[i] += gain * Envelope(t, duration, attack, release) * Osc(wave, phase);
        }
    }

    /// <summary>A note of a given MIDI number with a few soft harmonics (a bell-ish or organ-ish timbre).</summary>
    public Synth Note(float start, float duration, int midi, float gain, Wave wave = Wave.Sine, float brightness = 0.3f)
    {
        int n = (int)(duration * RATE);
        var key = (midi, n, wave, brightness);
        if (!_notes.TryGetValue(key, out var note))
        {
            note = new float[n];
            float f = Hz(midi);
            RenderTone(note, n, f, f, 1f, wave, 0.005f, -1f, 0f);
            if (brightness > 0)
            {
                RenderTone(note, (int)(n * 0.7f), f * 2, f * 2, brightness, Wave.Sine, 0.005f, -1f, 0f);
                RenderTone(note, (int)(n * 0.4f), f * 3, f * 3, brightness * 0.4f, Wave.Sine, 0.005f, -1f, 0f);
            }
            _notes[key] = note;
        }
        MixIn(start, note, gain);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixIn(float start, float[] sound, float gain = 1f)
    {
        int s0 = (int)(start * RATE);
        for (int i = 0; i < sound.Length; i++) Mix(s0 + i, gain * sound[i]);
    }

    /// <summary>Filtered noise: low cutoff gives a rumble, high a hiss; the cutoff may sweep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Noise(float start, float duration, float gain, float cutoff0, float cutoff1, float attack = 0.002f)
    {
        int s0 = (int)(start * RATE), n = (int)(duration * RATE);
        float y = 0, a = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float k = n <= 1 ? 0 : i / (float)(n - 1);
            if ((i & 31) == 0) a = 1f - MathF.Exp(-2f * MathF.PI * (cutoff0 + (cutoff1 - cutoff0) * k) / RATE);
            float x = (float)(_noise.NextDouble() * 2 - 1);
            y += a * (x - y);
            Mix(s0 + i, gain * Envelope(t, duration, attack, duration) * y);
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mix(int at, float v)
    {
        if (at < 0) return;
        if (at >= _buffer.Length)
        {
            if (!_loop) return;
            at %= _buffer.Length;
        }
        _buffer[at] += v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Envelope(float t, float duration, float attack, float release)
    {
        float a = attack <= 0 ? 1f : Math.Min(1f, t / attack);
        float tail = duration - t;
        float r = release <= 0 ? 1f : Math.Min(1f, tail / release);
        // Exponential-feeling decay keeps effects soft at the end.
        return a * r * r;
    }

    private const int SINE_STEPS = 4096;
    // One cycle of a sine, looked up with linear interpolation: a minute of music is millions of samples.
    private static readonly float[] SINE = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SINE_STEPS + 1];
        for (int i = 0; i <= SINE_STEPS; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SINE_STEPS);
        return t;
    }

    /// <summary>sin(2π·p) for p in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sin01(double p)
    {
        double x = p * SINE_STEPS;
        int i = (int)x;
        float f = (float)(x - i);
        return SINE[i] + (SINE[i + 1] - SINE[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Sin01(p),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            // Softened square and saw: a few harmonics only, so nothing sounds harsh.
            Wave.Square => (Sin01(p) + Sin01(3 * p % 1) / 3 + Sin01(5 * p % 1) / 5) * 0.8f,
            Wave.Saw => (Sin01(p) - Sin01(2 * p % 1) / 2 + Sin01(3 * p % 1) / 3) * 0.6f,
            _ => 0f,
        };
    }

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Normalises to a peak and converts to a clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.6f)
    {
        float max = 1e-6f;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        return Convert(name, Math.Min(peak, MAX_PEAK) / max);
    }

    /// <summary>
    /// Brings the loudest moment to a level (dBFS of the RMS over <see cref="LOUDNESS_WINDOW"/>), so effects of
    /// any shape sound about as loud as each other; a very spiky sound stops at <see cref="MAX_PEAK"/> instead.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudnessDb)
    {
        float max = 1e-6f;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        float loud = Math.Max(1e-6f, LoudestRms(_buffer));
        float scale = Math.Min(MathF.Pow(10f, loudnessDb / 20f) / loud, MAX_PEAK / max);
        return Convert(name, scale);
    }

    /// <summary>The highest RMS over any window of <see cref="LOUDNESS_WINDOW"/> seconds (the whole sound when shorter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float LoudestRms(float[] x)
    {
        int w = Math.Min(x.Length, (int)(LOUDNESS_WINDOW * RATE));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            if (i >= w) sum -= x[i - w] * x[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(best / w);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private AudioClip Convert(string name, float scale)
    {
        var pcm = new short[_buffer.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(_buffer[i] * scale * 32767f, -32767f, 32767f);
        return new AudioClip(name, pcm, RATE);
    }
}

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
