/*
 * Times one frame of audio upkeep with half the sources looping and half playing short effects.
 * Setup builds the sources and runs 120 frames first; Frame restarts each effect that has stopped,
 * then ticks the game loop.
 */
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Bench;

/// <summary>
/// Frames with many sounding sources (music loops plus short effects restarted as they end): the audio
/// bookkeeping must not allocate in steady play.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    [Params(16, 256)]
    public int sources;

    private AudioSource[] _effects = [];

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        AudioSystem.backend = new NullAudioBackend();
        var loop = new AudioClip("loop", new short[44100 * 10], 44100);
        var hit = new AudioClip("hit", new short[4410], 44100);
        _effects = new AudioSource[sources / 2];
        for (int i = 0; i < sources; i++)
        {
            var s = new SceneObject("speaker" + i).AddComponent<AudioSource>();
            s.playOnAwake = false;
            if (i % 2 == 0)
            {
                s.clip = loop;
                s.loop = true;
                s.Play();
            }
            else
            {
                s.clip = hit;
                // i % 5 gives pitches from 0.5 to 1.5, so the 0.1 s effects end on different
                // frames.
                s.pitch = 0.5f + i % 5 * 0.25f;
                // Odd indices 1, 3, 5 land in slots 0, 1, 2. They are not started here: the first
                // Frame finds them stopped and plays them.
                _effects[i / 2] = s;
            }
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    [Benchmark]
    public void Frame()
    {
        var effects = _effects;
        for (int i = 0; i < effects.Length; i++)
            if (!effects[i].isPlaying) effects[i].Play();
        GameLoop.Tick(1f / 60f);
    }
}
