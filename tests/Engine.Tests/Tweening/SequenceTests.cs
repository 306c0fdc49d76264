/*
 * Checks the timing of tween sequences frame by frame at 60 frames a second. Tests build a
 * sequence from tweens on one box, advance time with Frames, and compare the box's values and a
 * list of callbacks stamped with the frame they ran in. Together they fix how entries follow or
 * overlap each other, how loops rewind, what killing does to the entries, and that a sequence can
 * itself be an entry.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : EngineTest
{
    private readonly Transform _box;
    private readonly List<string> _events = new();

    public SequenceTests() => _box = new SceneObject("box").transform;

    /// <summary>
    /// The frame number is read when the callback runs, not when it is made, so an entry such as
    /// "call@45" tells when it fired.
    /// </summary>
    private Action Note(string what) => () => _events.Add($"{what}@{Time.frameCount}");

    [Fact]
    public void Entries_play_in_order_and_the_sequence_ends_after_its_total_time()
    {
        var seq = Tween.Sequence()
            .Append(_box.TweenLocalMoveX(2f, 0.5f).OnComplete(Note("move")))
            .AppendInterval(0.25f)
            .AppendCallback(Note("call"))
            .Append(_box.TweenScale(3f, 0.25f).OnComplete(Note("scale")))
            .OnComplete(Note("sequence"));

        // 0.5 + 0.25 + 0.25 = 1 s; a callback takes no time.
        Assert.Equal(1f, seq.duration, 5);
        Frames(51);
        Assert.Equal(1.8f, _box.localScale.X, 4); // 0.1 s into the 0.25 s scale from 1 to 3
        Frames(9);
        // The last tween and the sequence end in the same frame, and the tween's own callback
        // comes first.
        Assert.Equal(["move@30", "call@45", "scale@60", "sequence@60"], _events);
        Assert.Equal(new Vector3(2, 0, 0), _box.localPosition);
        Assert.Equal(new Vector3(3), _box.localScale);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_new_sequence_reuses_a_dead_sequences_core_and_starts_clean()
    {
        var first = Tween.Sequence().AppendInterval(0.1f).AppendCallback(Note("old"));
        var core = first._tween._core;
        // A plain tween that dies after the sequence, so that its core is the last one freed.
        _box.TweenLocalMoveX(1f, 0.2f);
        // Enough for both to end: the sequence after 6 frames, the tween after 12. Cores are
        // reused with the last freed first, so the next sequence gets the old one.
        Frames(20);
        var second = Tween.Sequence().AppendInterval(0.1f).AppendCallback(Note("new"));
        Assert.Same(core, second._tween._core);
        // The old handle must not come alive again just because its core now serves another
        // sequence.
        Assert.False(first.isActive);
        Frames(10);
        // The new callback runs at 20 + 6 = 26, and "old" appears once, so the reused core kept no
        // entries.
        Assert.Equal(["old@6", "new@26"], _events);
    }

    [Fact]
    public void Each_tween_starts_from_where_the_previous_one_left_the_value()
    {
        Tween.Sequence()
            .Append(_box.TweenLocalMoveX(4f, 0.5f))
            .Append(_box.TweenLocalMoveX(2f, 0.5f));
        Frames(45);
        // Half of the way from 4 to 2. Had the second tween taken its start when it was created,
        // at 0, this would be 1.
        Assert.Equal(3f, _box.localPosition.X, 4);
        Frames(15);
        Assert.Equal(2f, _box.localPosition.X);
    }

    [Fact]
    public void Gate_falls_and_bounces_through_a_chain_of_eased_turns()
    {
        _box.localEulerAngles = new Vector3(0, 0, 80);
        Tween.Sequence()
            .Append(_box.TweenLocalRotate(new Vector3(0, 0, 0), 0.35f).SetEase(Ease.InCubic))
            .Append(_box.TweenLocalRotate(new Vector3(0, 0, 20), 0.2f).SetEase(Ease.OutCubic))
            .Append(_box.TweenLocalRotate(new Vector3(0, 0, 0), 0.2f).SetEase(Ease.InCubic));
        // The first turn takes 0.35 s, and 0.1 s is half of the second: 20 × 0.875 = 17.5 degrees.
        GameLoop.RunSeconds(0.35f + 0.1f);
        Assert.Equal(20f * 0.875f, _box.localEulerAngles.Z, 2); // OutCubic at half time
        GameLoop.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, _box.localEulerAngles);
    }

    [Fact]
    public void Joined_tween_runs_alongside_the_one_before()
    {
        var seq = Tween.Sequence()
            .Append(_box.TweenLocalMoveX(6f, 1f))
            .Join(_box.TweenScale(4f, 0.5f));
        // A joined tween starts together with the one before it, so the length is the longer of
        // the two and not their sum of 1.5 s.
        Assert.Equal(1f, seq.duration, 5);
        Frames(30);
        Assert.Equal(3f, _box.localPosition.X, 4);
        Assert.Equal(4f, _box.localScale.X);
    }

    [Fact]
    public void Restarting_sequence_rewinds_its_tweens_to_their_first_start()
    {
        Tween.Sequence()
            .Append(_box.TweenLocalMoveX(4f, 0.5f))
            .Append(_box.TweenLocalMoveY(2f, 0.5f))
            .SetLoops(2)
            .OnStepComplete(Note("loop"))
            .OnComplete(Note("done"));
        // At 1.25 s the second play is 0.25 s in: X is halfway to 4 again, and Y, which had
        // reached 2, is back at 0.
        Frames(75); // a quarter into the second play
        Approx.Equal(new Vector3(2, 0, 0), _box.localPosition);
        Frames(45);
        Assert.Equal(new Vector3(4, 2, 0), _box.localPosition);
        // The step callback runs at the end of both plays, and on the last one before the
        // completion callback.
        Assert.Equal(["loop@60", "loop@120", "done@120"], _events);
    }

    [Fact]
    public void Ping_pong_sequence_plays_back_to_its_start()
    {
        Tween.Sequence()
            .Append(_box.TweenLocalMoveX(4f, 0.5f))
            .Append(_box.TweenLocalMoveY(2f, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);
        Frames(60);
        Assert.Equal(new Vector3(4, 2, 0), _box.localPosition);
        // On the way back the entries run in reverse order, so Y falls first while X stays at 4; X
        // only moves from frame 90 on.
        Frames(15);
        Approx.Equal(new Vector3(4, 1, 0), _box.localPosition);
        Frames(30);
        Approx.Equal(new Vector3(2, 0, 0), _box.localPosition);
        Frames(15);
        Assert.Equal(Vector3.Zero, _box.localPosition);
        // 0.75 s into the third play, which runs forward again: X is done and Y is halfway.
        Frames(45);
        Approx.Equal(new Vector3(4, 1, 0), _box.localPosition);
    }

    [Fact]
    public void Killed_sequence_stops_everything_in_it_and_calls_nothing()
    {
        var move = _box.TweenLocalMoveX(4f, 0.5f).OnComplete(Note("move"));
        var seq = Tween.Sequence().Append(move).AppendCallback(Note("call")).OnComplete(Note("sequence"));
        Frames(15);
        // Killed at 0.25 s, halfway through the move. The box stays where it is, and the tween
        // inside dies with its sequence.
        seq.Kill();
        float x = _box.localPosition.X;
        Frames(60);
        Assert.Equal(x, _box.localPosition.X);
        Assert.Empty(_events);
        Assert.False(move.isActive);
        Assert.Equal(0, TweenRunner.runningCount);
    }

    [Fact]
    public void Killed_tween_inside_a_sequence_leaves_the_rest_on_time()
    {
        var first = _box.TweenLocalMoveX(4f, 0.5f).OnComplete(Note("first"));
        Tween.Sequence()
            .Append(first)
            .Append(_box.TweenLocalMoveY(2f, 0.5f).OnComplete(Note("second")))
            .OnComplete(Note("sequence"));
        Frames(15);
        // The killed entry keeps its place in time, so the second move still starts at frame 30
        // and ends at 60. X stays at 2, where it was when killed.
        first.Kill();
        Frames(45);
        Assert.Equal(2f, _box.localPosition.X, 4);
        Assert.Equal(2f, _box.localPosition.Y);
        Assert.Equal(["second@60", "sequence@60"], _events);
    }

    [Fact]
    public void Completing_a_sequence_at_once_plays_every_entry_in_order()
    {
        var seq = Tween.Sequence()
            .Append(_box.TweenLocalMoveX(4f, 0.5f).OnComplete(Note("move")))
            .AppendCallback(Note("call"))
            .Append(_box.TweenLocalMoveY(2f, 0.5f).OnComplete(Note("rise")))
            .OnComplete(Note("sequence"));
        Frames(10);
        seq.Kill(complete: true);
        // All callbacks run within frame 10, in the order they would have had over time. The 60
        // frames afterwards show that none of them runs again.
        Assert.Equal(["move@10", "call@10", "rise@10", "sequence@10"], _events);
        Assert.Equal(new Vector3(4, 2, 0), _box.localPosition);
        Frames(60);
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void Sequence_nests_inside_another()
    {
        var inner = Tween.Sequence().Append(_box.TweenLocalMoveX(4f, 0.5f)).Append(_box.TweenLocalMoveX(0f, 0.5f));
        Tween.Sequence().Append(inner).Append(_box.TweenLocalMoveY(3f, 1f)).OnComplete(Note("outer"));
        // At 1.5 s the inner sequence has taken its full second and brought X back to 0, and the
        // outer move is halfway to 3.
        Frames(90);
        Approx.Equal(new Vector3(0, 1.5f, 0), _box.localPosition);
        Frames(30);
        Assert.Equal(["outer@120"], _events);
    }

    [Fact]
    public void A_tween_already_running_cannot_join_a_sequence()
    {
        var running = _box.TweenLocalMoveX(4f, 1f);
        // One frame is enough for the tween to start on its own; an unstarted tween could still be
        // appended.
        Frames(1);
        var seq = Tween.Sequence().Append(running);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("sequence"));
        Assert.Equal(0f, seq.duration);
        // The refused tween goes on by itself: 1 + 59 frames complete its one second.
        Frames(59);
        Assert.Equal(4f, _box.localPosition.X);
    }
}
