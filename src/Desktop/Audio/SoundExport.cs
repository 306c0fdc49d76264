/*
 * Run collects the effects and the two music clips from SoundBank, encodes each to a WAV file in
 * the folder, then logs the timings and a level table and returns the host's exit code.
 */
using System.Diagnostics;
using Content.Audio;
using Engine.Runtime;
using Engine.Audio;
using Debug = Engine.Runtime.Debug;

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
        var clips = new List<AudioClip>(SoundBank.effects.Values);
        double effectsMs = clock.Elapsed.TotalMilliseconds;
        clips.Add(SoundBank.music);
        clips.Add(SoundBank.successMusic);
        // The clock runs on from the effects, so their share is subtracted: 900 ms in total with
        // 600 for effects leaves 300 for music.
        double musicMs = clock.Elapsed.TotalMilliseconds - effectsMs;
        try
        {
            Directory.CreateDirectory(dir);
            // A file of the same name is overwritten, and files written before a failure stay in
            // the folder.
            foreach (var clip in clips) File.WriteAllBytes(Path.Combine(dir, clip.name + ".wav"), WavFile.Encode(clip));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The sounds cannot be written to {dir}: {e.Message}");
            return GameHost.EXIT_FAILED;
        }
        Debug.Log($"Sounds: {clips.Count} files in {dir} (synthesized in {effectsMs + musicMs:F0} ms: effects {effectsMs:F0} ms, music {musicMs:F0} ms).");
        Debug.Log(SoundLevel.Table(clips));
        return GameHost.EXIT_OK;
    }
}
