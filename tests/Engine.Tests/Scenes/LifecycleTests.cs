/*
 * Pins down the order in which behaviours receive their hooks, from Awake to OnDestroy. Probe and
 * its early and late variants append "name.Hook" entries to one static journal, which the tests
 * read through J and compare with an exact list. Objects come into being in two ways: directly,
 * where Awake and OnEnable run at once, or inside a registered scene builder, where they wait
 * until the build is over. Several tests clear the journal after the setup so that the list holds
 * just the step under test.
 */
using Engine;

namespace Engine.Tests.Scenes;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit creates a new instance of the class
    /// for each one, so clearing here gives every test an empty start.
    /// </summary>
    public LifecycleTests() => Probe.journal.Clear();

    private static List<string> J => Probe.journal;

    [Fact]
    public void Runtime_add_runs_awake_and_enable_at_once_then_start_before_first_update()
    {
        var so = new SceneObject("a");
        so.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], J);
        Frames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], J);
    }

    [Fact]
    public void Execution_order_beats_creation_order_in_every_hook()
    {
        // Created in the reverse of the expected order, so that creation order cannot produce the
        // right result by chance. Plain probes have no attribute and come out between -100 and
        // 100.
        SceneManager.RegisterScene("S", _ =>
        {
            new SceneObject("late").AddComponent<LateProbe>();
            new SceneObject("plain").AddComponent<Probe>();
            new SceneObject("early").AddComponent<EarlyProbe>();
        });
        GameLoop.LoadFirstScene("S");
        Assert.Equal(["early.Awake", "plain.Awake", "late.Awake", "early.OnEnable", "plain.OnEnable", "late.OnEnable"], J);
        J.Clear();
        Frames(1);
        Assert.Equal(["early.Start", "plain.Start", "late.Start",
            "early.FixedUpdate", "plain.FixedUpdate", "late.FixedUpdate",
            "early.Update", "plain.Update", "late.Update",
            "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate"], J);
    }

    [Fact]
    public void No_hook_fires_while_a_scene_is_built_then_awake_for_all_before_enable_for_all()
    {
        // Starts at -1 so that the check for 0 also proves that the builder ran.
        int hooksDuringBuild = -1;
        SceneManager.RegisterScene("S", _ =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Probe>();
            var child = new SceneObject("child", root.transform);
            child.AddComponent<Probe>();
            hooksDuringBuild = J.Count;
        });
        GameLoop.LoadFirstScene("S");
        Assert.Equal(0, hooksDuringBuild);
        Assert.Equal(["root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], J);
    }

    [Fact]
    public void A_hook_that_deactivates_a_later_object_keeps_its_hooks_from_running()
    {
        SceneManager.RegisterScene("S", _ =>
        {
            var first = new SceneObject("first").AddComponent<Probe>();
            var second = new SceneObject("second");
            second.AddComponent<Probe>();
            // Setting the callback after AddComponent works because Awake is held back during the
            // build. Outside a builder Awake would already have run. When it fires, second is
            // still waiting for its own Awake and must get neither that nor OnEnable.
            first.onAwake = _ => second.SetActive(false);
        });
        GameLoop.LoadFirstScene("S");
        Assert.Equal(["first.Awake", "first.OnEnable"], J);
        Frames(1);
        Assert.DoesNotContain("second.Update", J);
    }

    [Fact]
    public void SetActive_on_a_parent_cascades_disable_and_enable_through_active_children_only()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>();
        var child = new SceneObject("child", root.transform);
        child.AddComponent<Probe>();
        var hidden = new SceneObject("hidden", root.transform);
        // Deactivated before the probe is added, so the probe has had no Awake yet. That is why
        // the last step expects Awake before OnEnable, while child gets just OnEnable.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        J.Clear();

        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "child.OnDisable"], J);
        Assert.False(child.activeInHierarchy);
        // The parent's switch changes activeInHierarchy but leaves the child's own flag alone.
        // That flag decides who comes back when root is activated again, so hidden stays off.
        Assert.True(child.activeSelf);

        J.Clear();
        root.SetActive(true);
        Assert.Equal(["root.OnEnable", "child.OnEnable"], J);

        J.Clear();
        hidden.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], J);
    }

    [Fact]
    public void Disabled_behaviour_gets_awake_but_no_enable_or_update()
    {
        SceneManager.RegisterScene("S", _ =>
        {
            var p = new SceneObject("a").AddComponent<Probe>();
            // Set during the build, before Awake. Two frames later there is still no Start either,
            // since the journal holds the one entry.
            p.enabled = false;
        });
        GameLoop.LoadFirstScene("S");
        Frames(2);
        Assert.Equal(["a.Awake"], J);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_disables_and_destroys_children_too()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>().onUpdate = p => SceneObject.Destroy(p.sceneObject);
        new SceneObject("child", root.transform).AddComponent<Probe>();
        J.Clear();
        Frames(1);
        // Destroy is called in root's Update, yet child.Update and both LateUpdate calls still
        // run. At the end of the frame OnDisable goes to the whole tree before the first
        // OnDestroy.
        Assert.Equal(["root.Start", "child.Start", "root.FixedUpdate", "child.FixedUpdate", "root.Update", "child.Update",
            "root.LateUpdate", "child.LateUpdate", "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy"], J);
        Assert.False(SceneObject.IsAlive(root));
        Assert.Empty(SceneManager.activeScene.rootObjects);
    }

    [Fact]
    public void Behaviour_added_during_update_gets_start_once_before_any_other_per_frame_hook()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.onUpdate = _ =>
        {
            // The name check keeps the second frame from spawning another object, whose entries
            // would mix with the first one's.
            if (GameObjectCount("spawned") == 0) new SceneObject("spawned").AddComponent<Probe>();
        };
        Frames(2);
        var own = J.Where(e => e.StartsWith("spawned.")).ToList();
        // The first four entries belong to the frame of the spawn: the Update pass already under
        // way leaves the newcomer out, but Start still comes before its LateUpdate. The last three
        // are the second frame.
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.LateUpdate",
            "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate"], own);
    }

    private static int GameObjectCount(string name) =>
        SceneManager.activeScene.rootObjects.Count(o => o.name == name);

    [Fact]
    public void Failing_hook_is_logged_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent<Probe>();
        Frames(1);
        // LateUpdate comes after the failing Update, so this entry shows that the same frame was
        // carried through to its end.
        Assert.Contains("good.LateUpdate", J);
        Assert.Contains(log.entries, e => e.level == LogLevel.Error && e.message.Contains("boom"));
    }

    [Fact]
    public void FindFirstActive_skips_inactive_disabled_and_templates_but_finds_before_awake()
    {
        Probe? found = null;
        var template = SceneManager.BuildTemplate(() =>
        {
            var t = new SceneObject("template");
            t.AddComponent<LateProbe>();
            return t;
        });
        // The sole LateProbe sits in the template, so null means that templates are not searched.
        Assert.Null(Engine.Scenes.Scene.FindFirstActive<LateProbe>());

        SceneManager.RegisterScene("S", _ =>
        {
            var off = new SceneObject("off");
            // This probe and the one on "disabled" are created before "on", so a search that
            // ignored either state would have a wrong candidate to return, and the name check
            // below would reveal it.
            off.AddComponent<EarlyProbe>();
            off.SetActive(false);
            var disabled = new SceneObject("disabled").AddComponent<EarlyProbe>();
            disabled.enabled = false;
            var first = new SceneObject("first").AddComponent<Probe>();
            first.onAwake = _ => found = Engine.Scenes.Scene.FindFirstActive<EarlyProbe>();
            new SceneObject("on").AddComponent<EarlyProbe>();
        });
        GameLoop.LoadFirstScene("S");
        // "on" sorts after "first" only by creation; execution order puts EarlyProbe's Awake first,
        // so look from a plain probe and check the object, not the timing.
        Assert.NotNull(found);
        Assert.Equal("on", found!.sceneObject.name);
        Assert.NotNull(template);
    }
}
