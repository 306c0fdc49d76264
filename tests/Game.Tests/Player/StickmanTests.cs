/*
 * Follows a stickman from joining to leaving: it moves to its bone, turns into the bone's pose,
 * rides there by a constraint, and is later knocked off or released for the goal ending. The
 * status name tells which stage it is in, and the cases step frame by frame to see each change.
 * Colour, renderer, collider and animation change along with these stages, so they are checked at
 * the same points. A stickman takes the next free bone when it is added, which makes the order of
 * the calls part of each setup.
 */
using Content.Art.Figures;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Player;
using Skeleton;

namespace Game.Tests.Player;

public class StickmanTests : RiderTest
{
    private Bone BoneOfFirstKind(int i) => placed[0].GetBoneAt(i)!;

    /// <summary>
    /// The place a rider aims for: the bone's offset is turned by the bone's rotation before it is
    /// added, so it follows the bone when the skeleton tilts.
    /// </summary>
    private static Vector3 TargetOf(Bone bone) =>
        bone.transform.position + Vector3.Transform(bone.translationOffset, bone.transform.rotation);

    /// <summary>
    /// The share covered is 5 × the frame time: 1/60 s covers 1/12 and leaves 11/12. At 0.2 s the
    /// share is exactly 1, and at 0.5 s it would be 2.5, which must end at the bone and not beyond
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 11f / 12)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 0f)]
    public void A_stickman_covers_five_times_the_frame_time_of_the_way_and_long_frames_arrive_at_once(float frameTime, float left)
    {
        OpenWithKinds(5);
        var target = TargetOf(BoneOfFirstKind(0));
        float before = Vector3.Distance(own.transform.position, target);
        own.AddToPlayer();
        Assert.Equal("Move", own.statusName);
        GameLoop.Tick(frameTime);
        Assert.Equal(left * before, Vector3.Distance(own.transform.position, target), 4);
        // Arrived: it turns next, whatever the frame time.
        Assert.Equal(left == 0 ? "Rotate" : "Move", own.statusName);
    }

    [Fact]
    public void A_stickman_exactly_at_the_arrival_distance_is_not_there_yet()
    {
        OpenWithKinds(5);
        BoneOfFirstKind(0).transform.position = new Vector3(0, 0.8f, 0);
        own.AddToPlayer();
        // Half the way is covered in 0.1 s, leaving 0.4 of 0.8. That is the arrival distance
        // itself, and since the comparison is strict the stickman keeps moving; the next tick
        // leaves 0.2 and it turns.
        GameLoop.Tick(0.1f);
        Assert.Equal(0.4f, Vector3.Distance(own.transform.position, new Vector3(0, 0.8f, 0)));
        Assert.Equal("Move", own.statusName);
        GameLoop.Tick(0.1f);
        Assert.Equal("Rotate", own.statusName);
    }

    [Fact]
    public void The_turn_takes_half_a_second_and_then_the_rider_holds_the_bones_pose_with_its_offsets()
    {
        OpenWithKinds(5);
        var bone = BoneOfFirstKind(0);
        bone.translationOffset = new Vector3(0, 0.5f, 0.2f);
        bone.rotateOffset = new Vector3(0, 90, 0);
        bone.transform.localRotation = Transform.FromEuler(30, 0, 0);
        // The same offsets as a plain child of the bone: where the rider must be.
        var reference = new SceneObject("Reference", bone.transform).transform;
        reference.localPosition = bone.translationOffset;
        reference.localRotation = Transform.FromEuler(bone.rotateOffset);

        own.AddToPlayer();
        RunUntil(() => own.statusName == "Rotate", 2, "the arrival");
        int frames = 0;
        // The bound of 60 frames ends the loop if the rider never attaches; the range below then
        // reports it.
        while (!own.isAttached && frames < 60)
        {
            Frames(1);
            frames++;
        }
        // Half a second is 30 frames; one either way allows for rounding in the summed frame
        // times.
        Assert.InRange(frames, 29, 31);
        AssertAt(reference);

        // Riding: the constraint carries it with the bone, no per-frame step of its own.
        placed[0].transform.localRotation = Transform.FromEuler(0, 0, 40);
        Frames(1);
        AssertAt(reference);
        Assert.False(own.GetComponent<StickmanFlight>()!.enabled);

        void AssertAt(Transform t)
        {
            Assert.True(Vector3.Distance(t.position, own.transform.position) < 1e-4f, $"{own.transform.position} vs {t.position}");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(t.rotation, own.transform.rotation)) > 0.99999f);
        }
    }

    [Fact]
    public void A_bone_colours_its_rider_with_a_smoke_puff_unless_it_keeps_the_riders_colour()
    {
        OpenWithKinds(5);
        // This is the template that puffs are made from. It is kept inactive and does not play
        // itself, and the searches below leave it out.
        var smoke = new SceneObject("Smoke", container);
        smoke.AddComponent<ParticleSystem>().playOnAwake = false;
        smoke.SetActive(false);
        riders.smokeEffect = smoke.GetComponent<ParticleSystem>();
        var plain = BoneOfFirstKind(1);
        plain.needColorChange = false;
        var blue = BoneOfFirstKind(0).color;

        var coloured = CourseStickman(-20);
        var skin = new SceneObject("Skin", coloured.transform);
        coloured.skinnedMeshRenderer = skin.AddComponent<SkinnedMeshRenderer>();
        coloured.skinnedMeshRenderer.sharedMaterial = new Material { color = Color.white };
        coloured.useSwitchRenderer = true;
        var kept = CourseStickman(-21);
        // This local hides the inherited own stickman for the rest of the method: here it is the
        // colour that the second stickman starts with.
        var own = kept.meshRenderer!.sharedMaterial!.color;
        Frames(1);
        // The game has not started, so the own stickman holds no bone. The first one added gets
        // bone 0, which recolours, and the second gets bone 1, which does not; swapping the calls
        // would swap the results.
        coloured.AddToPlayer();
        kept.AddToPlayer();
        Frames(1);
        // On the way to the bone the skinned body is shown, as it can be animated, and the static
        // one is hidden. Riding reverses this.
        Assert.True(skin.activeSelf);
        Assert.False(coloured.meshRenderer!.sceneObject.activeSelf);
        Settle();

        Assert.Equal((blue, blue, blue), (coloured.color, coloured.meshRenderer.material!.color, coloured.skinnedMeshRenderer.material!.color));
        Assert.Equal(own, kept.color);
        // The figure's shared material is not touched: other stickmen keep their colour.
        Assert.Equal(own, kept.meshRenderer!.sharedMaterial!.color);
        var puffs = container.GetComponentsInChildren<ParticleSystem>().Where(p => p.sceneObject != smoke).ToList();
        // Two riders have arrived but there is one puff, because the bone that keeps colours makes
        // none.
        Assert.Equal(blue, Assert.Single(puffs).startColorMin);
        Assert.True(puffs[0].sceneObject.activeSelf);
        // Riding shows the static body.
        Assert.False(skin.activeSelf);
        Assert.True(coloured.meshRenderer.sceneObject.activeSelf);

        // Moving later to a bone that keeps colours gives back the stickman's own colour, without smoke.
        coloured.ChangeParentBone(plain);
        Assert.Equal(global::Content.Art.Look.stickman.color, coloured.color);
        Assert.True(skin.activeSelf);
        Settle();
        Assert.Single(container.GetComponentsInChildren<ParticleSystem>(), p => p.sceneObject != smoke && p.sceneObject.activeSelf);
        // A puff that has played (this one lasts the system's 5 s) waits, hidden, for the next rider instead of being built again.
        Seconds(6f);
        Assert.True(SceneObject.IsAlive(puffs[0]) && !puffs[0].sceneObject.activeSelf);
        Assert.Equal(1, ParticlePool.FreeCount(riders.smokeEffect!));
    }

    [Fact]
    public void No_bone_leaves_the_rider_where_it_is()
    {
        OpenWithKinds(5);
        StartAndSettle();
        // A null bone is refused with a log line before anything changes, so the rider stays
        // attached to the bone it had.
        own.ChangeParentBone(null);
        Assert.True(log.Contains(LogLevel.Info, "Invalid bone."));
        Assert.True(own.isAttached);
        Assert.Same(BoneOfFirstKind(0), own.parentBone);
    }

    [Fact]
    public void The_animation_already_playing_is_not_triggered_again()
    {
        OpenWithKinds(5);
        var animator = own.GetComponent<Animator>()!;
        var actions = own.GetComponent<StickmanActionController>()!;
        // The own stickman waits for the start in its idle pose.
        Assert.Equal(StickmanActionStatus.Idle, actions.actionStatus);
        // The animator needs a frame to enter the idle state before a repeated request can be seen
        // as one.
        Frames(1);
        Assert.Equal("Idle", animator.currentStateName);
        own.RunAction(StickmanActionStatus.Idle);
        Assert.False(animator.GetTrigger("Idle"));
        own.RunAction(StickmanActionStatus.Jump);
        Assert.True(animator.GetTrigger("Jump"));
        own.RunAction(StickmanActionStatus.Sit);
        // No frame runs between the two requests, so the jump is still pending when the sit comes.
        // It must be cleared, or both would be set at once.
        Assert.Equal((true, false), (animator.GetTrigger("Sit"), animator.GetTrigger("Jump")));
    }

    [Fact]
    public void A_rider_knocked_off_flies_back_and_up_under_physics_and_lies_behind()
    {
        OpenWithKinds(5);
        var s = CourseStickman(-20);
        // Starting the game first puts the own stickman on bone 0 and this one after it. The loss
        // of one then takes this stickman, and the run goes on.
        gm.StartGame();
        s.AddToPlayer();
        Settle();
        float x = s.transform.position.X;
        riders.ReduceStickmen(1);

        Assert.Null(s.transform.parent);
        Assert.NotNull(s.GetComponent<Rigidbody>());
        var box = s.GetComponent<BoxCollider>()!;
        // The collider becomes solid so that the body can land. Its centre at 0.9, half the height
        // of 1.8, puts its bottom at the feet.
        Assert.Equal((false, true, new Vector3(0.5f, 1.8f, 0.5f), new Vector3(0, 0.9f, 0)), (box.isTrigger, box.enabled, box.size, box.center));
        Assert.Equal(StickmanActionStatus.Fall, s.GetComponent<StickmanActionController>()!.actionStatus);
        Assert.Null(s.parentBone);
        float y0 = s.transform.position.Y, top = y0;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            top = MathF.Max(top, s.transform.position.Y);
            // Thrown back against the running direction: never ahead of where it was hit.
            Assert.True(s.transform.position.X <= x + 0.05f, $"frame {i}: x {s.transform.position.X} past {x}");
        }
        Assert.True(top > y0 + 0.5f, $"it hops up: from {y0} to {top}");
        Assert.Equal(GameState.Play, gm.state);
        // It lies on the floor, tumbled over, some way behind.
        Assert.InRange(s.transform.position.Y, -0.05f, 0.4f);
        // An up vector with y below 0.7 is tilted by more than about 45 degrees.
        Assert.True(s.transform.up.Y < 0.7f, $"still upright: up {s.transform.up}");
        Assert.InRange(s.transform.position.X, x - 6f, x - 1f);
        Assert.True(position.X > s.transform.position.X + 5, "the player runs on");
        Assert.DoesNotContain(s, riders.stickmen);
    }

    [Fact]
    public void Joining_rings_for_course_stickmen_only_and_taps_lightly_for_all()
    {
        OpenWithKinds(5);
        Haptics.ClearHistory();
        gm.StartGame();
        Join(1);
        // The own stickman joins at the start without a sound, yet both joins tap, hence one sound
        // and two haptics.
        Assert.Equal(["Stickman"], Sounds().Where(n => n == "Stickman"));
        Assert.Equal([HapticKind.LightImpact, HapticKind.LightImpact], HapticKinds());
        Assert.Same(BoneOfFirstKind(0), own.parentBone);
        Assert.Same(container, riders.stickmen[1].transform.parent);
    }

    [Fact]
    public void The_goal_ending_takes_a_rider_off_its_bone_where_it_stands()
    {
        OpenWithKinds(5);
        var s = CourseStickman(-20);
        s.AddToPlayer();
        Settle();
        var at = s.transform.position;
        s.StopBoneConstraint();
        // Lifting the kind by 3 would carry along a rider that was still constrained; this one
        // must stay put.
        placed[0].transform.localPosition = new Vector3(0, 3, 0);
        Frames(5);
        Assert.Equal(at, s.transform.position);
        Assert.Equal((null, global::Content.Art.Look.stickman.color, StickmanActionStatus.Run), (s.parentBone, s.color, s.GetComponent<StickmanActionController>()!.actionStatus));
        Assert.False(s.GetComponent<ParentConstraint>()!.enabled);

        s.MakeColliderShortForEnding();
        s.TurnColliderOn();
        var box = s.GetComponent<BoxCollider>()!;
        // The ending shortens the box to 0.8 of its height: 1.8 × 0.8 = 1.44, with the centre at
        // half of that so that the feet stay on the ground.
        Assert.Equal(1.44f, box.size.Y, 5);
        Assert.Equal(0.72f, box.center.Y, 5);
        Assert.Equal((false, true), (box.isTrigger, box.enabled));
        s.SeparateFromPlayer();
        Assert.Null(s.transform.parent);
        // Separating undoes what turning the collider on did: it is a trigger again and switched
        // off.
        Assert.Equal((true, false), (box.isTrigger, box.enabled));
    }
}
