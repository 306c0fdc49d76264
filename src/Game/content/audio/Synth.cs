using Engine.Audio;

namespace Content.Audio;

/// <summary>A tiny additive/subtractive synthesizer that renders the game's sounds into PCM clips.</summary>
internal sealed class Synth
{
    public const int RATE = 22050;

    private readonly float[] _buffer;
    private readonly System.Random _noise = new(7);

    public Synth(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * RATE))];

    public int length => _buffer.Length;

    /// <summary>A tone whose frequency glides from f0 to f1, shaped by an attack/decay envelope.</summary>
    public Synth Tone(float start, float duration, float f0, float f1, float gain, Wave wave = Wave.Sine,
        float attack = 0.005f, float release = -1f, float vibrato = 0f)
    {
        int s0 = (int)(start * RATE), n = (int)(duration * RATE);
        if (release < 0) release = duration * 0.8f;
        double phase = 0;
        for (int i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            float t = i / (float)RATE;
            float k = n <= 1 ? 0 : i / (float)(n - 1);
            float f = f0 * MathF.Pow(f1 / f0, k);
            if (vibrato > 0) f *= 1f + 0.01f * MathF.Sin(2 * MathF.PI * vibrato * t);
            phase += f / RATE;
            float env = Envelope(t, duration, attack, release);
            _buffer[s0 + i] += gain * env * Osc(wave, phase);
        }
        return this;
    }

    /// <summary>A note of a given MIDI number with a few soft harmonics (a bell-ish or organ-ish timbre).</summary>
    public Synth Note(float start, float duration, int midi, float gain, Wave wave = Wave.Sine, float brightness = 0.3f)
    {
        float f = Hz(midi);
        Tone(start, duration, f, f, gain, wave);
        if (brightness > 0)
        {
            Tone(start, duration * 0.7f, f * 2, f * 2, gain * brightness, Wave.Sine);
            Tone(start, duration * 0.4f, f * 3, f * 3, gain * brightness * 0.4f, Wave.Sine);
        }
        return this;
    }

    /// <summary>Filtered noise: low cutoff gives a rumble, high a hiss; the cutoff may sweep.</summary>
    public Synth Noise(float start, float duration, float gain, float cutoff0, float cutoff1, float attack = 0.002f)
    {
        int s0 = (int)(start * RATE), n = (int)(duration * RATE);
        float y = 0;
        for (int i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            float t = i / (float)RATE;
            float k = n <= 1 ? 0 : i / (float)(n - 1);
            float cutoff = cutoff0 + (cutoff1 - cutoff0) * k;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / RATE);
            float x = (float)(_noise.NextDouble() * 2 - 1);
            y += a * (x - y);
            _buffer[s0 + i] += gain * Envelope(t, duration, attack, duration) * y;
        }
        return this;
    }

    private static float Envelope(float t, float duration, float attack, float release)
    {
        float a = attack <= 0 ? 1f : Math.Min(1f, t / attack);
        float tail = duration - t;
        float r = release <= 0 ? 1f : Math.Min(1f, tail / release);
        // Exponential-feeling decay keeps effects soft at the end.
        return a * r * r;
    }

    private static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(2 * Math.PI * p)),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            // Softened square and saw: a few harmonics only, so nothing sounds harsh.
            Wave.Square => (float)(Math.Sin(2 * Math.PI * p) + Math.Sin(6 * Math.PI * p) / 3 + Math.Sin(10 * Math.PI * p) / 5) * 0.8f,
            Wave.Saw => (float)(Math.Sin(2 * Math.PI * p) - Math.Sin(4 * Math.PI * p) / 2 + Math.Sin(6 * Math.PI * p) / 3) * 0.6f,
            _ => 0f,
        };
    }

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Normalises to a peak and converts to a clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.6f)
    {
        float max = 1e-6f;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        float scale = peak / max;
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
