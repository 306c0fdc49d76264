/*
 * Checks the bone ruler of the HUD: how many ticks it lays out, where dividers stand, how far the
 * strip slides as bones join, and which kind the label names. OpenAndStart gives the player a rig
 * with kinds of 5, 12 and 30 bones and then starts the run, after which the ticks are there to
 * inspect.
 */
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>The HUD's bone _ruler on the real game scene, with a rig of the test's own kinds on the player.</summary>
public class StickmenRulerTests : RiderTest
{
    private StickmenRuler _ruler = null!;

    private void OpenAndStart(int maxIndexInStage, bool middleIsFormation = false)
    {
        UserData.Skeleton = 6;
        OpenCourse(LongFloor);
        // The index k counts the kinds from 0, so k == 1 turns only the 12-bone kind into a
        // formation.
        BuildRig([5, 12, 30], (kind, k) => kind.isFormation = middleIsFormation && k == 1);
        // Set before the run starts, since the number of ticks depends on it.
        roster.maxIndexInStage = maxIndexInStage;
        _ruler = gm.gameUi!.GetComponentInChildren<StickmenRuler>(true)!;
        gm.StartGame();
        Frames(1);
    }

    /// <summary>
    /// Recognises a divider by the size and colour it shares with the divider template.
    /// </summary>
    private bool IsDivider(Image tick) =>
        tick.rectTransform.sizeDelta == _ruler.originalDevider!.rectTransform.sizeDelta && tick.color == _ruler.originalDevider.color;

    [Theory]
    [InlineData(2, false, 30, new[] { 0, 5, 12 })]
    [InlineData(2, true, 30, new[] { 0, 12 })]
    [InlineData(1, false, 12, new[] { 0, 5 })]
    public void One_tick_per_bone_the_stage_allows_with_a_divider_where_a_larger_kind_begins(int maxIndex, bool formation,
        int ticks, int[] dividers)
    {
        OpenAndStart(maxIndex, formation);
        var grid = _ruler.gridImages;
        Assert.Equal(ticks, grid.Count);
        Assert.Equal(Enumerable.Range(0, ticks).Select(i => 75f * i), grid.Select(t => t.transform.localPosition.X));
        // The 5-bone kind takes ticks 0 to 4, so dividers stand at 0, 5 and 12, where each kind
        // begins. A middle formation loses its divider at 5, and a highest index of 1 ends the
        // ruler at 12 ticks.
        Assert.Equal(dividers, Enumerable.Range(0, ticks).Where(i => IsDivider(grid[i])));
        Assert.All(grid, t => Assert.True(t.sceneObject.activeInHierarchy));
        Assert.All(grid, t => Assert.Same(_ruler.gridParent, t.transform.parent));
        // The templates themselves no longer show.
        Assert.False(_ruler.originalGrid!.sceneObject.activeSelf);
        Assert.False(_ruler.originalDevider!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_strip_brings_the_last_bone_taken_to_the_marker_and_the_label_names_the_kind()
    {
        OpenAndStart(2);
        var strip = _ruler.gridParent!;
        var xs = new List<float> { strip.localPosition.X };
        Join(1);
        xs.Add(strip.localPosition.X);
        Join(1);
        xs.Add(strip.localPosition.X);
        // The strip stands at -75 * (bones - 1): one bone leaves it at 0, three bring it to -150.
        Assert.Equal([0f, -75f, -150f], xs);
        Assert.Equal([1, 2, 3], attachedEvents);

        // Past the last tick, or with every bone gone, the _ruler stays where it is.
        _ruler.Stickmen_OnAttachedCountChanged(31);
        // The ruler has 30 ticks, so 31 is just past the end and 0 is below the first.
        _ruler.Stickmen_OnAttachedCountChanged(0);
        Assert.Equal(-150f, strip.localPosition.X);

        Join(3);
        Assert.Equal("Kind12", _ruler.skeletonNameText!.text);
        // Three bones and three more make six, so the strip moves five ticks. Being past 5 bones,
        // the label has changed to the 12-bone kind.
        Assert.Equal(-75f * 5, strip.localPosition.X);
    }

    [Fact]
    public void Before_any_replacement_the_label_shows_the_smallest_shipped_kind()
    {
        UserData.Skeleton = 6;
        var gm = OpenGameScene();
        var shipped = gm.player!.GetComponent<global::Skeleton.SkeletonManager>()!;
        var label = gm.gameUi!.GetComponentInChildren<StickmenRuler>(true)!.skeletonNameText!;
        gm.StartGame();
        Frames(2);
        // No bone has joined yet, so the name must be there from the start of the run.
        Assert.Equal(shipped.skeletons![0].displayName, label.text);
        Assert.False(string.IsNullOrEmpty(label.text));
        Assert.True(label.bold);
    }
}
