using System.Text.Json;
using Autoplay;
using Content;
using Content.Stages;

namespace Game.Tests.Autoplay;

/// <summary>Base of the autopilot's tests: opens a level with the autopilot installed and plays until it is done.</summary>
public abstract class AutopilotTest : GameTest
{
    /// <summary>Game seconds after which a level that never ends fails the test.</summary>
    protected const float LEVEL_BOUND_SECONDS = 240f;

    /// <summary>Plays from the saved level until the autopilot has won the last level or given up.</summary>
    protected static Autopilot PlayLevels(int first, int last, int maxAttempts = Autopilot.DEFAULT_MAX_ATTEMPTS, Skill? skill = null, int seed = 0)
    {
        UserData.Level = first;
        var pilot = Autopilot.Install(last, maxAttempts, skill, seed);
        HeadlessGame.OpenScene(GameManager.GAME_SCENE);
        int frames = (int)((last - first + 1) * maxAttempts * LEVEL_BOUND_SECONDS * 60);
        for (int i = 0; i < frames && !pilot.finished; i++) HeadlessGame.Tick();
        Assert.True(pilot.finished, $"the autopilot was still playing after {frames} frames");
        return pilot;
    }

    /// <summary>Plays a course of the given pieces as level 1.</summary>
    protected static LevelRecord PlayCourse(int maxBones, params object[] pieces) => PlayCourse(null, maxBones, pieces);

    /// <summary>Plays a course of the given pieces as level 1, by a simulated player of the given skill.</summary>
    protected static LevelRecord PlayCourse(Skill? skill, int maxBones, params object[] pieces) => PlayCourse(skill, 0, maxBones, pieces);

    /// <summary>Plays a course of the given pieces as level 1, by a simulated player of the given skill and seed.</summary>
    protected static LevelRecord PlayCourse(Skill? skill, int seed, int maxBones, params object[] pieces)
    {
        var text = JsonSerializer.Serialize(new { maxBonesCount = maxBones, start = new[] { 0f, 0f, 0f }, pieces });
        GameManager.stageOverride = () => StageBuilder.TryBuild("course.json", text);
        var pilot = PlayLevels(1, 1, maxAttempts: 1, skill: skill, seed: seed);
        return Assert.Single(pilot.records);
    }

    /// <summary>Plays the first level of a fresh game: a course played once more in the same test starts as the first did.</summary>
    protected static void FreshGame()
    {
        Engine.Runtime.GameLoop.Reset();
        global::Content.GameContent.Register();
    }

    protected static object Piece(string type, float x, float z, object? extra = null)
    {
        var d = new Dictionary<string, object> { ["type"] = type, ["at"] = new[] { x, 0f, z } };
        if (extra is not null)
            foreach (var p in extra.GetType().GetProperties()) d[p.Name] = p.GetValue(extra)!;
        return d;
    }

    protected static object Floor(float from, float to, float width = 6) =>
        new { type = "floor", at = new[] { (from + to) / 2, 0f, 0f }, length = to - from, width };

    /// <summary>The repository's folder, found above the test's output folder.</summary>
    protected static string RepoPath(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rattlebones.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }
}
