/*
 * Lays out the whole file in one array: a 44-byte header of little-endian fields, then the clip's
 * samples.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Desktop.Audio;

/// <summary>A clip as the bytes of a 16-bit PCM WAV file.</summary>
public static class WavFile
{
    public const int HEADER_BYTES = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.frameCount * clip.channels * sizeof(short);
        var b = new byte[HEADER_BYTES + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts all bytes after the first 8, hence 44 - 8 = 36 plus the data: 1000 stereo frames
        // give 4000 data bytes and 4036 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Takes exactly the samples counted in dataBytes, so the loop fills the array to its end.
        var samples = clip.samples.AsSpan(0, clip.frameCount * clip.channels);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HEADER_BYTES + i * 2)..], samples[i]);
        return b;
    }
}
