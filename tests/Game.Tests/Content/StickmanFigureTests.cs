/*
 * Tests the stickman figure built by StickmanFigure: its animated poses, its static bodies, copies
 * made from a template, and its smoke puffs. Most pose tests start a live figure through its
 * animator trigger, let game time pass, and compare the baked vertices with another moment or
 * another figure. Others sample the clips through StickmanRig without a live figure. The smoke
 * tests follow a puff to its end, both with ParticlePool and without it.
 */
using Content.Art.Figures;
using Engine.Animation;
using Engine.Rendering;
using Player;

namespace Game.Tests.Content;

public class StickmanFigureTests : GameTest
{
    private static readonly StickmanActionStatus[] ALL = Enum.GetValues<StickmanActionStatus>();

    /// <summary>The skinned body's vertices where the figure shows them now.</summary>
    private static Vector3[] Shown(Stickman s)
    {
        var v = new Vector3[StickmanFigure.bodyMesh.vertices.Length];
        // BakeMesh returns how many vertices it wrote; a smaller number would leave zeros at the
        // end of the array that later comparisons would take for positions.
        Assert.Equal(v.Length, s.skinnedMeshRenderer!.BakeMesh(v, []));
        return v;
    }

    /// <summary>
    /// Compares vertices by index, so both arrays must come from the same body. The largest
    /// distance is used because a pose may move one limb only, which an average would hide.
    /// </summary>
    private static float Farthest(Vector3[] a, Vector3[] b)
    {
        float d = 0f;
        for (int i = 0; i < a.Length; i++) d = MathF.Max(d, Vector3.Distance(a[i], b[i]));
        return d;
    }

    /// <summary>A live figure that has played an animation for a while, through its trigger.</summary>
    private static Stickman Playing(StickmanActionStatus status, float seconds = 0.6f)
    {
        var s = StickmanFigure.Build(null, false);
        // The controller's triggers and states bear the names of the enum values, so a status
        // without a matching trigger shows up in the state name or the warnings.
        s.GetComponent<Animator>()!.SetTrigger(status.ToString());
        Seconds(seconds);
        return s;
    }

