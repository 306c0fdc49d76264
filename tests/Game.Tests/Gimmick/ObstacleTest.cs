using System.Text.Json;
using Content.Stages;
using Engine.Physics;
using Gimmick;
using Player;

namespace Game.Tests.Gimmick;

/// <summary>Courses with obstacles on a long floor, and a way to change the built template before it is played.</summary>
public abstract class ObstacleTest : CourseTest
{
    protected static object Reducer(float x, int value, float z = 0, float width = 6) => new { type = "reducer", at = new[] { x, 0, z }, value, width };
    protected static object Bricks(float x, int value = 2) => new { type = "bricks", at = new[] { x, 0, 0 }, value };
    protected static object Glass(float x, int value = 2) => new { type = "glass", at = new[] { x, 0, 0 }, value };
    protected static object Spikes(float x, int count) => new { type = "spike", at = new[] { x, 0, 0 }, count };
    protected static object Hurdle(float x, string id, string way = "tilt", float z = 0, float width = 6) => new { type = "hurdle", at = new[] { x, 0, z }, id, way, width };
    protected static object Opener(float x, string opens, float z = 0) => new { type = "opener", at = new[] { x, 0, z }, opens };

    /// <summary>Opens the course after letting the test change its built template (what a scene editor would).</summary>
    protected void OpenCourseWith(Action<SceneObject> change, params object[] pieces) => OpenCourseWith([], change, pieces);

    /// <summary>The same, where the change is expected to log exactly these errors as the course wakes.</summary>
    protected void OpenCourseWith(string[] errors, Action<SceneObject> change, params object[] pieces)
    {
        var text = JsonSerializer.Serialize(new { maxBonesCount = 10, start = new[] { 0f, 0f, 0f }, pieces });
        GameManager.stageOverride = () =>
        {
            var template = StageBuilder.TryBuild("course.json", text);
            if (template is not null) change(template);
            return template;
        };
        OpenGameScene();
        HoldPlayer();
        Assert.Equal(errors, log.Messages(Engine.Runtime.LogLevel.Error));
    }

    /// <summary>
    /// Opens the course with every reducer's trigger switched off: for tests of what a barrier does by itself,
    /// which must go on whether or not the player has riders to lose (a reducer that takes them all ends the level).
    /// </summary>
    protected void OpenDisarmed(params object[] pieces) => OpenCourseWith(t =>
    {
        foreach (var r in t.GetComponentsInChildren<global::Gimmick.Reducer>(true)) r.GetComponent<BoxCollider>()!.enabled = false;
    }, pieces);

    protected T Find<T>() where T : class => gm.stage!.GetComponentInChildren<T>(true)!;

    protected T[] FindAll<T>() where T : class => gm.stage!.GetComponentsInChildren<T>(true);

    protected static BoxCollider TriggerOf(Component c) => c.GetComponent<BoxCollider>()!;
}
