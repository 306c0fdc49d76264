/*
 * Checks that one-shot effects are played through pooled copies of a template. A copy is placed
 * beside the template, runs until its own particles and those of its child have died, then is
 * switched off and counted as free for the next play. The tests follow that cycle by advancing
 * frames, and also cover overlapping plays, a destroyed template and steady use without
 * allocation.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticlePoolTests : EngineTest
{
    private static ParticleSystem MakeTemplate(Transform parent)
    {
        // An effect template as a scene holds it: an inactive object beside where its copies go.
        var so = new SceneObject("PuffTemplate", parent);
        // Deactivated before the particle system is added, so the template itself does not start
        // playing.
        so.SetActive(false);
        var ps = so.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 8)];
        ps.startLifetime = 0.25f;
        ps.startSpeed = new ValueRange(0.5f, 1.5f);
        ps.shape = ParticleShape.Sphere;
        // These sparks live 1 s against the parent's 0.25 s, so the child decides when a copy is
        // finished.
        var sparks = new SceneObject("Sparks", so.transform).AddComponent<ParticleSystem>();
        sparks.loop = false;
        sparks.duration = 0.1f;
        sparks.emissionRate = 0f;
        sparks.bursts = [new ParticleBurst(0f, 2)];
        sparks.startLifetime = 1f;
        return ps;
    }

    [Fact]
    public void One_shot_copy_plays_where_asked_then_goes_back_to_the_pool_and_is_reused()
    {
        var effects = new SceneObject("Effects");
        var template = MakeTemplate(effects.transform);

        var first = ParticlePool.Play(template, new Vector3(5, 0, 1))!;
        Assert.NotSame(template, first);
        Assert.Same(effects.transform, first.transform.parent);
        Assert.Equal(new Vector3(5, 0, 1), first.transform.position);
        Assert.True(first.sceneObject.activeSelf);
        Frames(1);
        // Counts the parent's burst of 8 only; the child's 2 sparks belong to their own system.
        Assert.Equal(8, first.particleCount);
        Assert.False(template.isPlaying);

        // The child's particles live a second by default; the copy waits for them.
        Frames(30);
        Assert.True(first.sceneObject.activeSelf);
        Assert.Equal(0, ParticlePool.FreeCount(template));
        // 71 frames, about 1.18 s, have now passed, which is beyond the sparks' one second. After
        // 31 frames, about 0.52 s, only the parent's particles had gone.
        Frames(40);
        Assert.False(first.sceneObject.activeSelf);
        Assert.Equal(1, ParticlePool.FreeCount(template));

        first.startColorMin = Color.red; // a caller's tint does not stick to the pooled copy
        var second = ParticlePool.Play(template, new Vector3(-2, 1, 0))!;
        Assert.Same(first, second);
        // Reuse has to copy the template's settings back onto the pooled copy, or the red tint
        // would show up in the next effect.
        Assert.Equal(template.startColorMin, second.startColorMin);
        Assert.Equal(new Vector3(-2, 1, 0), second.transform.position);
        Frames(1);
        Assert.Equal(8, second.particleCount);
        // The earlier play was about 7 units away, so any particle left over from it would fail
        // this distance.
        foreach (var p in second.particles) Assert.True(Vector3.Distance(p.position, new Vector3(-2, 1, 0)) < 0.6f);
    }

    [Fact]
    public void Overlapping_effects_get_separate_copies()
    {
        var effects = new SceneObject("Effects");
        var template = MakeTemplate(effects.transform);
        var a = ParticlePool.Play(template, Vector3.Zero);
        var b = ParticlePool.Play(template, Vector3.One);
        // The first copy is still busy, so the second play must not take it.
        Assert.NotSame(a, b);
        // 1.5 s is enough for both copies to finish and return.
        Frames(90);
        Assert.Equal(2, ParticlePool.FreeCount(template));
        Assert.Equal(3, effects.transform.childCount); // the template and two copies, no more
    }

    [Fact]
    public void Missing_template_is_reported_and_gives_nothing()
    {
        var effects = new SceneObject("Effects");
        var template = MakeTemplate(effects.transform);
        // The C# reference stays non-null after destruction, so the pool has to test whether the
        // object is alive.
        SceneObject.DestroyImmediate(template.sceneObject);
        Assert.Null(ParticlePool.Play(template, Vector3.Zero));
        Assert.Contains(log.entries, e => e.level == LogLevel.Error && e.message.Contains("template"));
    }

    [Fact]
    public void Steady_play_of_pooled_effects_allocates_nothing()
    {
        var effects = new SceneObject("Effects");
        var template = MakeTemplate(effects.transform);
        var looping = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        looping.emissionRate = 120f;
        looping.gravityModifier = 1f;
        looping.startColorMode = ParticleColorMode.RandomBetweenTwo;
        looping.startColorMin = Color.blue;
        // A play every 6 frames with copies busy for just over a second keeps more than 8 in use
        // at once, so the warm-up loop below also has to create the remainder.
        ParticlePool.Prewarm(template, 8);

        // Warm up: copies exist, particle storage has grown, every path has run once.
        for (int f = 0; f < 240; f++)
        {
            if (f % 6 == 0) ParticlePool.Play(template, new Vector3(f * 0.1f, 0, 0));
            Frames(1);
        }
        int copies = effects.transform.childCount;

        // This counter covers the current thread only, so allocations by other threads do not
        // disturb the exact zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++)
        {
            if (f % 6 == 0) ParticlePool.Play(template, new Vector3(f * 0.1f, 0, 0));
            Frames(1);
        }
        // Taken before the assertions, so that whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(copies, effects.transform.childCount);
        // Shows that the fountain was really emitting; an idle system would pass the
        // zero-allocation check for nothing.
        Assert.True(looping.particleCount > 100);
    }
}