    [Fact]
    public void Each_animation_trigger_plays_its_own_pose_and_every_pose_but_the_T_pose_leaves_it()
    {
        var tpose = Shown(Playing(StickmanActionStatus.Tpose));
        foreach (var status in ALL)
        {
            var s = Playing(status);
            var animator = s.GetComponent<Animator>()!;
            Assert.Equal(status.ToString(), animator.currentStateName);
            // During a transition the vertices are a blend of two poses, which would make the
            // distance to the T-pose meaningless.
            Assert.False(animator.isInTransition);
            float moved = Farthest(Shown(s), tpose);
            // Here two separate figures in the same pose are compared, which also shows that the
            // bake itself adds no noise above 0.0001.
            if (status == StickmanActionStatus.Tpose) Assert.True(moved < 1e-4f, $"{status} moved {moved}");
            else Assert.True(moved > 0.15f, $"{status} is {moved} from the T-pose");
            SceneObject.DestroyImmediate(s.sceneObject);
        }
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Looping_animations_keep_moving_and_the_one_shot_ones_hold_their_last_pose()
    {
        foreach (var status in ALL)
        {
            var clip = StickmanFigure.GetClip(status);
            var s = Playing(status);
            var before = Shown(s);
            // A quarter of the clip and one frame more: after a whole length a loop would be back
            // at its starting pose and seem to stand still. For a clip of 2 s this waits about
            // 0.517 s. The one-shot clips must have come to rest within the 0.6 s that Playing
            // gives them.
            Seconds(clip.length / 4f + 1f / 60f);
            float moved = Farthest(Shown(s), before);
            if (clip.loop) Assert.True(moved > 1e-3f, $"{status} stood still ({moved})");
            else Assert.True(moved < 1e-4f, $"{status} moved on after its end ({moved})");
            SceneObject.DestroyImmediate(s.sceneObject);
        }
    }

    [Fact]
    public void The_figure_stands_on_its_origin_about_1_8_tall_facing_forward()
    {
        var verts = Shown(Playing(StickmanActionStatus.Idle));
        Vector3 min = verts[0], max = verts[0];
        float toes = 0f, heels = 0f;
        foreach (var v in verts)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            // Only vertices lower than 0.05 count as soles. Both extremes start at 0, the origin,
            // so heels ends at zero or below and its sign is turned for the comparison: toes at
            // 0.2 and heels at -0.1 pass, since 0.2 is more than 0.15.
            if (v.Y < 0.05f) { toes = MathF.Max(toes, v.X); heels = MathF.Min(heels, v.X); }
        }
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, 1.75f, 1.85f);
        // The soles reach further forward (+X) from the ankles than back.
        Assert.True(toes > -heels + 0.05f, $"soles from {heels} to {toes}");
    }

    /// <summary>
    /// The second value is how high the lowest vertex may be at any sampled moment. Run and Swim
    /// get more room than the standing poses.
    /// </summary>
    [Theory]
    [InlineData(StickmanActionStatus.Tpose, 0.02f)]
    [InlineData(StickmanActionStatus.Idle, 0.02f)]
    [InlineData(StickmanActionStatus.Walk, 0.04f)]
    [InlineData(StickmanActionStatus.Run, 0.12f)]
    [InlineData(StickmanActionStatus.Wave, 0.02f)]
    [InlineData(StickmanActionStatus.Strong, 0.02f)]
    [InlineData(StickmanActionStatus.Dance, 0.04f)]
    [InlineData(StickmanActionStatus.Bend, 0.02f)]
    [InlineData(StickmanActionStatus.Crouch, 0.02f)]
    [InlineData(StickmanActionStatus.Sit, 0.02f)]
    [InlineData(StickmanActionStatus.Lay, 0.02f)]
    [InlineData(StickmanActionStatus.Swim, 0.35f)]
    [InlineData(StickmanActionStatus.Suspend, 0.02f)]
    public void A_pose_on_the_ground_neither_sinks_into_it_nor_floats_over_it(StickmanActionStatus status, float lift)
    {
        var clip = StickmanFigure.GetClip(status);
        // Nine samples from the clip's start to its end, both included; a clip of 2 s is sampled
        // every 0.25 s. The limits hold for each sample, so one floating moment is enough to fail.
        for (int k = 0; k <= 8; k++)
        {
            float lowest = float.MaxValue;
            foreach (var v in StickmanRig.Bake(clip, clip.length * k / 8f, "probe").vertices) lowest = MathF.Min(lowest, v.Y);
            Assert.InRange(lowest, -0.05f, lift);
        }
    }

    [Fact]
    public void Each_static_body_is_the_skinned_body_as_its_animation_poses_it_and_is_built_once()
    {
        foreach (var status in ALL)
        {
            var baked = StickmanFigure.GetStaticMesh(status);
            // The second call must hand back the same mesh object, so that figures in one pose
            // share it.
            Assert.Same(baked, StickmanFigure.GetStaticMesh(status));
            Assert.False(baked.isSkinned);

            // The second path: the live figure's animator holds the pose, the skinned renderer bakes it.
            var s = StickmanFigure.Build(null, false);
            var animator = s.GetComponent<Animator>()!;
            // With speed 0 the frame below applies the pose to the bones without moving on from
            // the requested time.
            animator.speed = 0f;
            // Play takes the time as a share of the clip, hence the division: a pose at 0.5 s of a
            // 2 s clip is 0.25.
            animator.Play(status.ToString(), StickmanFigure.GetStaticPoseTime(status) / StickmanFigure.GetClip(status).length);
            Frames(1);
            var live = new Mesh("live");
            s.skinnedMeshRenderer!.BakeMesh(live);
            // Equal triangles show that both meshes number their vertices alike, which the
            // comparison by index below relies on.
            Assert.Equal(live.triangles, baked.triangles);
            for (int i = 0; i < live.vertices.Length; i++)
                Assert.True(Vector3.Distance(live.vertices[i], baked.vertices[i]) < 1e-4f, $"{status}: vertex {i} at {baked.vertices[i]}, live {live.vertices[i]}");
            SceneObject.DestroyImmediate(s.sceneObject);
        }
    }

    [Fact]
    public void Showing_the_static_body_takes_the_requested_pose_and_stops_the_animator_until_it_is_hidden()
    {
        var s = StickmanFigure.Build(null, false);
        Frames(1);
        var animator = s.GetComponent<Animator>()!;
        var body = s.meshRenderer!.GetComponent<StaticPoseBody>()!;
        Assert.False(s.meshRenderer.sceneObject.activeSelf);

        // The status is set while the static body is still hidden; switching its object on is what
        // makes it take the mesh for that status.
        s.GetComponent<StickmanActionController>()!.actionStatus = StickmanActionStatus.Crawl;
        s.skinnedMeshRenderer!.sceneObject.SetActive(false);
        s.meshRenderer.sceneObject.SetActive(true);
        Assert.Same(StickmanFigure.GetStaticMesh(StickmanActionStatus.Crawl), s.meshRenderer.mesh);
        Assert.False(animator.enabled);

        // Show changes the pose of a body already on display, without hiding it first.
        body.Show(StickmanActionStatus.Lay);
        Assert.Same(StickmanFigure.GetStaticMesh(StickmanActionStatus.Lay), s.meshRenderer.mesh);

        // Hiding the static body gives the animator back, so the skinned body moves again.
        s.meshRenderer.sceneObject.SetActive(false);
        s.skinnedMeshRenderer.sceneObject.SetActive(true);
        Assert.True(animator.enabled);
    }

    [Fact]
    public void A_copy_of_a_figure_has_its_own_bones_and_shares_the_body_mesh_and_controller()
    {
        var template = SceneManager.BuildTemplate(() => StickmanFigure.Build(null, false, StickmanActionStatus.Wave).sceneObject);
        var copy = SceneObject.Instantiate(template).GetComponent<Stickman>()!;
        Frames(1);
        var smr = copy.skinnedMeshRenderer!;
        Assert.Same(StickmanFigure.bodyMesh, smr.sharedMesh);
        // Each bone must hang under the copy's own root. Bones still pointing into the template
        // would make all copies move together, or not at all.
        Assert.All(smr.bones, b => Assert.Same(copy.transform, b.root));
        Assert.Same(StickmanFigure.controller, copy.GetComponent<Animator>()!.controller);
        Assert.Equal("Wave", copy.GetComponent<Animator>()!.currentStateName);
        Assert.Same(copy.GetComponent<Animator>(), copy.meshRenderer!.GetComponent<StaticPoseBody>()!.animator);
    }

    [Fact]
    public void A_smoke_puff_plays_in_the_bone_colour_and_its_copy_goes_back_to_the_pool_when_done()
    {
        var parent = new SceneObject("Effects");
        var template = StickmanFigure.BuildSmoke(parent.transform);
        Assert.False(template.sceneObject.activeSelf);

        var red = new Color(1f, 0f, 0f);
        // Three rounds, so that the second and third have to reuse the copy that the first one
        // returned.
        for (int round = 0; round < 3; round++)
        {
            var puff = ParticlePool.Play(template, new Vector3(3, 1, 0))!;
            // Set after Play but before the first frame, and still expected in each particle
            // checked below.
            puff.startColorMin = red;
            Frames(1);
            Assert.True(puff.particleCount > 0);
            foreach (var p in puff.particles)
            {
                // Between the bone's colour and white: full red, equal green and blue.
                Assert.Equal(p.color.g, p.color.b, 3);
                Assert.True(p.color.r >= p.color.g, $"puff colour {p.color}");
            }
            Seconds(1.5f);
            Assert.False(puff.sceneObject.activeSelf);
            // One free copy after each round: it came back, and no further one was made.
            Assert.Equal(1, ParticlePool.FreeCount(template));
        }
        // The template and the one reused copy.
        Assert.Equal(2, parent.transform.childCount);
    }

    [Fact]
    public void A_smoke_copy_made_without_the_pool_destroys_itself_when_done()
    {
        var parent = new SceneObject("Effects");
        var template = StickmanFigure.BuildSmoke(parent.transform);
        // Instantiated by hand, so no pool waits for it. The template is inactive, which is why
        // the copy has to be switched on before it plays.
        var copy = SceneObject.Instantiate(template, parent.transform);
        copy.transform.position = new Vector3(0, 1, 0);
        copy.sceneObject.SetActive(true);
        copy.startColorMin = new Color(0.2f, 0.6f, 1f);
        copy.Play();
        Frames(1);
        Assert.True(copy.particleCount > 0);
        Seconds(1.5f);
        Assert.False(SceneObject.IsAlive(copy));
        // Only the template is left under the parent.
        Assert.Equal(1, parent.transform.childCount);
    }
}
