/*
 * Maps integer voice ids to raylib sounds and music streams. Play fetches the clip's data through
 * Load, takes a Voice from the pool, starts it and files it under a new id; the other voice
 * methods look that id up and do nothing, or answer false, once it is gone. Update has to run
 * regularly, because it refills the looping streams and passes ended one-shots to Release, which
 * makes their voice and alias available again. Dispose unloads voices and aliases before the
 * sounds they came from, and closes the device last.
 */
using System.Runtime.InteropServices;
using Desktop.Platform;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's clips on raylib's audio device. A clip becomes one sound on first use; each one-shot
/// voice plays an alias of it (so copies overlap), and each looping voice streams the clip from an
/// in-memory WAV so that its loop has no gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public Sound sound;
        public bool soundOk;
        /// <summary>
        /// Aliases whose voice has ended, ready for the next one-shot. One that is sounding or
        /// paused is held by its Voice instead.
        /// </summary>
        public readonly List<Sound> freeAliases = new();
        public AudioClip source = null!;
        public byte[]? wav;
        public GCHandle wavPin;

        /// <summary>The clip as a WAV file in pinned memory, which raylib streams from while a loop plays.</summary>
        public byte[] Wav()
        {
            if (wav is not null) return wav;
            wav = WavFile.Encode(source);
            // Raylib keeps reading from this address while the stream plays, so the garbage
            // collector must not move the array. The pin is made on the clip's first loop and held
            // until Dispose.
            wavPin = GCHandle.Alloc(wav, GCHandleType.Pinned);
            return wav;
        }
    }

    /// <summary>
    /// Pooled and reused, so the looping flag decides which handle counts: music when it is set,
    /// alias when it is not. The other one may be left over from an earlier use.
    /// </summary>
    private sealed class Voice
    {
        public ClipData clip = null!;
        public Sound alias;
        public Music music;
        public bool looping;
        public bool paused;
    }

    /// <summary>
    /// A null value marks a clip without samples, so it is looked at and warned about once.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Stack<Voice> _freeVoices = new();
    /// <summary>
    /// Starts at 1 because Play returns 0 for "nothing is playing".
    /// </summary>
    private int _nextVoice = 1;

    /// <summary>Voices that started sounding since the device opened.</summary>
    public int playCount { get; private set; }

    /// <summary>Opens the device; null (after saying why, once) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        AlsaQuiet.Install();
        RaylibLog.quiet = true;
        try { Raylib.InitAudioDevice(); }
        finally { RaylibLog.quiet = false; }
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.LogWarning("No audio device could be opened; the game runs without sound.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var data = Load(clip);
        if (data is null) return 0;
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.clip = data;
        v.looping = loop;
        v.paused = false;
        if (loop)
        {
            var wav = data.Wav();
            fixed (byte* p = wav)
            {
                // The fixed pointer ends with this block, but the address stays valid because
                // Wav() has pinned the array for longer. The zero-ended extension tells raylib
                // which format the memory holds.
                fixed (byte* type = ".wav\0"u8) v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, p, wav.Length);
            }
            if (!Raylib.IsMusicValid(v.music)) { _freeVoices.Push(v); return 0; }
            v.music.Looping = true;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.SetMusicPitch(v.music, pitch);
            Raylib.PlayMusicStream(v.music);
        }
        else
        {
            // Checked for one-shots alone: a loop streams from its own WAV and does not need the
            // loaded sound.
            if (!data.soundOk) { _freeVoices.Push(v); return 0; }
            int last = data.freeAliases.Count - 1;
            if (last >= 0)
            {
                v.alias = data.freeAliases[last];
                data.freeAliases.RemoveAt(last);
            }
            else v.alias = Raylib.LoadSoundAlias(data.sound);
            // A reused alias still has the volume and pitch of its last play, so both are set
            // before it starts.
            Raylib.SetSoundVolume(v.alias, volume);
            Raylib.SetSoundPitch(v.alias, pitch);
            Raylib.PlaySound(v.alias);
        }
        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        _voices[id] = v;
        playCount++;
        return id;
    }

    private ClipData? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        // Fewer samples than channels means not even one whole frame, for example one sample in a
        // stereo clip.
        if (clip.samples.Length < clip.channels)
        {
            Debug.LogWarning($"Sound '{clip.name}' has no samples; it is not played.");
            _clips[clip] = null!;
            return null;
        }
        d = new ClipData();
        int frames = clip.frameCount;
        // Allocated by raylib because UnloadWave below frees it with raylib's own allocator;
        // managed memory must not be passed there. One second of 44100 Hz stereo takes 44100 * 2 *
        // 2 = 176400 bytes.
        short* pcm = (short*)Raylib.MemAlloc((uint)(frames * clip.channels * sizeof(short)));
        fixed (short* src = clip.samples) Buffer.MemoryCopy(src, pcm, frames * clip.channels * sizeof(short), frames * clip.channels * sizeof(short));
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = pcm };
        d.sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        d.soundOk = Raylib.IsSoundValid(d.sound);
        if (!d.soundOk) Debug.LogWarning($"Sound '{clip.name}' could not be loaded; it is not played.");
        d.source = clip;
        // Stored even when the sound is not valid, so a failed clip is not loaded and reported
        // again on each play.
        _clips[clip] = d;
        return d;
    }

    private bool TryVoice(int id, out Voice v) => _voices.TryGetValue(id, out v!);

    public void Stop(int voice)
    {
        if (!TryVoice(voice, out var v)) return;
        if (v.looping) Raylib.StopMusicStream(v.music);
        else Raylib.StopSound(v.alias);
        Release(voice, v);
    }

    public void Pause(int voice)
    {
        if (!TryVoice(voice, out var v) || v.paused) return;
        v.paused = true;
        if (v.looping) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.alias);
    }

    public void Resume(int voice)
    {
        if (!TryVoice(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (v.looping) Raylib.ResumeMusicStream(v.music);
        else Raylib.ResumeSound(v.alias);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryVoice(voice, out var v)) return;
        if (v.looping) Raylib.SetMusicPitch(v.music, pitch);
        else Raylib.SetSoundPitch(v.alias, pitch);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryVoice(voice, out var v)) return;
        if (v.looping) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.alias, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!TryVoice(voice, out var v) || v.paused) return false;
        return v.looping ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.alias);
    }

    public void Update()
    {
        // Ended one-shots are gathered first and released after the loop, so the dictionary is not
        // changed while it is walked. A paused alias does not count as playing in raylib, so
        // without the paused check it would be released and could not resume.
        foreach (var (id, v) in _voices)
        {
            if (v.looping)
            {
                if (!v.paused) Raylib.UpdateMusicStream(v.music);
            }
            else if (!v.paused && !Raylib.IsSoundPlaying(v.alias)) _finished.Add(id);
        }
        foreach (var id in _finished) Release(id, _voices[id]);
        _finished.Clear();
    }

    /// <summary>
    /// A stream is unloaded, while an alias goes back to its clip for reuse. That must happen
    /// before the clip reference is cleared, since the list is reached through it.
    /// </summary>
    private void Release(int id, Voice v)
    {
        _voices.Remove(id);
        if (v.looping) Raylib.UnloadMusicStream(v.music);
        else v.clip.freeAliases.Add(v.alias);
        v.clip = null!;
        _freeVoices.Push(v);
    }

    public void Dispose()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.looping) { Raylib.StopMusicStream(v.music); Raylib.UnloadMusicStream(v.music); }
            else { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        }
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            if (d is null) continue;
            // Aliases share the sample data of their sound, so they go before it.
            foreach (var a in d.freeAliases) Raylib.UnloadSoundAlias(a);
            if (d.soundOk) Raylib.UnloadSound(d.sound);
            if (d.wavPin.IsAllocated) d.wavPin.Free();
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
