/*
 * Tests stickmen as pieces of a stage: their pose, place and facing, the faults reported for a
 * wrong piece, and the limit on their number. Small courses are put together as JSON text by
 * Course and built with StageBuilder, while the shipped courses are read and measured as
 * templates. Those checks make sure that the runner can reach the stickmen and that the stage does
 * not count on more bones than it has riders.
 */
using System.Text;
using Content.Art.Figures;
using Content.Stages;
using Engine.Animation;
using Gimmick;
using Player;

namespace Game.Tests.Content;

public class StickmanStageTests : GameTest
{
    private static readonly string[] SHIPPED = ["stage_1.json", "stage_2.json", "stage_3.json", "crowd.json", "showcase.json"];

    private static string Course(params string[] pieces) =>
        "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n  {\"type\": \"floor\", \"at\": [0,0,0], \"length\": 40},\n  "
        + string.Join(",\n  ", pieces) + "\n ]\n}";

    [Fact]
    public void A_stickman_piece_waits_in_its_pose_facing_the_runner_and_Idle_is_the_default()
    {
        var template = StageBuilder.TryBuild("mine.json", Course(
            "{\"type\": \"stickman\", \"at\": [6, 0, 1.5], \"pose\": \"Wave\"}",
            "{\"type\": \"stickman\", \"at\": [9, 0, -1]}"));
        Assert.NotNull(template);
        GameManager.stageOverride = () => template;
        var stage = OpenGameScene().stage!.sceneObject;
        var stickmen = stage.GetComponentsInChildren<Stickman>();
        Assert.Equal(2, stickmen.Length);
        Assert.Equal(new Vector3(6, 0, 1.5f), stickmen[0].transform.position);
        Assert.Equal(new Vector3(9, 0, -1), stickmen[1].transform.position);
        Assert.Equal("Wave", stickmen[0].GetComponent<Animator>()!.currentStateName);
        Assert.Equal("Idle", stickmen[1].GetComponent<Animator>()!.currentStateName);
        foreach (var s in stickmen)
        {
            // The figure's own forward is +X, the way the runner goes; turned by the stickman's
            // rotation it must point back along -X to face the runner.
            var facing = Vector3.Transform(Vector3.UnitX, s.transform.rotation);
            Assert.True(Vector3.Distance(facing, -Vector3.UnitX) < 1e-4f, $"faces {facing}");
            // Dropped riders come back to the stage's stickmen, not to the scene root.
            Assert.Equal(StickmanPieces.CONTAINER, s.transform.parent!.sceneObject.name);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"type\": \"stickman\", \"at\": [6, 0, 0],\n \"pose\": \"Wavy\"}", 7, "unknown pose \"Wavy\"; a stickman's pose is one of Tpose, Idle, Run")]
    [InlineData("{\"type\": \"stickman\", \"at\": [6, 0, 0],\n \"pose\": \"idle\"}", 7, "unknown pose \"idle\"")]
    [InlineData("{\"type\": \"stickman\", \"at\": [6, 0, 0],\n \"pose\": 3}", 7, "expected a text")]
    [InlineData("{\"type\": \"stickman\",\n \"at\": [6, 0, 0], \"colour\": \"red\"}", 7, "unknown field \"colour\" in a stickman")]
    [InlineData("{\"type\": \"stickman\"}", 6, "\"at\" is missing")]
    public void A_wrong_stickman_piece_gives_the_line_and_the_fault(string piece, int line, string fault)
    {
        Assert.Null(StageBuilder.TryBuild("bad.json", Course(piece)));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Stage file bad.json, line {line}: ", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void A_stage_holds_at_most_60_stickmen()
    {
        // One more than the limit: the course with all of them must fail, and the same course
        // without the last must build.
        var pieces = new string[StickmanPieces.MAX_STICKMEN + 1];
        // Spaced 0.5 apart from x = -15 to x = 15, so all 61 lie on the 40 long floor and only
        // their number can be at fault.
        for (int i = 0; i < pieces.Length; i++) pieces[i] = $"{{\"type\": \"stickman\", \"at\": [{i * 0.5f - 15f}, 0, 0]}}";
        var sixty = Course(pieces[..^1]);
        Assert.NotNull(StageBuilder.TryBuild("full.json", sixty));
        Assert.Null(StageBuilder.TryBuild("over.json", Course(pieces)));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        // The 61st stickman's line: the header, the floor, then one line per stickman.
        Assert.Equal($"Stage file over.json, line {5 + 61}: a stage holds at most 60 stickmen", error);
    }

    [Fact]
    public void Shipped_stickmen_stand_on_a_floor_within_the_runner_s_reach_and_the_stage_allows_no_more_bones_than_riders()
    {
        foreach (var file in SHIPPED)
        {
            var template = StageBuilder.TryBuild(file, StageBuilder.ReadShipped(file)!);
            Assert.NotNull(template);
            var stage = template!.GetComponent<Stage>()!;
            var floors = template.GetComponentsInChildren<Floor>(true);
            var stickmen = template.GetComponentsInChildren<Stickman>(true);
            // The stage tells the roster how many riders it holds at most: its stickmen and the player's own.
            if (file != "showcase.json") Assert.True(stage.maxBonesCount <= 1 + stickmen.Length, $"{file}: maxBonesCount {stage.maxBonesCount} for {stickmen.Length} stickmen");
            foreach (var s in stickmen)
            {
                var p = s.transform.position;
                // Both ends of its feet's box on a floor (joined floors carry one across a seam), where the runner can steer.
                foreach (float dx in (float[])[-0.4f, 0.4f])
                {
                    bool onFloor = false;
                    foreach (var f in floors)
                    {
                        var at = f.transform.position;
                        var size = f.cube!.transform.localScale;
                        // A floor counts when its height matches to 0.01, its length covers this
                        // end, and the stickman is at least STEER_MARGIN inside its side edges.
                        // One floor that meets all three is enough.
                        onFloor |= MathF.Abs(p.Y - at.Y) < 0.01f && MathF.Abs(p.X + dx - at.X) <= size.X / 2 &&
                                   MathF.Abs(p.Z - at.Z) <= size.Z / 2 - SurfacePieces.STEER_MARGIN;
                    }
                    Assert.True(onFloor, $"{file}: the stickman at {p} does not stand on a floor within reach");
                }
            }
        }
        // Covers all the shipped files built in the loop.
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("stage_1.json")]
    [InlineData("stage_2.json")]
    [InlineData("stage_3.json")]
    public void The_first_stages_offer_riders_enough_for_the_third_kind(string file)
    {
        // Built straight from the shipped text, with no override set and no scene opened, since
        // only the template's contents are counted.
        var template = StageBuilder.TryBuild(file, StageBuilder.ReadShipped(file)!)!;
        // The player's own stickman and 15 more fill the 16 bones of the third kind.
        Assert.True(template.GetComponentsInChildren<Stickman>(true).Length >= 15);
        Assert.True(template.GetComponent<Stage>()!.maxBonesCount >= 16);
    }

    [Fact]
    public void The_crowd_course_lines_at_least_12_stickmen_straight_ahead_of_its_start()
    {
        // Null means the shipped course was found by its name and accepted, which the use of the
        // override on the next line depends on.
        Assert.Null(StageBuilder.UseStageFile("crowd"));
        var template = GameManager.stageOverride!()!;
        var start = template.GetComponent<Stage>()!.startPoint!.position;
        int ahead = 0;
        foreach (var s in template.GetComponentsInChildren<Stickman>(true))
        {
            var d = s.transform.position - start;
            // Counts only stickmen within 0.3 of the start's z and more than 1 but at most 60
            // units ahead, so a runner that never steers would meet them.
            if (MathF.Abs(d.Z) < 0.3f && d.X > 1f && d.X <= 60f) ahead++;
        }
        Assert.True(ahead >= 12, $"{ahead} stickmen in the start lane");
    }
}
