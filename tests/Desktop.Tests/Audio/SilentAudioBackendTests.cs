/*
 * Checks when voices of the silent backend count as playing, by stepping the game clock in
 * 0.1-second frames. The engine's state is process-wide, so it is reset before and after each
 * test.
 */
using Desktop.Audio;
using Engine;
using Engine.Audio;

namespace Desktop.Tests.Audio;

public sealed class SilentAudioBackendTests : IDisposable
{
    // Half a second at 1 kHz.
    private static readonly AudioClip CLIP = new("beep", new short[500], 1000);

    private readonly SilentAudioBackend _audio = new();

    public SilentAudioBackendTests() => GameLoop.Reset();

    public void Dispose() => GameLoop.Reset();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Update takes no time argument, so the clock must move first.
            GameLoop.Tick(0.1f);
            _audio.Update();
        }
    }

    /// <summary>
    /// 500 samples at 1000 Hz last 0.5 s, or 5 frames; pitch 2 gives 0.25 s, over by the third
    /// frame, and pitch 0.5 gives 1 s, or 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 5)]
    [InlineData(2f, 2, 3)]
    [InlineData(0.5f, 9, 10)]
    public void A_voice_plays_for_the_clip_length_over_its_pitch_in_game_time(float pitch, int stillPlayingAfter, int doneAfter)
    {
        int v = _audio.Play(CLIP, 1, pitch, loop: false);

        Frames(stillPlayingAfter);
        Assert.True(_audio.IsPlaying(v));
        Frames(doneAfter - stillPlayingAfter);
        Assert.False(_audio.IsPlaying(v));
    }

    [Fact]
    public void Paused_voices_do_not_play_or_advance_and_loops_play_until_stopped()
    {
        int once = _audio.Play(CLIP, 1, 1, loop: false);
        int loop = _audio.Play(CLIP, 1, 1, loop: true);
        Frames(3);
        _audio.Pause(once);
        Frames(20);
        Assert.False(_audio.IsPlaying(once));
        Assert.True(_audio.IsPlaying(loop));

        _audio.Resume(once);
        // Three frames ran before the pause, so this is the fourth of five; the 20 paused ones do
        // not count.
        Frames(1);
        Assert.True(_audio.IsPlaying(once));
        Frames(1);
        Assert.False(_audio.IsPlaying(once));

        _audio.Stop(loop);
        Assert.False(_audio.IsPlaying(loop));
        // Zero means the finished voice was dropped too, not just the stopped loop.
        Assert.Equal(0, _audio.voiceCount);
    }

    [Fact]
    public void An_empty_clip_gives_no_voice()
    {
        Assert.Equal(0, _audio.Play(new AudioClip("empty", [], 44100), 1, 1, false));
    }
}
