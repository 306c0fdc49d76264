using System.Diagnostics;
using Content.Audio;
using Engine;
using Engine.Audio;
using Debug = Engine.Debug;

namespace Desktop.Audio;

/// <summary>Writes every sound of the game as a WAV file named after it, so that each can be heard and measured.</summary>
internal static class SoundExport
{
    public static int Run(string folder)
    {
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink(LogLevel.Info));
        string dir = Path.GetFullPath(folder);
        var clock = Stopwatch.StartNew();
        var clips = new List<AudioClip>(SoundBank.effects.Values) { SoundBank.music, SoundBank.successMusic };
        double synthMs = clock.Elapsed.TotalMilliseconds;
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var clip in clips) File.WriteAllBytes(Path.Combine(dir, clip.name + ".wav"), WavFile.Encode(clip));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The sounds cannot be written to {dir}: {e.Message}");
            return GameHost.EXIT_FAILED;
        }
        Debug.Log($"Sounds: {clips.Count} files in {dir} (synthesized in {synthMs:F0} ms).");
        return GameHost.EXIT_OK;
    }
}
