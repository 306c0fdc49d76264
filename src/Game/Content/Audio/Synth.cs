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
    private static readonly double MAX_PEAK_DB = SoundLevel.Db(MAX_PEAK);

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
        if (f0 == f1 && vibrato == 0 && wave != Wave.Sine)
        {
            // A held pitch repeats one cycle: summed once into a table, then read like the sine.
            var cycle = new float[CYCLE_STEPS + 1];
            for (int k = 0; k <= CYCLE_STEPS; k++) cycle[k] = Osc(wave, k / (double)CYCLE_STEPS, f0);
            for (int i = 0; i < n; i++)
            {
                phase += f0 / (double)RATE;
                into[i] += gain * Envelope(i / (float)RATE, duration, attack, release) * Lookup(cycle, CYCLE_STEPS, phase - Math.Floor(phase));
            }
            return;
        }
        // An exponential glide is a constant ratio per sample.
        double f = f0, ratio = n <= 1 ? 1 : Math.Pow(f1 / (double)f0, 1.0 / (n - 1));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            double fv = vibrato > 0 ? f * (1 + 0.01 * Math.Sin(2 * Math.PI * vibrato * t)) : f;
            phase += fv / RATE;
            f *= ratio;
            into[i] += gain * Envelope(t, duration, attack, release) * Osc(wave, phase, fv);
        }
    }

    private const int CYCLE_STEPS = 2048;

    /// <summary>
    /// A struck resonance (one mode of a bar, a plate or a bone): full level within 2 ms, then dying away with the
    /// time constant decay while its pitch glides from f0 to f1; it lasts five time constants (−43 dB) and
    /// fades to nothing over its last fifth.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Strike(float start, float f0, float f1, float gain, float decay)
    {
        int s0 = (int)(start * RATE), n = Math.Max(2, (int)(5 * decay * RATE)), fade = n / 5;
        int onset = Math.Max(1, RATE / 500);
        double phase = 0, f = f0, ratio = Math.Pow(f1 / (double)f0, 1.0 / (n - 1));
        double level = gain, fall = Math.Exp(-1.0 / (decay * RATE));
        for (int i = 0; i < n; i++)
        {
            phase += f / RATE;
            f *= ratio;
            float shape = Math.Min(1f, i / (float)onset) * Math.Min(1f, (n - 1 - i) / (float)fade);
            Mix(s0 + i, (float)level * shape * Sin01(phase - Math.Floor(phase)));
            level *= fall;
        }
        return this;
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

    /// <summary>
    /// Filtered noise: low cutoff gives a rumble, high a hiss; the cutoff may sweep. A high-pass above zero takes
    /// the rumble out of a tick or a hiss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Noise(float start, float duration, float gain, float cutoff0, float cutoff1, float attack = 0.002f, float highPass = 0f)
    {
        int s0 = (int)(start * RATE), n = (int)(duration * RATE);
        float y = 0, a = 0, low = 0;
        float h = highPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * highPass / RATE) : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float k = n <= 1 ? 0 : i / (float)(n - 1);
            if ((i & 31) == 0) a = 1f - MathF.Exp(-2f * MathF.PI * (cutoff0 + (cutoff1 - cutoff0) * k) / RATE);
            float x = (float)(_noise.NextDouble() * 2 - 1);
            y += a * (x - y);
            low += h * (y - low);
            Mix(s0 + i, gain * Envelope(t, duration, attack, duration) * (y - low));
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
    private static float Sin01(double p) => Lookup(SINE, SINE_STEPS, p);

    /// <summary>One cycle of steps + 1 samples, read at p in [0, 1) with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lookup(float[] cycle, int steps, double p)
    {
        double x = p * steps;
        int i = (int)x;
        float f = (float)(x - i);
        return cycle[i] + (cycle[i + 1] - cycle[i]) * f;
    }

    // Partials of each wave, the fundamental first. The square and the saw are softened to a few harmonics so
    // that nothing sounds harsh; the triangle keeps its series to the 31st (the next would be 61 dB down).
    private static readonly float[] SQUARE = [0.8f, 0.8f / 3, 0.8f / 5];
    private static readonly float[] SAW = [0.6f, -0.6f / 2, 0.6f / 3];
    private static readonly float[] TRIANGLE = BuildTriangle();

    private static float[] BuildTriangle()
    {
        var a = new float[16];
        for (int k = 0; k < a.Length; k++) a[k] = (float)(8 / (Math.PI * Math.PI) / ((2 * k + 1) * (2 * k + 1)) * (k % 2 == 0 ? 1 : -1));
        return a;
    }

    /// <summary>Partials fade out between these frequencies, so that none folds back from the Nyquist frequency.</summary>
    private const double PARTIAL_FADE_FROM = 0.40 * RATE, PARTIAL_LIMIT = 0.45 * RATE;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Osc(Wave wave, double phase, double f)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Sin01(p),
            Wave.Triangle => Partials(p, f, TRIANGLE, oddOnly: true),
            Wave.Square => Partials(p, f, SQUARE, oddOnly: true),
            Wave.Saw => Partials(p, f, SAW, oddOnly: false),
            _ => 0f,
        };
    }

    /// <summary>
    /// A sum of harmonics of sin(2π·p) (every one, or the odd ones only), each only while it stays under the limit:
    /// a glide may carry a wave's upper partials into the top octave, where they fade rather than fold back as
    /// inharmonic tones.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Partials(double p, double f, float[] amplitudes, bool oddOnly)
    {
        // sin((n+d)θ) = 2cos(dθ)·sin(nθ) − sin((n−d)θ): one lookup, whatever the number of partials.
        float s = Sin01(p);
        float twoCos = oddOnly ? 2 - 4 * s * s : 2 * Sin01(p < 0.75 ? p + 0.25 : p - 0.75);
        float prev = oddOnly ? -s : 0, cur = s, sum = 0;
        int d = oddOnly ? 2 : 1;
        double fn = f, df = d * f;
        for (int k = 0; k < amplitudes.Length && fn < PARTIAL_LIMIT; k++, fn += df)
        {
            float a = amplitudes[k];
            if (fn > PARTIAL_FADE_FROM) a *= (float)((PARTIAL_LIMIT - fn) / (PARTIAL_LIMIT - PARTIAL_FADE_FROM));
            sum += a * cur;
            float next = twoCos * cur - prev;
            prev = cur;
            cur = next;
        }
        return sum;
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
    /// Brings the loudest moment to a loudness (<see cref="SoundLevel"/>), so that effects of any shape and pitch
    /// sound about as loud as each other; a sound too spiky to get there stops at the peak ceiling instead.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudnessDb, float peakCeilingDb)
    {
        var level = SoundLevel.Of(_buffer, RATE);
        double gainDb = Math.Min(loudnessDb - level.loudness, Math.Min(peakCeilingDb, MAX_PEAK_DB) - level.peak);
        return Convert(name, (float)Math.Pow(10, gainDb / 20));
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
