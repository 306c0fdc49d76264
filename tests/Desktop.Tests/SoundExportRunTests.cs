/*
 * Runs the built host once with --export-sounds and checks what it leaves behind: the exit code,
 * the file names, the count on stderr, then each file's header and playing time. The option parser
 * is also called in this process, for the case where no folder follows the option.
 */
using System.Buffers.Binary;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The executable writes every sound of the game as a WAV file, without a window or a sound device.</summary>
public sealed class SoundExportRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_effect_and_both_tracks_are_written_as_playable_wav_files_named_after_them()
    {
        string dir = _dir["sounds"];
        var run = HostRun.Direct(["--export-sounds", dir], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.exitCode == 0, run.ToString());
        // Both lists are sorted because Directory.GetFiles promises no order; comparing them whole
        // makes a surplus file fail as well as a missing one.
        var expected = Define.SE_NAMES.Select(n => n + ".wav").Concat(["Bgm.wav", "SuccessBgm.wav"]).Order().ToList();
        Assert.Equal(expected, Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order().ToList());
        Assert.Contains($"Sounds: {expected.Count} files in", run.stderr);
        foreach (var file in expected)
        {
            var b = File.ReadAllBytes(Path.Combine(dir, file));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            // These offsets hold for a plain 44-byte header: rate at 24, data size at 40.
            int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
            int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
            Assert.Equal(b.Length - 44, dataBytes);
            // Two bytes a sample on one channel: 88200 bytes at rate 44100 last 1 s.
            double seconds = dataBytes / 2.0 / rate;
            if (file == "Bgm.wav") Assert.True(seconds >= 60, $"the track lasts {seconds:F1} s");
            else Assert.True(seconds > 0.03 && seconds <= (file == "SuccessBgm.wav" ? 8 : 1.5), $"{file} lasts {seconds:F2} s");
        }

        HostOptions.Parse(["--export-sounds"], out var missing);
        Assert.StartsWith("--export-sounds needs a folder", missing);
    }
}
