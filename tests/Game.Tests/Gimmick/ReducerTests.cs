/*
 * Checks what a reducer does with its label and its trigger. The label's text and height are read
 * once the course is open, so those two tests never start a run. The other two play the level
 * until the player has entered the reducer or passed the barriers, then look at the trigger, the
 * log or the labels.
 */
using Gimmick;

namespace Game.Tests.Gimmick;

public class ReducerTests : ObstacleTest
{
    /// <summary>
    /// The height grows with the value up to 6 and then stays at 1.5, so 6, 9 and 12 share one
    /// result while their texts still differ.
    /// </summary>
    [Theory]
    [InlineData(1, "-1", 0.375f)]
    [InlineData(2, "-2", 0.5f)]
    [InlineData(3, "-3", 0.875f)]
    [InlineData(4, "-4", 1f)]
    [InlineData(5, "-5", 1.25f)]
    [InlineData(6, "-6", 1.5f)]
    [InlineData(9, "-9", 1.5f)]
    [InlineData(12, "-12", 1.5f)]
    public void A_reducer_shows_minus_its_number_halfway_up_the_barrier_that_carries_it(int value, string label, float height)
    {
        OpenCourse(LongFloor, Reducer(10, value));
        var text = Find<Reducer>().text!;
        Assert.Equal(label, text.text);
        Assert.Equal(height, text.transform.localPosition.Y, 4);
        Assert.True(text.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void A_reducer_whose_height_is_not_adjustable_keeps_its_label_where_it_was_put()
    {
        // The change is made on the template, before the course wakes, so the chosen position has
        // to survive the waking that writes the text.
        OpenCourseWith(t =>
        {
            var r = t.GetComponentInChildren<Reducer>(true)!;
            r.isHeightAdjustable = false;
            r.text!.transform.localPosition = new Vector3(-0.3f, 2.2f, 0.4f);
        }, LongFloor, Reducer(10, 4));
        var text = Find<Reducer>().text!;
        Assert.Equal("-4", text.text);
        Assert.Equal(new Vector3(-0.3f, 2.2f, 0.4f), text.transform.localPosition);
    }

    [Fact]
    public void A_reducer_without_a_label_still_works_and_its_trigger_acts_once()
    {
        OpenCourseWith(["Wiring: course/Gimmicks/ReducerPanel/Reducer Reducer.text is not set."],
            t => t.GetComponentInChildren<Reducer>(true)!.text = null, LongFloor, Reducer(5, 2));
        var trigger = TriggerOf(Find<Reducer>());
        gm.StartGame();
        RunUntil(() => !trigger.enabled, 2, "entering the reducer");
        // The wiring error is still in the log here, so this looks for exceptions instead of an
        // empty log.
        Assert.DoesNotContain(log.Messages(Engine.Runtime.LogLevel.Error), m => m.Contains("Exception"));
    }

    [Fact]
    public void Breaking_a_barrier_hides_its_reducer_label()
    {
        OpenDisarmed(LongFloor, Bricks(6, 3), Glass(12, 2));
        var labels = FindAll<Reducer>();
        Assert.Equal(2, labels.Length);
        Assert.All(labels, r => Assert.True(r.text!.sceneObject.activeSelf));
        gm.StartGame();
        // The barriers stand at 6 and 12, so at 13 the player is past both.
        RunUntil(() => position.X > 13, 3, "passing both barriers");
        Assert.All(labels, r => Assert.False(r.text!.sceneObject.activeSelf));
    }
}
