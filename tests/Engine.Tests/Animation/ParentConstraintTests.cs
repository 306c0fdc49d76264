/*
 * Checks that a constraint places its object as a child of its source would be placed, blended by
 * weight and limited to chosen axes, and that it does so at the right moment of the frame.
 * Constrain sets up one held rider; a test then moves the source, runs frames and compares world
 * poses, in several cases with a reference object that really is a child of the source. The tests
 * also pin the order of work: constraints run after Update and animation and before LateUpdate,
 * and a source that is itself constrained is placed before its follower, unless the two hold on to
 * each other.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ParentConstraintTests : EngineTest
{
    /// <summary>
    /// Adds the source with weight 1 and writes its offsets under the index AddSource returns. The
    /// component is reused when present, so a second call on the same rider would add a source
    /// instead of another constraint. Activation comes last, when source and offsets are in place.
    /// </summary>
    private static ParentConstraint Constrain(SceneObject rider, Transform source, Vector3 translation, Vector3 euler)
    {
        var c = rider.GetComponent<ParentConstraint>() ?? rider.AddComponent<ParentConstraint>();
        int i = c.AddSource(new ConstraintSource(source, 1f));
        c.SetTranslationOffset(i, translation);
        c.SetRotationOffset(i, euler);
        c.constraintActive = true;
        return c;
    }

    private static void AssertSamePose(Transform expected, Transform actual)
    {
        Assert.True(Vector3.Distance(expected.position, actual.position) < 1e-4f, $"{actual.position} vs {expected.position}");
        // q and -q are the same rotation, so the sign of the dot product is dropped. A value of
        // 0.99999 allows about 0.5° of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.rotation, actual.rotation)) > 0.99999f, $"{actual.eulerAngles} vs {expected.eulerAngles}");
    }

    [Fact]
    public void Constrained_object_follows_a_moving_source_like_a_child_with_those_offsets()
    {
        var bone = new SceneObject("Bone");
        var offset = new Vector3(0.2f, 0.5f, -0.3f);
        var euler = new Vector3(10, 80, -20);
        // What a child of the bone with that local pose would do: the rider must match it.
        var reference = new SceneObject("Reference", bone.transform);
        reference.transform.localPosition = offset;
        reference.transform.localEulerAngles = euler;
        var rider = new SceneObject("Rider");
        rider.transform.position = new Vector3(50, 50, 50);
        var c = Constrain(rider, bone.transform, offset, euler);

        Frames(1);
        AssertSamePose(reference.transform, rider.transform);
        for (int f = 0; f < 5; f++)
        {
            bone.transform.position += new Vector3(1.5f, 0.1f, -0.4f);
            bone.transform.rotation = Transform.FromEuler(f * 17f, f * 31f, f * 7f);
            // Now and then the rider takes another turn on the bone, as a child would.
            if (f % 2 == 1)
            {
                euler += new Vector3(25, -40, 15);
                // The offset must change in both places, or the comparison drifts apart: after f =
                // 1 it is (35, 40, -5), after f = 3 (60, 0, 10).
                c.SetRotationOffset(0, euler);
                reference.transform.localEulerAngles = euler;
            }
            Frames(1);
            AssertSamePose(reference.transform, rider.transform);
        }
    }

    [Fact]
    public void Weights_blend_the_sources_in_proportion()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.transform.position = new Vector3(4, 0, 0);
        b.transform.rotation = Transform.FromEuler(0, 90, 0);
        var rider = new SceneObject("Rider").AddComponent<ParentConstraint>();
        rider.AddSource(new ConstraintSource(a.transform, 1f));
        rider.AddSource(new ConstraintSource(b.transform, 3f));
        rider.constraintActive = true;
        Frames(1);
        // Weights count by their share of the sum and need not add up to 1: (0 * 1 + 4 * 3) / 4 =
        // 3.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), rider.transform.position) < 1e-4f);

        rider.SetSource(1, new ConstraintSource(b.transform, 1f));
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), rider.transform.position) < 1e-4f);
        Assert.Equal(45f, rider.transform.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Removing_a_source_shifts_the_later_ones_down()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.transform.position = new Vector3(0, 2, 0);
        var rider = new SceneObject("Rider").AddComponent<ParentConstraint>();
        rider.AddSource(new ConstraintSource(a.transform));
        rider.AddSource(new ConstraintSource(b.transform));
        rider.SetTranslationOffset(1, new Vector3(1, 0, 0));
        rider.constraintActive = true;

        rider.RemoveSource(0);
        Assert.Equal(1, rider.sourceCount);
        Assert.Same(b.transform, rider.GetSource(0).sourceTransform);
        // The offset moves down together with its source. Were it left behind at index 1, the
        // rider would end at (0, 2, 0).
        Assert.Equal(new Vector3(1, 0, 0), rider.GetTranslationOffset(0));
        Frames(1);
        Assert.Equal(new Vector3(1, 2, 0), rider.transform.position);
        Assert.Throws<ArgumentOutOfRangeException>(() => rider.RemoveSource(1));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("no sources")]
    [InlineData("zero weight")]
    [InlineData("source destroyed")]
    public void Constraint_that_does_not_hold_leaves_the_object_where_it_is(string why)
    {
        var bone = new SceneObject("Bone");
        bone.transform.position = new Vector3(9, 9, 9);
        var rider = new SceneObject("Rider");
        rider.transform.position = new Vector3(1, 2, 3);
        // The constraint is complete and active here, and no frame runs until the switch has taken
        // away one condition, so the rider has never been moved to (9, 9, 9).
        var c = Constrain(rider, bone.transform, Vector3.Zero, Vector3.Zero);
        switch (why)
        {
            case "inactive": c.constraintActive = false; break;
            case "disabled": c.enabled = false; break;
            case "no sources": c.RemoveSource(0); break;
            case "zero weight": c.SetSource(0, new ConstraintSource(bone.transform, 0f)); break;
            case "source destroyed": SceneObject.DestroyImmediate(bone); break;
        }
        Frames(3);
        Assert.Equal(new Vector3(1, 2, 3), rider.transform.position);
    }

    [Fact]
    public void Constraint_weight_blends_from_where_the_object_was_when_it_took_hold()
    {
        var bone = new SceneObject("Bone");
        bone.transform.position = new Vector3(10, 0, 0);
        var rider = new SceneObject("Rider");
        rider.transform.position = new Vector3(2, 0, 0);
        var c = Constrain(rider, bone.transform, Vector3.Zero, Vector3.Zero);
        c.weight = 0.25f;
        Frames(10); // no creeping: every frame gives the same blend
        // 2 + 0.25 * (10 - 2) = 4. Blending from the previous result instead would give 5.5 in the
        // second frame and creep on towards 10.
        Assert.Equal(4f, rider.transform.position.X, 1e-4f);
    }

    [Fact]
    public void Axes_left_out_keep_the_objects_own_values()
    {
        var bone = new SceneObject("Bone");
        bone.transform.position = new Vector3(5, 6, 7);
        var rider = new SceneObject("Rider");
        rider.transform.position = new Vector3(1, 2, 3);
        var c = Constrain(rider, bone.transform, Vector3.Zero, Vector3.Zero);
        c.translationAxis = Axis.X | Axis.Z;
        Frames(1);
        Assert.Equal(new Vector3(5, 2, 7), rider.transform.position);
    }

    [Fact]
    public void Unlocked_constraint_lets_the_object_move_and_keeps_that_offset_once_locked()
    {
        var bone = new SceneObject("Bone");
        var rider = new SceneObject("Rider");
        var c = Constrain(rider, bone.transform, Vector3.Zero, Vector3.Zero);
        c.locked = false;
        rider.transform.position = new Vector3(0, 1, 0);
        // While unlocked, the frame works the other way round: the rider stays put and its place
        // relative to the bone, (0, 1, 0), is stored as the offset.
        Frames(1);
        Assert.Equal(new Vector3(0, 1, 0), rider.transform.position);
        Assert.Equal(new Vector3(0, 1, 0), c.GetTranslationOffset(0));
        c.locked = true;
        bone.transform.position = new Vector3(3, 0, 0);
        Frames(1);
        Assert.Equal(new Vector3(3, 1, 0), rider.transform.position);
    }

    /// <summary>
    /// Runs ahead of behaviours with the default order, so the bone has already moved when Probe
    /// reads the rider in Update. The old position seen there is then due to the constraint's
    /// timing, not to the order of the two behaviours.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Mover : Behaviour
    {
        protected internal override void Update() => transform.position += new Vector3(1, 0, 0);
    }

    private sealed class Probe : Behaviour
    {
        public Vector3 inUpdate, inLateUpdate;
        protected internal override void Update() => inUpdate = transform.position;
        protected internal override void LateUpdate() => inLateUpdate = transform.position;
    }

    [Fact]
    public void Constraint_applies_after_Update_and_before_LateUpdate()
    {
        var bone = new SceneObject("Bone");
        bone.AddComponent<Mover>();
        var rider = new SceneObject("Rider");
        var probe = rider.AddComponent<Probe>();
        Constrain(rider, bone.transform, new Vector3(0, 1, 0), Vector3.Zero);
        // The first frame puts the rider at (1, 1, 0), which gives the second an earlier pose to
        // find in Update; by LateUpdate the constraint has moved it to x = 2.
        Frames(1);
        Frames(1);
        Assert.Equal(new Vector3(1, 1, 0), probe.inUpdate);     // last frame's pose
        Assert.Equal(new Vector3(2, 1, 0), probe.inLateUpdate); // this frame's, constrained
    }

    [Fact]
    public void Rider_follows_an_animated_bone_in_the_same_frame()
    {
        var c = new AnimatorController();
        c.AddBone("Arm");
        c.AddState("Down", AnimationClip.Create("Down", 1f, true, static (p, _) => p.SetLocalPosition(0, new Vector3(0, 1, 0))));
        var up = c.AddState("Up", AnimationClip.Create("Up", 1f, true, static (p, _) => p.SetLocalPosition(0, new Vector3(0, 4, 0))));
        // No fade, so the arm jumps from 1 to 4 in a single frame and a rider lagging by a frame
        // would still be at 1.5.
        c.AddTriggerTransition("Up", up, 0f);
        var skeleton = new SceneObject("Skeleton");
        var arm = new SceneObject("Arm", skeleton.transform);
        var animator = skeleton.AddComponent<Animator>();
        animator.controller = c;
        var rider = new SceneObject("Rider");
        Constrain(rider, arm.transform, new Vector3(0, 0.5f, 0), Vector3.Zero);

        Frames(1);
        Assert.Equal(new Vector3(0, 1.5f, 0), rider.transform.position);
        animator.SetTrigger("Up");
        Frames(1);
        Assert.Equal(new Vector3(0, 4.5f, 0), rider.transform.position);
    }

    [Fact]
    public void Copy_of_a_figure_constrains_to_its_own_bones()
    {
        var template = SceneManager.BuildTemplate(() =>
        {
            var root = new SceneObject("Kind");
            var bone = new SceneObject("Bone", root.transform);
            bone.transform.localPosition = new Vector3(0, 2, 0);
            var rider = new SceneObject("Rider", root.transform);
            Constrain(rider, bone.transform, new Vector3(1, 0, 0), Vector3.Zero);
            return root;
        });
        var copy = SceneObject.Instantiate(template);
        // Moving the copy away from the template tells the two bones apart: the copy's own gives
        // (10, 2, 0) + (1, 0, 0), while the template's would leave the rider at x = 1.
        copy.transform.position = new Vector3(10, 0, 0);
        Frames(1);
        var rider = copy.transform.Find("Rider")!;
        Assert.Same(copy.transform.Find("Bone"), rider.GetComponent<ParentConstraint>()!.GetSource(0).sourceTransform);
        Assert.Equal(new Vector3(11, 2, 0), rider.position);
    }
    /// <summary>
    /// A tower of riders, each held on the one below, switched on top first: every rider must match a
    /// real child chain with the same offsets in the very frame the root moves.
    /// </summary>
    [Fact]
    public void A_chain_of_constraints_switched_on_in_reverse_follows_the_root_without_lag()
    {
        var root = new SceneObject("Root");
        var offset = new Vector3(0f, 0.8f, 0.1f);
        var euler = new Vector3(0f, 25f, 5f);
        var riders = new SceneObject[3];
        var references = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            riders[i] = new SceneObject($"Rider{i}");
            // References are nested for real, each the child of the one before, whereas the riders
            // have no parent and are joined only by their constraints.
            var reference = new SceneObject($"Reference{i}", i == 0 ? root.transform : references[i - 1]);
            reference.transform.localPosition = offset;
            reference.transform.localEulerAngles = euler;
            references[i] = reference.transform;
        }
        // Runs from 2 down to 0, so rider 2 is switched on before the rider it depends on.
        // Constraints applied in that order would read last frame's poses, and the lag would grow
        // up the tower.
        for (int i = 2; i >= 0; i--) Constrain(riders[i], i == 0 ? root.transform : riders[i - 1].transform, offset, euler);

        for (int f = 0; f < 4; f++)
        {
            root.transform.position += new Vector3(2f, 0.3f, -0.5f);
            root.transform.rotation = Transform.FromEuler(f * 11f, f * 40f, 0f);
            Frames(1);
            for (int i = 0; i < 3; i++) AssertSamePose(references[i], riders[i].transform);
        }
    }

    [Fact]
    public void A_source_that_is_a_child_of_a_constrained_object_is_placed_before_its_follower_reads_it()
    {
        var bone = new SceneObject("Bone");
        var figure = new SceneObject("Figure");
        // Hand has no constraint of its own and moves only because Figure does, so the hat depends
        // on Figure's constraint through the hierarchy, not through its source directly.
        var hand = new SceneObject("Hand", figure.transform);
        hand.transform.localPosition = new Vector3(0.4f, 0.2f, 0f);
        var hat = new SceneObject("Hat");
        // The hat's constraint is switched on first, so only the ordering can put the figure's before it.
        Constrain(hat, hand.transform, new Vector3(0f, 0.1f, 0f), Vector3.Zero);
        Constrain(figure, bone.transform, new Vector3(0f, 1f, 0f), new Vector3(0f, 90f, 0f));
        var figureRef = new SceneObject("FigureRef", bone.transform);
        figureRef.transform.localPosition = new Vector3(0f, 1f, 0f);
        figureRef.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        var handRef = new SceneObject("HandRef", figureRef.transform);
        handRef.transform.localPosition = hand.transform.localPosition;
        var hatRef = new SceneObject("HatRef", handRef.transform);
        hatRef.transform.localPosition = new Vector3(0f, 0.1f, 0f);

        for (int f = 0; f < 3; f++)
        {
            bone.transform.position += new Vector3(1f, 0f, 0.5f);
            bone.transform.rotation = Transform.FromEuler(0f, f * 30f, f * 10f);
            Frames(1);
            AssertSamePose(figureRef.transform, figure.transform);
            // Fails if the hat was placed first, since it would then follow the hand's place from
            // before the figure moved.
            AssertSamePose(hatRef.transform, hat.transform);
        }
    }

    [Fact]
    public void Constraints_holding_on_to_each_other_do_not_hang_the_frame()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // Each is the other's source, so no order can place both sources first.
        Constrain(a, b.transform, Vector3.UnitX, Vector3.Zero);
        Constrain(b, a.transform, Vector3.UnitX, Vector3.Zero);
        Frames(2);
        // No particular pose is expected from a loop. Getting here shows that both frames ended,
        // and the positions must still be finite numbers.
        Assert.True(float.IsFinite(a.transform.position.X) && float.IsFinite(b.transform.position.X));
    }
}
