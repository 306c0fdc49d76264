/*
 * Encodes a clip with WavFile and has Raylib decode it from memory, so that a separate reader
 * confirms both the header and the samples.
 */
using Desktop.Audio;
using Engine.Audio;
using Raylib_cs;
using Desktop.Tests.Support;

namespace Desktop.Tests.Audio;

[Collection(InProcess.NAME)]
public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public unsafe void Raylib_reads_back_the_same_samples(int channels, int rate)
    {
        var samples = new short[channels * 300];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 97 - 14000);
        var clip = new AudioClip("tone", samples, rate, channels);

        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(clip));
        try
        {
            // SampleCount counts frames, not single values: 600 stereo samples still read as 300.
            Assert.Equal((300u, (uint)rate, 16u, (uint)channels), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            // The span looks straight into Raylib's memory, so the comparison has to finish before
            // UnloadWave frees it.
            var read = new ReadOnlySpan<short>(wave.Data, samples.Length);
            Assert.True(read.SequenceEqual(samples));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
