/*
 * Holds PCM samples with their rate and channel count, and derives the duration that AudioSource
 * compares with its playback position to end or loop a sound.
 */
namespace Engine.Audio;

/// <summary>A sound as 16-bit PCM samples, mono or interleaved stereo.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public short[] samples { get; }
    public int frequency { get; }
    public int channels { get; }

    public AudioClip(string name, short[] samples, int frequency, int channels = 1)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>
    /// Integer division: 88200 stereo samples give 44100 frames, which at 44100 Hz last 1 second.
    /// </summary>
    public int frameCount => samples.Length / channels;

    public float length => frameCount / (float)frequency;

    public override string ToString() => name;
}
