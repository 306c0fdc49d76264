/*
 * Checks when tweens start, move, repeat and finish, frame by frame. The tests work on the one
 * object in _box and step the engine with Frames, where 60 frames make one second, so a 0.5 s
 * tween ends on its 30th frame. An Assert.Equal without a precision argument demands the exact
 * value, so those checks allow no rounding error. Callbacks count up or record Time.frameCount,
 * which shows how often they ran or on which frame.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests : EngineTest
{
    private readonly Transform _box;

    // Built after the base constructor has reset the engine (field initialisers would run before it).
    public TweenTimingTests() => _box = new SceneObject("box").transform;

    [Fact]
    public void One_second_move_lands_exactly_on_target_at_frame_60_and_completes_once()
    {
        int completions = 0;
        var tween = _box.TweenMove(new Vector3(6, 0, -3), 1f).OnComplete(() => completions++);

        Frames(30);
        Assert.Equal(3f, _box.position.X, 4);
        Frames(29);
        Assert.NotEqual(6f, _box.position.X);
        Assert.Equal(0, completions);

        Frames(1);
        Assert.Equal(new Vector3(6, 0, -3), _box.position);
        Assert.Equal(1, completions);
        Assert.False(tween.isActive);

        Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenRunner.runningCount);
    }

    /// <summary>
    /// The delay takes 30 frames and the movement 60. The start is read as 4 at frame 30, so frame
    /// 60 gives 4 + (10 - 4) / 2 = 7; a start of 0 read at creation would give 5.
    /// </summary>
    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_the_delay_ends()
    {
        _box.TweenLocalMoveX(10f, 1f).SetDelay(0.5f);
        Frames(15);
        Assert.Equal(0f, _box.localPosition.X);
        _box.localPosition = new Vector3(4, 0, 0); // moved by something else during the delay

        Frames(15);
        Assert.Equal(4f, _box.localPosition.X);
        Frames(30);
        Assert.Equal(7f, _box.localPosition.X, 4);
        Frames(30);
        Assert.Equal(10f, _box.localPosition.X);
    }

    /// <summary>
    /// Both tweens write to the same position, so each must change only its own component, or one
    /// would undo the other's move.
    /// </summary>
    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_free()
    {
        _box.localPosition = new Vector3(1, 2, 3);
        _box.TweenLocalMoveX(5f, 1f);
        _box.TweenLocalMoveZ(-3f, 0.5f);
        Frames(60);
        Assert.Equal(new Vector3(5, 2, -3), _box.localPosition);
    }

    /// <summary>
    /// Each leg lasts 60 frames. Frame 75 is 15 frames into the way back, so x = 10 - 10 * 15 / 60
    /// = 7.5; frame 600 ends the tenth leg, an even count, so x is 0.
    /// </summary>
    [Theory]
    [InlineData(30, 5f)]
    [InlineData(60, 10f)]
    [InlineData(75, 7.5f)]
    [InlineData(90, 5f)]
    [InlineData(120, 0f)]
    [InlineData(150, 5f)]
    [InlineData(600, 0f)]
    public void Endless_ping_pong_swings_between_start_and_target(int frame, float expectedX)
    {
        _box.TweenLocalMoveX(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        Frames(frame);
        Assert.Equal(expectedX, _box.localPosition.X, 4);
    }

    [Fact]
    public void Ping_pong_return_leg_plays_the_ease_backwards()
    {
        _box.TweenLocalMoveX(10f, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        Frames(30);
        float goingOut = _box.localPosition.X;
        Frames(60); // the mirror point of the way back
        // Halfway through InQuad is 10 * 0.5 * 0.5 = 2.5. A fresh InQuad from 10 to 0 would stand
        // at 7.5 at frame 90, so the next check tells a reversed ease from a restarted one.
        Assert.Equal(2.5f, goingOut, 4);
        Assert.Equal(goingOut, _box.localPosition.X, 4);
    }

    [Fact]
    public void Counted_loops_call_each_step_then_complete_once()
    {
        var events = new List<string>();
        _box.TweenLocalMoveX(10f, 0.5f)
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => events.Add($"step@{Time.frameCount}"))
            .OnComplete(() => events.Add($"done@{Time.frameCount}"));

        Frames(45);
        Assert.Equal(5f, _box.localPosition.X, 4); // halfway through the second play, restarted from 0
        Frames(60);
        // The last step is still reported, before the completion on the same frame.
        Assert.Equal(["step@30", "step@60", "step@90", "done@90"], events);
        Assert.Equal(10f, _box.localPosition.X);
    }

    [Fact]
    public void Two_ping_pong_loops_end_back_at_the_start()
    {
        int completions = 0;
        _box.localPosition = new Vector3(2, 0, 0);
        _box.TweenLocalMoveX(6f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        Frames(30);
        Assert.Equal(6f, _box.localPosition.X);
        Frames(30);
        Assert.Equal(2f, _box.localPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_turn_by_360_restarts_every_second_without_drift()
    {
        _box.localEulerAngles = new Vector3(0, 30, 0);
        var start = _box.localRotation;
        _box.TweenLocalRotateBy(Vector3.UnitZ, 360f, 1f).SetLoops(-1);

        Frames(15);
        var quarter = _box.localRotation;
        Assert.Equal(90f, _box.localEulerAngles.Z, 3);
        Assert.Equal(30f, _box.localEulerAngles.Y, 3);
        Frames(15);
        // The turn stands on the right of the product, so it is applied in the object's own tilted
        // axes.
        Approx.SameRotation(start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), _box.localRotation);
        Frames(30);
        Approx.SameRotation(start, _box.localRotation);

        Frames(600 + 15); // ten more turns and a quarter
        Approx.SameRotation(quarter, _box.localRotation);
        Assert.Equal(1, TweenRunner.runningCount);
    }

    [Fact]
    public void Turn_about_a_world_axis_ignores_the_objects_own_tilt()
    {
        _box.localEulerAngles = new Vector3(90, 0, 0);
        _box.TweenRotateBy(Vector3.UnitY, 90f, 1f);
        Frames(60);
        // The turn stands on the left here: the object's tilt applies first, then the turn about
        // the world's Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Transform.FromEuler(90, 0, 0);
        Approx.SameRotation(expected, _box.rotation);
    }

    [Fact]
    public void Rotation_to_angles_reads_back_exactly_at_the_end()
    {
        _box.TweenLocalRotate(new Vector3(0, 0, 20), 0.5f);
        Frames(15);
        Assert.Equal(10f, _box.localEulerAngles.Z, 3);
        Frames(15);
        Assert.Equal(new Vector3(0, 0, 20), _box.localEulerAngles);
    }

    [Fact]
    public void Paused_tween_holds_its_place_and_resumes_from_there()
    {
        int completions = 0;
        var tween = _box.TweenMove(new Vector3(6, 0, 0), 1f).OnComplete(() => completions++);
        Frames(30);
        tween.Pause();
        Assert.False(tween.isPlaying);
        Frames(30);
        Assert.Equal(3f, _box.position.X, 4);
        Assert.True(tween.isActive);

        // 30 frames were played before the pause and none during it, so 30 remain: still running
        // after 29 more, done on the next.
        tween.Play();
        Frames(29);
        Assert.Equal(0, completions);
        Frames(1);
        Assert.Equal(6f, _box.position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tween_started_in_Update_ends_on_the_same_frame_as_a_delayed_call_of_its_length()
    {
        var starter = _box.sceneObject.AddComponent<StartsTweenInUpdate>();
        Frames(10);
        // The first Update runs on frame 1, and the tween started there first advances on frame 2,
        // so its 60 frames end at 61.
        Assert.Equal(1, starter.startedAt);
        Frames(60);
        Assert.Equal(61, starter.tweenDoneAt);
        Assert.Equal(starter.delayDoneAt, starter.tweenDoneAt);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public int startedAt, tweenDoneAt, delayDoneAt;

        protected internal override void Update()
        {
            // startedAt doubles as the started flag; 0 can mean "not yet" because the first Update
            // sees frame 1.
            if (startedAt != 0) return;
            startedAt = Time.frameCount;
            transform.TweenLocalMoveX(3f, 1f).OnComplete(() => tweenDoneAt = Time.frameCount);
            Scheduler.Delay(1f, () => delayDoneAt = Time.frameCount);
        }
    }
}
