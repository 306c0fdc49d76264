/*
 * Checks how tweens end early: through a kill on a handle or a target, through the target's
 * destruction, and from inside their own callbacks. The tests start tweens and step the engine
 * with Frames, 60 of which make one second, so a linear tween's expected value is its start plus
 * the change times frames run over frames needed. They then compare the objects' state with the
 * callbacks logged in _events. Entries made by Note carry the frame number, so one list shows
 * which callbacks ran, in which order and when.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenKillTests : EngineTest
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Time.frameCount is read when the returned action runs, not when Note is called, so an entry
    /// gives the frame of the callback.
    /// </summary>
    private Action Note(string what) => () => _events.Add($"{what}@{Time.frameCount}");

    public enum KillBy { Object, Transform, Widget }

    /// <summary>
    /// The three ways must give the same result: killing by the object, its transform or one widget
    /// also reaches the tweens of the object's other components.
    /// </summary>
    [Theory]
    [InlineData(KillBy.Object)]
    [InlineData(KillBy.Transform)]
    [InlineData(KillBy.Widget)]
    public void Killing_an_objects_tweens_stops_its_transform_and_widgets_only(KillBy by)
    {
        var widget = SceneObject.CreateWith<RectTransform>("button");
        var rect = (RectTransform)widget.transform;
        var graphic = widget.AddComponent<TestGraphic>();
        var group = widget.AddComponent<CanvasGroup>();
        var other = new SceneObject("other").transform;

        rect.TweenScale(2f, 1f).OnComplete(Note("scale"));
        rect.TweenAnchoredPosition(new Vector2(100, 0), 1f);
        graphic.TweenAlpha(0f, 1f);
        group.TweenAlpha(0f, 1f);
        var sequence = Tween.Sequence()
            .Append(rect.TweenLocalMoveY(5f, 1f))
            .Join(other.TweenLocalMoveY(5f, 1f));
        var elsewhere = other.TweenLocalMoveX(5f, 1f);
        Frames(30);

        int killed = by switch
        {
            KillBy.Object => Tween.KillAll(widget),
            KillBy.Transform => Tween.KillAll(rect),
            _ => Tween.KillAll(graphic),
        };
        Frames(30);

        // The five are scale, anchored position, graphic alpha, group alpha and the sequence
        // member on rect; the sequence itself and the other object's tweens are not counted.
        Assert.Equal(5, killed);
        Assert.Equal(1.5f, rect.localScale.X, 4);
        Assert.Equal(50f, rect.anchoredPosition.X, 3);
        Assert.Equal(0.5f, graphic.color.a, 4);
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.Equal(2.5f, rect.localPosition.Y, 4);
        Assert.Equal(new Vector3(5, 5, 0), other.localPosition); // the sequence played on for the other object
        Assert.Empty(_events);
        Assert.False(elsewhere.isActive);
        Assert.False(sequence.isActive);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_dies_without_a_call()
    {
        var box = new SceneObject("box");
        var parentOfOther = new SceneObject("holder");
        float value = 0;
        box.transform.TweenLocalMoveX(5f, 1f).SetLoops(3).OnStepComplete(Note("step")).OnComplete(Note("done"));
        // The getter and setter name no object, so SetLink is what ties this tween's life to box.
        Tween.To(() => value, v => value = v, 10f, 1f).SetLink(box).OnComplete(Note("value"));
        var inSequence = new SceneObject("child", parentOfOther.transform).transform;
        Tween.Sequence()
            .Append(box.transform.TweenScale(2f, 0.5f).OnComplete(Note("scale")))
            .Join(inSequence.TweenLocalMoveX(1f, 0.5f))
            .OnComplete(Note("sequence"));
        Frames(15);
        SceneObject.Destroy(box);
        Frames(120);

        // The sequence loses its scale member but still plays the other one to frame 30 and
        // completes; the missing "scale" entry shows that a dead member's own completion is not
        // called.
        Assert.Equal(["sequence@30"], _events);
        Assert.Equal(1f, inSequence.localPosition.X);
        Assert.Equal(10f * 16 / 60, value, 3); // the object lives to the end of the frame after Destroy
        Assert.Equal(0, TweenRunner.runningCount);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Reserving_frees_a_gone_objects_tweens_silently_and_reserved_ones_start_fresh()
    {
        var gone = new SceneObject("gone");
        var kept = new SceneObject("kept");
        // Carries loops, a delay, an ease and a callback, so any setting left in the recycled
        // tween would show up in the box tween later.
        gone.transform.TweenLocalMoveX(5f, 1f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f).SetEase(Ease.InCubic).OnComplete(Note("gone"));
        Tween.Sequence().AppendInterval(0.2f).AppendCallback(Note("gone sequence")).SetLink(gone);
        kept.transform.TweenLocalMoveY(2f, 1f).OnComplete(Note("kept"));
        Frames(1);
        SceneObject.DestroyImmediate(gone);

        // As a level loads: the unloaded scene's tweens are idle at once (enough for this reserve, so none is
        // made), and nothing they held is called.
        Tween.Reserve(1, 1);
        Assert.Equal(1, TweenRunner.runningCount);
        // One idle tween and one idle sequence, both freed from gone; kept's tween is the one
        // still running.
        Assert.Equal(2, TweenRunner.idleCount);

        // The next tween and sequence reuse those two and carry nothing over from their last use.
        var box = new SceneObject("box").transform;
        box.TweenLocalMoveX(1f, 0.5f).OnComplete(Note("box"));
        Tween.Sequence().AppendInterval(0.25f).AppendCallback(Note("box sequence")).SetLink(box.sceneObject);
        Frames(15);
        Assert.Equal(0.5f, box.localPosition.X, 4); // linear, no delay, no ping-pong
        Frames(60);
        Assert.Equal(1f, box.localPosition.X);
        // The new ones start at frame 1, so 0.25 s ends at 1 + 15 = 16 and 0.5 s at 1 + 30 = 31,
        // while kept started at 0 and ends at 60.
        Assert.Equal(["box sequence@16", "box@31", "kept@60"], _events);
        Assert.Equal(0, TweenRunner.runningCount);
    }

    [Fact]
    public void Paused_endless_tween_on_a_destroyed_object_dies_and_lets_the_object_go()
    {
        var (paused, collected) = StartPausedTweenOnADestroyedObject();
        Frames(2);

        Assert.Equal(0, TweenRunner.runningCount);
        Assert.False(paused.isActive);
        // A paused tween that outlives its object keeps its whole hierarchy in memory, level after level.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(collected.IsAlive, "the destroyed object is still held");
        Assert.Empty(_events);
    }

    /// <summary>
    /// Not inlined, so the local box is off the stack when the caller collects garbage. Inlined
    /// into the test, the local could keep the object alive and fail the check.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (Tween tween, WeakReference box) StartPausedTweenOnADestroyedObject()
    {
        var box = new SceneObject("box");
        var tween = box.transform.TweenLocalMoveX(5f, 1f).SetLoops(-1).OnComplete(Note("done"));
        Frames(15);
        tween.Pause();
        SceneObject.Destroy(box);
        return (tween, new WeakReference(box));
    }

    /// <summary>
    /// The first step falls at frame 30, and destroying the target inside it must stop the two
    /// remaining loops and the final OnComplete.
    /// </summary>
    [Fact]
    public void Callback_that_destroys_its_own_target_ends_the_tween()
    {
        var box = new SceneObject("box");
        box.transform.TweenLocalMoveX(5f, 0.5f).SetLoops(3)
            .OnStepComplete(() => { _events.Add("step"); SceneObject.DestroyImmediate(box); })
            .OnComplete(Note("done"));
        Frames(120);
        Assert.Equal(["step"], _events);
    }

    [Fact]
    public void Kill_completing_lands_on_the_end_and_calls_once_while_plain_kill_calls_nothing()
    {
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        var ta = a.TweenLocalMoveX(8f, 1f).OnComplete(Note("a"));
        var tb = b.TweenLocalMoveX(8f, 1f).OnComplete(Note("b"));
        Frames(15);
        ta.Kill(complete: true);
        tb.Kill();
        ta.Kill(complete: true);
        Frames(60);
        Assert.Equal(8f, a.localPosition.X);
        // 8 * 15 / 60 = 2: a plain kill leaves the value where the last frame put it.
        Assert.Equal(2f, b.localPosition.X, 4);
        Assert.Equal(["a@15"], _events);
    }

    [Fact]
    public void Completing_an_endless_ping_pong_ends_its_current_leg()
    {
        var box = new SceneObject("box").transform;
        var swing = box.TweenLocalMoveX(4f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("done"));
        Frames(15);
        // An endless tween has no last loop to jump to, so completing goes to the end of the leg
        // being played, here the outward one, and x becomes 4 rather than 0.
        swing.Kill(complete: true);
        Assert.Equal(4f, box.localPosition.X);
        Frames(45);
        swing.Kill(complete: true);
        Assert.Equal(4f, box.localPosition.X);
        Assert.Equal(["done@15"], _events);
    }

    [Fact]
    public void Tween_may_kill_itself_from_its_own_completion()
    {
        var box = new SceneObject("box").transform;
        // Declared first so that the lambda can capture it; the handle is assigned before any
        // frame runs the callback.
        Tween self = default;
        self = box.TweenLocalMoveX(4f, 0.5f).OnComplete(() =>
        {
            _events.Add("done");
            self.Kill(complete: true);
            self.Kill();
        });
        Frames(60);
        Assert.Equal(["done"], _events);
        Assert.Equal(4f, box.localPosition.X);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Completion_can_start_the_next_tween_which_runs_from_the_frame_after()
    {
        var box = new SceneObject("box").transform;
        box.TweenLocalMoveX(4f, 1f).OnComplete(() =>
        {
            _events.Add($"first@{Time.frameCount}");
            box.TweenLocalMoveX(0f, 1f).OnComplete(Note("second"));
        });
        Frames(90);
        // The second tween starts at frame 60 and first moves at 61, so at frame 90 it is halfway
        // from 4 back to 0.
        Assert.Equal(2f, box.localPosition.X, 4);
        Frames(30);
        Assert.Equal(["first@60", "second@120"], _events);
        Assert.Equal(0f, box.localPosition.X);
    }

    [Fact]
    public void Stale_handle_leaves_the_recycled_tween_alone()
    {
        var box = new SceneObject("box").transform;
        var old = box.TweenLocalMoveX(1f, 0.1f);
        // 0.1 s takes 6 frames, so after 10 the tween has ended and can be recycled for the next
        // one.
        Frames(10);
        Assert.False(old.isActive);

        var fresh = box.TweenLocalMoveY(6f, 1f);
        old.Kill();
        old.Pause();
        Frames(60);
        Assert.Equal(6f, box.localPosition.Y);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void Failing_callback_is_reported_and_the_tweens_go_on()
    {
        var box = new SceneObject("box").transform;
        box.TweenLocalMoveX(4f, 0.5f).SetLoops(2).OnStepComplete(() => throw new InvalidOperationException("boom"));
        box.TweenLocalMoveY(4f, 1f).OnComplete(Note("other"));
        Frames(60);
        // One error for each of the two loops, at frames 30 and 60, so the throw at the first step
        // does not end the tween.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("boom")));
        Assert.Equal(new Vector3(4, 4, 0), box.localPosition);
        Assert.Equal(["other@60"], _events);
    }
}
