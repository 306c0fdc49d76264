/*
 * Checks how a scene load fits into the frame loop by comparing exact event orders. Each test
 * registers scene builders by name, loads one through GameLoop, asks for another through
 * SceneManager, then steps frames. Probe components write their lifecycle calls into one static
 * journal, to which the tests add their own marks, so a single list shows callbacks, load events
 * and handler code in sequence.
 */
using Engine;

namespace Engine.Tests.Scenes;

public class SceneLoadTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test while the journal is static, so entries of an
    /// earlier test must be dropped here.
    /// </summary>
    public SceneLoadTests() => Probe.journal.Clear();

    private static List<string> J => Probe.journal;

    [Fact]
    public void Replacing_a_scene_runs_in_frame_order_and_start_comes_before_the_first_fixed_step()
    {
        SceneManager.RegisterScene("Old", _ => new SceneObject("old").AddComponent<Probe>());
        SceneManager.RegisterScene("New", _ => new SceneObject("new").AddComponent<Probe>());
        GameLoop.LoadFirstScene("Old");
        Frames(1);
        // Drops the Awake, OnEnable and Start entries of the first load, so that the expected list
        // begins with the next frame.
        J.Clear();

        var oldProbe = SceneManager.activeScene.rootObjects[0].GetComponent<Probe>()!;
        oldProbe.onUpdate = p =>
        {
            // The handler unhooks itself first, so the load is requested once however many updates
            // follow.
            p.onUpdate = null;
            var op = SceneManager.LoadSceneAsync("New");
            // The callback belongs to an object that will be gone by then; it still runs.
            op.completed += _ => J.Add("completed");
            J.Add("handler finished");
        };
        Frames(1);
        // "handler finished" comes before "old.LateUpdate": the request only queues the load, the
        // old scene finishes its frame, and the swap follows.
        Assert.Equal(["old.FixedUpdate", "old.Update", "handler finished", "old.LateUpdate",
            "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable", "completed"], J);
        Assert.False(SceneObject.IsAlive(oldProbe));
        Assert.Equal("New", SceneManager.activeScene.name);

        J.Clear();
        Frames(1);
        Assert.Equal(["new.Start", "new.FixedUpdate", "new.Update", "new.LateUpdate"], J);
    }

    [Fact]
    public void A_load_is_announced_after_its_callbacks_and_before_starts_and_every_load_has_a_handle_of_its_own()
    {
        SceneManager.RegisterScene("Old", _ => new SceneObject("old").AddComponent<Probe>());
        SceneManager.RegisterScene("New", _ => new SceneObject("new").AddComponent<Probe>());
        SceneManager.sceneLoaded += s => J.Add($"loaded {s.name}");
        var first = GameLoop.LoadFirstScene("Old");
        // No frame has run yet, so the first load completes inside the call itself, without Start.
        Assert.Equal(["old.Awake", "old.OnEnable", "loaded Old"], J);
        Frames(1);

        J.Clear();
        var toNew = SceneManager.LoadSceneAsync("New");
        toNew.completed += _ => J.Add("completed");
        Assert.False(toNew.isDone);
        Frames(1);
        Assert.Equal(["old.FixedUpdate", "old.Update", "old.LateUpdate", "old.OnDisable", "old.OnDestroy",
            "new.Awake", "new.OnEnable", "completed", "loaded New"], J);

        // The next load's handle is another one: the handles already given out keep telling their own load.
        var back = SceneManager.LoadSceneAsync("Old");
        Assert.NotSame(toNew, back);
        Assert.NotSame(first, back);
        Assert.Equal(("Old", false), (back.sceneName, back.isDone));
        Assert.Equal(("New", true), (toNew.sceneName, toNew.isDone));
        Assert.Equal(("Old", true), (first.sceneName, first.isDone));
        J.Clear();
        Frames(1);
        // The scene "New" has not had a frame yet, so its Start is due now, ahead of the swap to
        // "Old" at the end of this same frame.
        Assert.Equal("new.Start", J[0]);
        Assert.Contains("loaded Old", J);
        Assert.True(back.isDone);
    }

    [Fact]
    public void Persistent_objects_survive_a_load_and_templates_never_go_live()
    {
        SceneManager.RegisterScene("A", _ => { });
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Probe>();
        SceneObject.DontDestroyOnLoad(keeper);
        var template = SceneManager.BuildTemplate(() =>
        {
            var t = new SceneObject("tpl");
            t.AddComponent<Probe>();
            return t;
        });
        // Cleared after the template is built, so the check below covers the load and the two
        // frames, not the building.
        J.Clear();
        GameLoop.LoadFirstScene("A");
        Frames(2);
        Assert.True(SceneObject.IsAlive(keeper));
        Assert.Contains("keeper.Update", J);
        Assert.DoesNotContain(J, e => e.StartsWith("tpl."));
        Assert.True(template.isTemplate);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        SceneManager.RegisterScene("A", _ => new SceneObject("a"));
        GameLoop.LoadFirstScene("A");
        // The name was not registered. The failure shows in the log, not as an exception, and the
        // loaded scene is kept.
        SceneManager.LoadSceneAsync("Missing");
        Frames(1);
        Assert.Equal("A", SceneManager.activeScene.name);
        Assert.True(log.Contains(LogLevel.Error, "Scene not found: Missing"));
    }
}
