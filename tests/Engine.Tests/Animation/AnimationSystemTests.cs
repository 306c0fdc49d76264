/*
 * Runs small figures, each an Animator on a chain of joints with a ParentConstraint rider on the
 * last one, through engine frames and checks the animation pass. The tests look at three things:
 * what a steady frame allocates, what happens when one animator switches off another during the
 * pass, and whether the static counts of AnimationSystem follow components that come and go.
 * MakeController and MakeRiddenFigure belong together, since the bone paths of the one must name
 * the joints of the other.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationSystemTests : EngineTest
{
    /// <summary>A figure with a few animated joints and a rider held on its last joint.</summary>
    private static (Animator animator, ParentConstraint rider) MakeRiddenFigure(AnimatorController controller, int index)
    {
        var root = new SceneObject($"Figure{index}");
        root.transform.position = new Vector3(index, 0, 0);
        var t = root.transform;
        // Each joint becomes the parent of the next, so t ends as J3, the joint the rider is tied
        // to.
        for (int j = 0; j < 4; j++) t = new SceneObject($"J{j}", t).transform;
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        var rider = new SceneObject($"Rider{index}").AddComponent<ParentConstraint>();
        rider.AddSource(new ConstraintSource(t));
        rider.SetTranslationOffset(0, new Vector3(0, 0.3f, 0));
        rider.constraintActive = true;
        return (animator, rider);
    }

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Walker");
        // Builds each path from the one before: J0, J0/J1, J0/J1/J2 and so on, relative to the
        // animator's object.
        for (int j = 0; j < 4; j++) c.AddBone(j == 0 ? "J0" : c.bonePaths[j - 1] + $"/J{j}");
        var walk = c.AddState("Walk", AnimationClip.Create("Walk", 0.8f, true, static (p, t) =>
        {
            for (int j = 0; j < p.boneCount; j++) p.RotateFromRest(j, new Vector3(MathF.Sin(t * 8f + j) * 30f, 0, 0));
        }));
        var run = c.AddState("Run", AnimationClip.Create("Run", 0.5f, true, static (p, t) =>
        {
            for (int j = 0; j < p.boneCount; j++) p.MoveFromRest(j, new Vector3(0, MathF.Sin(t * 12f) * 0.1f, 0));
        }));
        // The trigger names are the ones Play sets below; the 0.2 blends mean that the measured
        // frames include transitions.
        c.AddTriggerTransition("Walk", walk, 0.2f);
        c.AddTriggerTransition("Run", run, 0.2f);
        return c;
    }

    [Fact]
    public void Steady_frames_of_animators_and_constraints_allocate_nothing()
    {
        var controller = MakeController();
        var figures = new List<(Animator animator, ParentConstraint rider)>();
        for (int i = 0; i < 20; i++) figures.Add(MakeRiddenFigure(controller, i));

        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Switches all figures every 20 frames: Run at 0, Walk at 20, Run at 40. Both
                // calls of Play end on Walk, so the next one starts with a real change.
                if (f % 20 == 0)
                {
                    string trigger = (f / 20) % 2 == 0 ? "Run" : "Walk";
                    for (int i = 0; i < figures.Count; i++) figures[i].animator.SetTrigger(trigger);
                }
                Frames(1);
            }
        }

        // Warms up first, through the same six switches, so that one-time costs such as compiling
        // and growing buffers fall before the measurement.
        Play(120);
        // Counts this thread's allocations only, so other tests running in parallel do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, AnimationSystem.animatorCount);
        Assert.Equal(20, AnimationSystem.constraintCount);
    }

    [Fact]
    public void Animator_switched_off_by_one_evaluated_before_it_skips_that_frame()
    {
        Animator? victim = null;
        var c = new AnimatorController();
        c.AddBone("");
        c.AddState("Go", AnimationClip.Create("Go", 1f, true, (p, _) =>
        {
            // Clip code reaching out is unusual, but must not break the pass.
            if (victim is { enabled: true }) victim.enabled = false;
            p.SetLocalPosition(0, new Vector3(0, 1, 0));
        }));
        var first = new SceneObject("First").AddComponent<Animator>();
        first.controller = c;
        var second = new SceneObject("Second").AddComponent<Animator>();
        second.controller = c;
        // Set only once both animators exist. First is evaluated before Second, and its clip then
        // switches Second off before Second has moved.
        victim = second;
        Frames(2);
        Assert.Equal(new Vector3(0, 1, 0), first.transform.position);
        Assert.Equal(Vector3.Zero, second.transform.position);
        Assert.Equal(1, AnimationSystem.animatorCount);
        second.enabled = true;
        // Without clearing this, the clip would switch Second off again in the coming frame.
        victim = null;
        Frames(1);
        Assert.Equal(new Vector3(0, 1, 0), second.transform.position);
    }

    [Fact]
    public void Components_leaving_or_joining_between_frames_are_picked_up_without_a_search()
    {
        var controller = MakeController();
        var a = MakeRiddenFigure(controller, 0);
        var b = MakeRiddenFigure(controller, 1);
        Frames(1);
        // The rider is an object of its own, not a child of the figure, so switching off the
        // figure removes its animator but leaves its constraint counted. The counts are right at
        // once, before another frame runs.
        a.animator.sceneObject.SetActive(false);
        b.rider.enabled = false;
        Assert.Equal(1, AnimationSystem.animatorCount);
        Assert.Equal(1, AnimationSystem.constraintCount);
        SceneObject.Destroy(b.animator.sceneObject);
        Frames(1);
        Assert.Equal(0, AnimationSystem.animatorCount);
        var c = MakeRiddenFigure(controller, 2);
        Frames(1);
        Assert.Equal(1, AnimationSystem.animatorCount);
        // These are the riders of figures 0 and 2; the first still counts although its source
        // joint is inactive.
        Assert.Equal(2, AnimationSystem.constraintCount);
        // No trigger was set, so the new figure is in the state that was added first.
        Assert.Equal("Walk", c.animator.currentStateName);
    }
}
