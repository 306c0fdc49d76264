/*
 * Exercises particle emission, ageing, motion, shapes, stop actions and tumbling by stepping the
 * engine and reading the live particles back. Most tests take a one-shot system from MakeBurst,
 * change the settings under test, call Play and then advance with Frames, because nothing is
 * emitted until a frame runs. MakeTumbling builds on MakeBurst for the orientation tests, and
 * PlayOut records a whole effect so that a drawn and an undrawn run can be compared. The random
 * source, the game loop and Screen.neverDrawn are static state, so tests that compare runs reseed
 * before building their system.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : EngineTest
{
    /// <summary>A quiet one-shot effect: a burst at the start, nothing else, not playing until asked.</summary>
    private static ParticleSystem MakeBurst(string name = "Burst", int count = 12, float lifetime = 0.5f, Transform? parent = null)
    {
        var so = new SceneObject(name, parent);
        var ps = so.AddComponent<ParticleSystem>();
        // Stopped and cleared before the settings change, so that a play begun while the component
        // was being added cannot carry particles or elapsed time into the test.
        ps.Stop(clear: true);
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.25f;
        // With no steady rate the burst is the sole source, so particleCount equals the burst's
        // count until particles die or a test sets a rate.
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.startLifetime = lifetime;
        ps.startSpeed = 0f;
        return ps;
    }

    /// <summary>
    /// The duration of 0.25 s is 15 frames of 1/60 s, so after 31 frames emission is long over. The
    /// particles live 10 s, which keeps the system playing although it no longer emits.
    /// </summary>
    [Fact]
    public void Burst_emits_its_count_in_the_first_frame_and_nothing_more()
    {
        var ps = MakeBurst(count: 12, lifetime: 10f);
        ps.Play();
        Assert.Equal(0, ps.particleCount); // emission happens in the frame, after LateUpdate
        Frames(1);
        Assert.Equal(12, ps.particleCount);
        Frames(30);
        Assert.Equal(12, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_play_finishes()
    {
        var ps = MakeBurst(count: 5, lifetime: 0.5f);
        ps.Play();
        // The emitting frame leaves the particles at age zero, so life counts from the next one:
        // 29 frames give 29/60 = 0.483 s, and two more give 31/60 = 0.517 s, past the 0.5 s
        // lifetime.
        Frames(1);
        Frames(29); // 0.483 s lived
        Assert.Equal(5, ps.particleCount);
        Frames(2);  // past 0.5 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.DoesNotContain(ps, ParticleSystem.liveSystems.ToArray());
    }

    [Fact]
    public void Looping_system_emits_at_its_rate_and_repeats_bursts_each_cycle()
    {
        // Frames of 1/8 s and a rate of 8 per second are exact in binary: one particle per frame.
        var ps = MakeBurst(count: 3, lifetime: 100f);
        // A lifetime of 100 s means no particle dies during the test, so the live count is also
        // the total emitted so far.
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRate = 8f;
        ps.Play();
        Frames(4, 0.125f);
        Assert.Equal(3 + 4, ps.particleCount);
        // Eight frames make 8 · 0.125 = 1 s, the whole cycle. The count is 3 + 8 and not 3 + 8 +
        // 3, so the frame that ends a cycle must not fire the next one's burst.
        Frames(4, 0.125f); // the cycle ends exactly here
        Assert.Equal(3 + 8, ps.particleCount);
        Frames(1, 0.125f); // the next cycle opens with its burst
        Assert.Equal(3 + 8 + 3 + 1, ps.particleCount);
        Assert.True(ps.isEmitting);
        // The time is that within the cycle: after nine frames it reads 0.125 and not 1.125.
        Assert.Equal(0.125f, ps.time);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        var ps = MakeBurst(count: 50, lifetime: 10f);
        // The burst asks for 50, so 30 are refused. Nothing dies within 10 s to free a slot, and
        // the second frame checks that the cap still holds.
        ps.maxParticles = 20;
        ps.Play();
        Frames(2);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Start_colours_lie_between_the_minimum_and_maximum_and_vary()
    {
        var ps = MakeBurst(count: 200, lifetime: 10f);
        // Blue is 0.6 at both ends and has to come out exactly so, while red has a range 0.6 wide.
        // Over 200 particles its spread must exceed 0.4, which a constant colour or a narrow band
        // would fail.
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = new Color(0.2f, 0.1f, 0.6f, 1f);
        ps.startColor = new Color(0.8f, 0.3f, 0.6f, 1f);
        ps.endColor = Color.white; // no fade, so the drawn colour is the start colour
        ps.Play();
        Frames(1);
        float lowest = 1f, highest = 0f;
        foreach (ref readonly var p in ps.particles)
        {
            Assert.InRange(p.color.r, 0.2f - 1e-5f, 0.8f + 1e-5f);
            Assert.InRange(p.color.g, 0.1f - 1e-5f, 0.3f + 1e-5f);
            Assert.Equal(0.6f, p.color.b, 1e-5f);
            lowest = MathF.Min(lowest, p.color.r);
            highest = MathF.Max(highest, p.color.r);
        }
        Assert.True(highest - lowest > 0.4f, $"colours barely vary: {lowest}..{highest}");
    }

    [Fact]
    public void Colour_fades_towards_the_end_colour_and_size_towards_its_end_multiple()
    {
        var ps = MakeBurst(count: 1, lifetime: 1f);
        ps.startColor = new Color(1f, 0.5f, 0f, 1f);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.startSize = 2f;
        ps.endSizeMultiplier = 3f;
        ps.Play();
        Frames(1);
        var young = ps.particles[0];
        Assert.Equal(1f, young.color.a, 1e-4f);
        Assert.Equal(2f, young.size, 1e-4f);
        Frames(30); // half its life
        var half = ps.particles[0];
        Assert.Equal(0.5f, half.normalizedAge, 1e-3f);
        Assert.Equal(0.5f, half.color.a, 1e-3f);
        // Green stays at 0.5 because the end colour acts as a multiplier that starts at white: 0.5
        // · 1 = 0.5. A blend from start colour to end colour would give 0.75 here.
        Assert.Equal(0.5f, half.color.g, 1e-4f);
        // The multiplier runs from 1 to 3, so it is 2 at half life, and 2 · 2 = 4.
        Assert.Equal(4f, half.size, 1e-2f);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_speed_sends_them_along_the_shape()
    {
        var still = MakeBurst("Still", count: 10, lifetime: 5f);
        var falling = MakeBurst("Falling", count: 10, lifetime: 5f);
        falling.gravityModifier = 1f;
        var shot = MakeBurst("Shot", count: 10, lifetime: 5f);
        shot.shape = ParticleShape.Point;
        shot.startSpeed = 4f;
        // A point shape starts every particle at the origin, so a position read later is purely
        // the distance travelled. The still system is the control: no speed and no gravity must
        // mean no movement.
        still.shape = falling.shape = ParticleShape.Point;
        still.Play();
        falling.Play();
        shot.Play();
        // The first frame only emits; the other 60 move the particles for one second, so a speed
        // of 4 gives Z = 4.
        Frames(61); // one second after emission

        foreach (var p in still.particles) Assert.Equal(Vector3.Zero, p.position);
        foreach (var p in falling.particles)
        {
            // About ½·g·t² after one second (stepped per frame, so a little more).
            Assert.InRange(p.position.Y, -5.2f, -4.8f);
            Assert.Equal(0f, p.position.X, 1e-5f);
        }
        foreach (var p in shot.particles) Assert.Equal(4f, p.position.Z, 0.01f); // a point shape shoots along +Z
    }

    [Theory]
    [InlineData(ParticleShape.Sphere, 1f, 0f)]
    [InlineData(ParticleShape.Hemisphere, 1f, 0f)]
    [InlineData(ParticleShape.Cone, 0.5f, 30f)]
    public void Shapes_start_particles_inside_their_radius_and_send_them_their_way(ParticleShape shape, float radius, float angle)
    {
        var ps = MakeBurst(count: 300, lifetime: 10f);
        ps.shape = shape;
        ps.shapeRadius = radius;
        ps.shapeAngle = angle;
        // At zero speed the particles stay where the shape put them, so the first check reads pure
        // start positions.
        ps.startSpeed = 0f;
        ps.Play();
        Frames(1);
        foreach (var p in ps.particles) Assert.True(p.position.Length() <= radius + 1e-4f);

        // Now watch which way they go.
        ps.Stop(clear: true);
        ps.startSpeed = 1f;
        ps.Play();
        Frames(1);
        // Both snapshots are paired by index. That works because a lifetime of 10 s outlasts the
        // 60 frames, so no particle dies and none is emitted between them.
        var start = ps.particles.ToArray();
        Frames(60);
        var later = ps.particles.ToArray();
        Assert.Equal(start.Length, later.Length);
        int negativeZ = 0;
        for (int i = 0; i < later.Length; i++)
        {
            // The direction comes from the difference of two positions, not from the later one
            // alone, since particles start spread over the shape rather than at the origin.
            var dir = Vector3.Normalize(later[i].position - start[i].position);
            if (dir.Z < -1e-3f) negativeZ++;
            // The angle is measured from +Z, the cone's axis. The clamp matters because rounding
            // can push dir.Z just past 1, where Acos returns NaN.
            if (shape == ParticleShape.Cone)
                Assert.True(MathF.Acos(Math.Clamp(dir.Z, -1f, 1f)) * Mathf.RAD_TO_DEG <= angle + 0.1f, $"{dir} leaves the cone");
        }
        // Directions spread evenly over a sphere would send about 150 of the 300 towards −Z, so
        // 100 leaves room for chance. The hemisphere and the cone must send none.
        if (shape == ParticleShape.Sphere) Assert.True(negativeZ > 100, "a sphere sends particles every way");
        else Assert.Equal(0, negativeZ);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay()
    {
        var local = MakeBurst("Local", count: 4, lifetime: 5f);
        var world = MakeBurst("World", count: 4, lifetime: 5f);
        world.simulationSpace = ParticleSimulationSpace.World;
        local.shape = world.shape = ParticleShape.Point;
        local.Play();
        world.Play();
        Frames(1);
        // The emitters move only after the burst exists, so the next frame shows whether existing
        // particles follow. Positions are read in world space in both modes: the local ones report
        // the emitter's new place.
        local.transform.position = new Vector3(3, 0, 0);
        world.transform.position = new Vector3(3, 0, 0);
        Frames(1);
        foreach (var p in local.particles) Assert.Equal(new Vector3(3, 0, 0), p.position);
        foreach (var p in world.particles) Assert.Equal(Vector3.Zero, p.position);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_play_out_and_clear_removes_them()
    {
        // The 20 frames take about a third of a second, within the 1 s lifetime, so no death can
        // hide a late emission: an unchanged count after Stop means emission has really ended.
        // Stop without clear leaves isPlaying false but isAlive true.
        var ps = MakeBurst(count: 5, lifetime: 1f);
        ps.loop = true;
        ps.emissionRate = 60f;
        ps.Play();
        Frames(10);
        int before = ps.particleCount;
        ps.Stop();
        Assert.False(ps.isPlaying);
        Frames(10);
        Assert.Equal(before, ps.particleCount);
        Assert.True(ps.isAlive);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Play_starts_child_systems_unless_told_not_to()
    {
        var root = MakeBurst("Root", count: 2, lifetime: 5f);
        var child = MakeBurst("Child", count: 3, lifetime: 5f, parent: root.transform);
        root.Play(withChildren: false);
        Frames(1);
        Assert.Equal(0, child.particleCount);
        // Stopped and cleared so that the second Play starts the root from rest; this time the
        // child is included and fires its burst of 3.
        root.Stop(clear: true);
        root.Play();
        Frames(1);
        Assert.Equal(3, child.particleCount);
    }

    [Fact]
    public void Activating_an_object_plays_on_awake_and_deactivating_hides_every_particle()
    {
        var ps = MakeBurst(count: 6, lifetime: 5f);
        // MakeBurst turned this off, so it has to be set before the object is reactivated, which
        // is when it takes effect.
        ps.playOnAwake = true;
        ps.sceneObject.SetActive(false);
        ps.sceneObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Frames(1);
        Assert.Equal(6, ps.particleCount);
        ps.sceneObject.SetActive(false);
        // Particles vanish on deactivation itself, with no frame in between; the live list is read
        // only after the next frame.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Frames(1);
        Assert.DoesNotContain(ps, ParticleSystem.liveSystems.ToArray());
    }

    [Fact]
    public void A_system_on_an_inactive_object_does_not_play()
    {
        var ps = MakeBurst();
        ps.sceneObject.SetActive(false);
        // Play on an inactive object must have no effect, neither at once nor in the frame that
        // follows.
        ps.Play();
        Frames(1);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, true, false)]
    [InlineData(ParticleStopAction.Disable, true, false, false)]
    [InlineData(ParticleStopAction.Destroy, false, false, false)]
    [InlineData(ParticleStopAction.Callback, true, true, true)]
    public void Stop_action_runs_once_the_last_particle_is_gone(ParticleStopAction action, bool alive, bool active, bool called)
    {
        // The last particle dies after 0.2 s, or 12 frames, and the duration ends after 15. Ten
        // frames therefore fall before the end and twenty after it; the final ten check that the
        // action does not run again.
        var ps = MakeBurst(count: 3, lifetime: 0.2f);
        ps.stopAction = action;
        int calls = 0;
        ps.OnStopped += s => { Assert.Same(ps, s); calls++; };
        ps.Play();
        Frames(10);
        Assert.True(SceneObject.IsAlive(ps.sceneObject)); // still has particles
        Assert.Equal(0, calls);
        Frames(10);
        Assert.Equal(alive, SceneObject.IsAlive(ps.sceneObject));
        // The active flag is looked at only while the object lives; in the Destroy case there is
        // none left to ask.
        if (alive) Assert.Equal(active, ps.sceneObject.activeSelf);
        Assert.Equal(called ? 1 : 0, calls);
        Frames(10);
        Assert.Equal(called ? 1 : 0, calls);
    }

    [Fact]
    public void Stop_action_waits_for_child_systems_to_finish()
    {
        var root = MakeBurst("Root", count: 1, lifetime: 0.1f);
        // The child's particle lives 1 s, while the root alone would finish within 0.25 s. At 30
        // frames only the child holds the Destroy back; by 70 frames it has finished too.
        MakeBurst("Trail", count: 1, lifetime: 1f, parent: root.transform);
        root.stopAction = ParticleStopAction.Destroy;
        root.Play();
        Frames(30);
        Assert.True(SceneObject.IsAlive(root.sceneObject));
        Frames(40);
        Assert.False(SceneObject.IsAlive(root.sceneObject));
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            // Each run starts from a reset loop and the same seed, so the positions must match
            // exactly, with no tolerance.
            GameLoop.Reset();
            Random.InitState(42);
            var ps = MakeBurst(count: 20, lifetime: 5f);
            ps.shape = ParticleShape.Sphere;
            ps.startSpeed = new ValueRange(1f, 3f);
            ps.Play();
            Frames(20);
            var list = new List<Vector3>();
            foreach (var p in ps.particles) list.Add(p.position);
            return list.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>The angle in degrees between two orientations (q and −q are the same one).</summary>
    private static float DegreesBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathf.RAD_TO_DEG;

    private static ParticleSystem MakeTumbling(int count = 16, ParticleRenderMode mode = ParticleRenderMode.TumblingPaper)
    {
        // Ten seconds outlast each tumbling test, so pieces keep their index and snapshots can be
        // compared one to one.
        var ps = MakeBurst("Tumble", count, lifetime: 10f);
        ps.shape = ParticleShape.Sphere;
        ps.startSpeed = new ValueRange(1f, 3f);
        ps.renderMode = mode;
        ps.tumbleSpeed = new ValueRange(90f, 180f);
        return ps;
    }

    [Theory]
    [InlineData(ParticleRenderMode.TumblingPaper)]
    [InlineData(ParticleRenderMode.TumblingChunk)]
    public void Tumbling_pieces_turn_each_at_its_own_speed_from_poses_of_their_own(ParticleRenderMode mode)
    {
        var ps = MakeTumbling(mode: mode);
        ps.Play();
        Frames(1);
        var before = ps.particles.ToArray();
        Frames(6); // 0.1 s: 9 to 18 degrees at 90 to 180 degrees per second
        var after = ps.particles.ToArray();
        var turned = new List<float>();
        for (int i = 0; i < before.Length; i++)
        {
            // Turning a piece step by step must not let its quaternion drift from unit length.
            Assert.Equal(1f, after[i].rotation.Length(), 3);
            float deg = DegreesBetween(before[i].rotation, after[i].rotation);
            Assert.InRange(deg, 9f - 0.05f, 18f + 0.05f);
            turned.Add(deg);
        }
        // Neither one speed nor one start pose for all.
        Assert.True(turned.Max() - turned.Min() > 2f, $"speeds {turned.Min()}..{turned.Max()}");
        Assert.True(DegreesBetween(after[0].rotation, after[1].rotation) > 1f);
        Assert.True(DegreesBetween(after[0].rotation, after[^1].rotation) > 1f);
    }

    [Fact]
    public void Billboards_keep_no_orientation()
    {
        var ps = MakeTumbling(mode: ParticleRenderMode.Billboard);
        ps.Play();
        Frames(10);
        foreach (var p in ps.particles) Assert.Equal(Quaternion.Identity, p.rotation);
    }

    [Fact]
    public void Same_seed_tumbles_the_same_and_tumbling_takes_nothing_from_the_random_source()
    {
        (Vector3[] positions, Quaternion[] poses) Run(int seed, ParticleRenderMode mode)
        {
            GameLoop.Reset();
            Random.InitState(seed);
            var ps = MakeTumbling(count: 20, mode: mode);
            ps.Play();
            Frames(20);
            // A value drawn after the burst: equal only when the tumble drew nothing from the source.
            var parts = ps.particles.ToArray();
            return ([.. parts.Select(p => p.position), new Vector3(Random.value)], parts.Select(p => p.rotation).ToArray());
        }
        var first = Run(42, ParticleRenderMode.TumblingPaper);
        var again = Run(42, ParticleRenderMode.TumblingPaper);
        Assert.Equal(first.positions, again.positions);
        Assert.Equal(first.poses, again.poses);
        // Billboards do not tumble, so equal positions and an equal trailing random value show
        // that tumbling leaves the sequence untouched. The poses still depend on the seed, as the
        // run with seed 7 checks.
        Assert.Equal(first.positions, Run(42, ParticleRenderMode.Billboard).positions);
        var other = Run(7, ParticleRenderMode.TumblingPaper).poses;
        Assert.True(DegreesBetween(first.poses[0], other[0]) > 1f);
    }

    [Fact]
    public void Local_tumbling_pieces_turn_with_the_emitter()
    {
        var ps = MakeTumbling(count: 4);
        // Without a tumble of their own, the pieces can change orientation only through the
        // emitter's quarter turn. In the expected product the right-hand factor applies first: the
        // piece's pose, then the emitter's turn.
        ps.tumbleSpeed = 0f;
        ps.Play();
        Frames(1);
        var before = ps.particles.ToArray();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        ps.transform.rotation = turn;
        Frames(1);
        var after = ps.particles.ToArray();
        for (int i = 0; i < before.Length; i++)
            Assert.True(DegreesBetween(turn * before[i].rotation, after[i].rotation) < 0.05f);
    }

    /// <summary>Frame by frame, how many pieces live, their ages, and the frame the effect ended in.</summary>
    private static (List<string> frames, int endedAt, bool placed) PlayOut(bool neverDrawn)
    {
        Screen.neverDrawn = neverDrawn;
        Random.InitState(7);
        var ps = MakeBurst(count: 6);
        // Varied lifetimes spread the deaths over many frames. The last possible one is near 0.25
        // + 0.9 = 1.15 s, well inside the 90 frames, or 1.5 s, that are recorded.
        ps.startLifetime = new ValueRange(0.2f, 0.9f);
        ps.startSpeed = new ValueRange(1f, 4f);
        ps.emissionRate = 30f;
        ps.stopAction = ParticleStopAction.Callback;
        int endedAt = -1;
        ps.OnStopped += _ => endedAt = Time.frameCount;
        ps.Play();
        var frames = new List<string>();
        bool placed = false;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            // Each entry holds every live piece's age and lifetime in order, so comparing strings
            // compares count, order and values at once.
            frames.Add(string.Join(" ", ps.particles.ToArray().Select(p => $"{p.age}/{p.lifetime}")));
            foreach (var p in ps.particles) placed |= p.position != Vector3.Zero;
        }
        SceneObject.DestroyImmediate(ps.sceneObject);
        // The end is given relative to the current frame, since the frame counter need not restart
        // between runs. Ending 20 frames before the last gives −20; an effect that never ended
        // keeps −1 and falls below −90.
        return (frames, endedAt - Time.frameCount, placed);
    }

    [Fact]
    public void Where_no_frame_is_drawn_pieces_only_age_yet_live_and_die_as_drawn_ones_do()
    {
        var drawn = PlayOut(neverDrawn: false);
        var undrawn = PlayOut(neverDrawn: true);
        Assert.Equal(drawn.frames, undrawn.frames);
        Assert.True(drawn.endedAt > -90, "the effect never ended");
        Assert.Equal(drawn.endedAt, undrawn.endedAt);
        // Only the drawn pieces were ever placed for the picture.
        Assert.Equal((true, false), (drawn.placed, undrawn.placed));
    }
}
