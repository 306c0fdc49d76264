/*
 * Holds the 25 numbered stages to a common plan by building each one and then reading its JSON
 * directly for names, piece types, distances and rider counts. The stages are walked in order with
 * a growing set of piece types already met, so what a stage brings in depends on all the stages
 * before it. A second test checks that the loader itself refuses a rider minimum that the stage
 * cannot hold.
 */
using System.Text.Json;
using Content.Stages;

namespace Game.Tests.Content;

public class StageSetTests : GameTest
{
    // The idea each stage brings in; a hurdle comes with its opener. The first stage shows one reducer of one rider
    // to steer past; the second makes reducers a choice. After the rotary, combinations, and the moving obstacles
    // where they are easy.
    private static readonly string[][] _newIdeas =
    [
        ["floor", "stickman", "goal", "reducer"], [], ["coin"], ["spike"], ["hole"], ["slope"], ["fork"],
        ["hurdle", "opener"], ["bricks"], ["glass"], ["conveyor"], ["ramp"], ["rotary"], ["slider"], [], ["beam"], [], ["piston"],
    ];

    [Fact]
    public void The_twenty_five_stages_build_reach_their_kind_end_at_a_centred_goal_and_bring_in_one_idea_at_a_time()
    {
        var seen = new HashSet<string>();
        for (int n = 1; n <= 25; n++)
        {
            string file = $"stage_{n}.json";
            var text = StageBuilder.ReadShipped(file);
            Assert.NotNull(text);
            var template = StageBuilder.TryBuild(file, text!);
            Assert.True(template is not null, $"{file} does not build");
            int maxBones = template!.GetComponent<Stage>()!.maxBonesCount;

            // The raw JSON is parsed again because the checks need piece types and coordinates as
            // the file gives them.
            using var doc = JsonDocument.Parse(text!);
            var root = doc.RootElement;
            Assert.False(string.IsNullOrWhiteSpace(root.GetProperty("name").GetString()), $"{file} has no name");
            int stickmen = 0, goals = 0;
            float goalX = 0;
            var types = new HashSet<string>();
            foreach (var piece in root.GetProperty("pieces").EnumerateArray())
            {
                string type = piece.GetProperty("type").GetString()!;
                types.Add(type);
                if (type == "stickman") stickmen++;
                if (type != "goal") continue;
                goals++;
                var at = piece.GetProperty("at");
                goalX = at[0].GetSingle();
                Assert.True(at[1].GetSingle() == 0 && at[2].GetSingle() == 0, $"{file}: the goal is not at y = 0, z = 0");
            }
            Assert.True(goals == 1, $"{file} has {goals} goals");
            float startX = root.GetProperty("start")[0].GetSingle();
            // The distance counts from the stage's own start, so a course may begin at any x: a
            // start at 10 allows a goal from 280 to 460.
            Assert.InRange(goalX - startX, 270f, 450f);
            // The extra one is the player's own stickman: 15 stickmen on the course allow at most
            // 16 bones.
            Assert.True(maxBones <= stickmen + 1, $"{file}: maxBonesCount {maxBones} needs more than its {stickmen} stickmen");
            int minRiders = root.GetProperty("minRidersAtGoal").GetInt32();
            Assert.InRange(minRiders, 1, Math.Min(maxBones, stickmen));

            // Both sides are sorted because SequenceEqual compares by position, while a set
            // promises no order.
            var added = types.Where(t => !seen.Contains(t)).OrderBy(t => t).ToArray();
            // The table has 18 entries, so stages 19 to 25 must bring in nothing new.
            var expected = n <= _newIdeas.Length ? _newIdeas[n - 1].OrderBy(t => t).ToArray() : [];
            Assert.True(expected.SequenceEqual(added), $"{file} brings in [{string.Join(", ", added)}], not [{string.Join(", ", expected)}]");
            // Merged only after the comparison; done earlier, it would leave every stage with
            // nothing new.
            seen.UnionWith(types);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_planned_minimum_beyond_the_stage_s_kind_is_refused()
    {
        const string text = "{\n \"maxBonesCount\": 6,\n \"minRidersAtGoal\": 7,\n \"start\": [0,0,0],\n \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ]\n}";
        Assert.Null(StageBuilder.TryBuild("bad.json", text));
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Stage file bad.json, line 3: ", errors[0]);
    }
}
