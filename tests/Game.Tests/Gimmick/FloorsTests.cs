/*
 * Checks how the floors of a stage are joined, numbered and coloured. Most tests open a small
 * course and read the Floor components back through FloorsOfStage, then measure their cubes with
 * ReachOf or look at their materials. The theme follows from UserData.Level, so the level has to
 * be set before the scene is opened.
 */
using Bg;
using Engine.Rendering;
using Gimmick;

namespace Game.Tests.Gimmick;

public class FloorsTests : CourseTest
{
    private Floor[] FloorsOfStage() => gm.stage!.transform.Find("Floors")!.sceneObject.GetComponent<Floors>()!.floors.ToArray();

    /// <summary>
    /// Length along the course in stage units: the cube's own size times its scale, so it shows any
    /// stretching done by joining.
    /// </summary>
    private static float ReachOf(Floor f) => f.cube!.size.X * f.cube.transform.localScale.X;

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(-0.05f, true)]
    [InlineData(0.2f, false)]
    public void Floors_end_to_end_within_a_tenth_are_joined_by_reaching_into_the_next(float gap, bool joined)
    {
        // The first floor spans 0 to 8 and the second, 6 long, starts at 8 + gap. A negative gap
        // is an overlap and is joined just the same.
        OpenCourse(Floor(4, 8), Floor(8 + 3 + gap, 6));
        var floors = FloorsOfStage();
        Assert.Equal(joined ? 8 * 1.1f : 8f, ReachOf(floors[0]), 4);
        // Reaching forward only: the back edge stays where it was.
        var box = floors[0].cube!.bounds;
        // Growing from 8 to 8.8 with the back edge at 0 means the centre moves from 4 to 4.4.
        // Scaling alone would push the back edge to −0.4.
        Assert.Equal(0f, box.min.X, 4);
        Assert.Equal(6f, ReachOf(floors[1]), 4);
    }

    [Fact]
    public void Of_three_touching_floors_the_first_two_reach_on_and_a_long_one_by_one_unit_at_most()
    {
        // Listed out of order: joining goes by position along the course.
        OpenCourse(Floor(75, 50), Floor(4, 8), Floor(29, 42));
        // The floors span 0 to 8, 8 to 50 and 50 to 100. A tenth of 8 gives 0.8, a tenth of 42
        // would give 4.2 but is held to 1, and the last has nothing to reach into.
        var floors = FloorsOfStage();
        Assert.Equal([0, 1, 2], floors.Select(f => f.floorId));
        var byX = floors.OrderBy(f => f.transform.position.X).ToArray();
        Assert.Equal(8.8f, ReachOf(byX[0]), 4);
        Assert.Equal(43f, ReachOf(byX[1]), 4);
        Assert.Equal(50f, ReachOf(byX[2]), 4);
    }

    [Fact]
    public void Running_over_joined_seams_never_loses_the_floor()
    {
        // The seams lie at x = 14, 34 and 54, so passing 60 has crossed all three.
        OpenCourse(Floor(4, 20), Floor(24, 20), Floor(44, 20), Floor(84, 60));
        int falls = 0;
        run.OnFallingStarted.Add(() => falls++);
        gm.StartGame();
        RunUntil(() => position.X > 60, 10, "crossing three seams");
        Assert.Equal(0, falls);
        Assert.Equal(0f, position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floors_in_other_containers_are_numbered_after_the_floors_own_children(bool emptySlotFirst)
    {
        OpenCourse(Floor(12, 8), Floor(4, 8));
        var floors = gm.stage!.transform.Find("Floors")!;
        // A new numbering: one floor of its own, the other in a further container.
        var extra = new SceneObject("MoreFloors", gm.stage.transform);
        var moved = floors.GetChild(0);
        // Moving the first child away makes the other floor child 0, which is why the same index
        // is used again below. True keeps the world position.
        moved.SetParent(extra.transform, true);
        var so = new SceneObject("Renumber", gm.stage.transform);
        floors.GetChild(0).SetParent(so.transform, true);
        var f = so.AddComponent<Floors>();
        // Set after the component is added but before the next frame, in which the numbering is
        // done. The empty slot must be skipped without using up a number.
        f.others = emptySlotFirst ? [null, extra] : [extra];
        Frames(1);
        Assert.Equal(2, f.floors.Count);
        Assert.Equal(0, f.floors[0].floorId);
        Assert.Same(moved.sceneObject.GetComponent<Floor>(), f.floors[1]);
        Assert.Equal(1, f.floors[1].floorId);
    }

    /// <summary>
    /// The rows fit (level − 1) / 5 in whole numbers: level 16 gives theme 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 1)]
    [InlineData(16, 3)]
    [InlineData(26, 5)]
    public void A_floor_wears_its_theme_skin_and_the_meadow_keeps_the_floor_look(int level, int theme)
    {
        UserData.Level = level;
        OpenCourse(Floor(4, 8));
        Assert.Equal(theme, ThemeManager.Instance!.themeId);
        var floor = FloorsOfStage()[0];
        var material = floor.cube!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(global::Content.Art.Look.floorSkins[theme].color, material.color);
        // Theme 0 must go on using the shared material, with no copy made for this renderer.
        if (theme == 0) Assert.False(floor.cube.GetComponent<MeshRenderer>()!.hasOwnMaterials);
    }

    [Fact]
    public void A_theme_without_a_skin_leaves_the_floor_as_made()
    {
        UserData.Level = 11;
        GameManager.stageOverride = () =>
        {
            var t = global::Content.Stages.StageBuilder.TryBuild("course.json", """{ "maxBonesCount": 3, "start": [0,0,0], "pieces": [ { "type": "floor", "at": [4,0,0] } ] }""")!;
            // Level 11 gives theme 2, so this slot is the one that would be worn. It is emptied on
            // the template, before the game scene makes its stage from it.
            t.GetComponentInChildren<Floor>(true)!.materials[2] = null;
            return t;
        };
        var gmr = OpenGameScene();
        var floor = gmr.stage!.GetComponentInChildren<Floor>()!;
        Assert.Equal(2, ThemeManager.Instance!.themeId);
        Assert.Same(global::Content.Art.Look.floor, floor.cube!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
