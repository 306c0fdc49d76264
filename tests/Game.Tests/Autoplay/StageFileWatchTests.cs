/*
 * Tests a stage file that is watched while its level is open. Each test writes a generated course
 * to disk, gives it to StageBuilder.UseStageFile before the scene opens, and installs the watch.
 * It then edits the file and calls Poll by hand, which returns the outcome of that edit. Two
 * frames are ticked after a reload or retry before the new GameManager, its stage or the object
 * counts are read.
 */
using Autoplay;
using Content.Stages;
using Player;

namespace Game.Tests.Autoplay;

public sealed class StageFileWatchTests : AutopilotTest
{
    private static string Course(int stickmen, string extra = "")
    {
        var pieces = new List<string> { "{ \"type\": \"floor\", \"at\": [14, 0, 0], \"length\": 40 }" };
        for (int i = 0; i < stickmen; i++) pieces.Add($"{{ \"type\": \"stickman\", \"at\": [{6 + 2 * i}, 0, 0] }}");
        if (extra.Length > 0) pieces.Add(extra);
        pieces.Add("{ \"type\": \"goal\", \"at\": [34, 0, 0] }");
        return $"{{ \"maxBonesCount\": {stickmen + 1}, \"start\": [0, 0, 0],\n  \"pieces\": [\n    {string.Join(",\n    ", pieces)}\n  ] }}";
    }

    private static int WaitingStickmen()
    {
        int n = 0;
        // Inactive stickmen count too; the player's own is left out, so the result matches the
        // number given to Course.
        foreach (var s in GameManager.Instance!.stage!.GetComponentsInChildren<Stickman>(true)) if (!s.isPlayer) n++;
        return n;
    }

    [Fact]
    public void A_change_restarts_the_level_on_the_new_course_and_a_broken_edit_keeps_the_last_good_one()
    {
        var path = Path.Combine(OpenDataFolder(), "course.json");
        File.WriteAllText(path, Course(3));
        Assert.Null(StageBuilder.UseStageFile(path));
        var first = OpenGameScene();
        var watch = StageFileWatch.Install(path);
        Assert.Equal(StageFileWatch.Outcome.Unchanged, watch.Poll());
        Assert.Equal(3, WaitingStickmen());

        File.WriteAllText(path, Course(5));
        Assert.Equal(StageFileWatch.Outcome.Reloaded, watch.Poll());
        Frames(2);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(5, WaitingStickmen());

        var shown = GameManager.Instance;
        File.WriteAllText(path, Course(5, "{ \"type\": \"ladder\", \"at\": [3, 0, 0] }"));
        Assert.Equal(StageFileWatch.Outcome.Refused, watch.Poll());
        Assert.True(log.Contains(LogLevel.Error, $"Stage file {path}, line 9: unknown piece \"ladder\"; the last good course stays."));
        Frames(2);
        Assert.Same(shown, GameManager.Instance);
        // A retry later still plays the last course that loaded.
        GameManager.Instance!.GoToSameLevelAgain();
        Frames(2);
        Assert.Equal(5, WaitingStickmen());
        // Only the good edit counts as a reload; the refused one and the retry do not.
        Assert.Equal(1, watch.reloads);

        File.Delete(path);
        Assert.Equal(StageFileWatch.Outcome.Missing, watch.Poll());
        // The file is still gone at this second poll, which must not log the warning again.
        Assert.Equal(StageFileWatch.Outcome.Missing, watch.Poll());
        Assert.Equal(1, log.Count(LogLevel.Warning, $"Stage file {path} is gone; the last good course stays."));
    }

    private static int ObjectsIn(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.rootObjects) n += root.GetComponentsInChildren<Transform>(true).Length;
        return n;
    }

    // Each of these used to build another template of the course and keep it for good.
    [Theory]
    [InlineData("retried")]
    [InlineData("given to --stage again")]
    [InlineData("changed on disk")]
    [InlineData("checked")]
    public void A_course_played_again_and_again_holds_the_same_objects(string how)
    {
        var path = Path.Combine(OpenDataFolder(), "course.json");
        File.WriteAllText(path, Course(3));
        Assert.Null(StageBuilder.UseStageFile(path));
        OpenGameScene();
        var watch = StageFileWatch.Install(path);
        void Again(int i)
        {
            switch (how)
            {
                case "retried":
                    GameManager.Instance!.GoToSameLevelAgain();
                    break;
                case "given to --stage again":
                    Assert.Null(StageBuilder.UseStageFile(path));
                    GameManager.Instance!.GoToSameLevelAgain();
                    break;
                case "changed on disk":
                    // One trailing space on odd rounds and none on even ones: the text differs
                    // from the last write each time, while the course it describes stays the same.
                    File.WriteAllText(path, Course(3) + new string(' ', i % 2));
                    Assert.Equal(StageFileWatch.Outcome.Reloaded, watch.Poll());
                    break;
                case "checked":
                    Assert.True(Assert.Single(StageValidator.CheckFiles([path])).isClean);
                    break;
            }
            Frames(2);
        }

        // One round runs before the counts are taken, so whatever a first replay makes once is
        // part of the baseline; the eleven rounds below must add nothing to it.
        Again(1);
        int templates = ObjectsIn(SceneManager.templates), live = ObjectsIn(SceneManager.activeScene);
        // A count near zero would let the equality below pass without proving anything.
        Assert.InRange(templates, 20, 10_000);
        for (int i = 2; i <= 12; i++) Again(i);

        Assert.Equal(templates, ObjectsIn(SceneManager.templates));
        Assert.Equal(live, ObjectsIn(SceneManager.activeScene));
        Assert.Equal(3, WaitingStickmen());
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
