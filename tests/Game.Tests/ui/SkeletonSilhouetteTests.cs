/*
 * Checks the gauge and outline pictures of the unlockable kinds: their shape against the fill
 * ranges, their reuse after resources are unloaded, and when their pixels get drawn. A texture can
 * exist before its pixels do, and pixelsMade tells the two states apart. Reading one picture draws
 * the gauge and outline of its kind together. Kinds count from 1 in the resource paths, while the
 * arrays and ranges start at 0, hence the shifts by one.
 */
using Content.Art.Silhouettes;
using Engine.Rendering;
using ui;
using Util;

namespace Game.Tests.ui;

/// <summary>The silhouettes the game draws of the kinds that unlock, as the gauge loads them.</summary>
public class SkeletonSilhouetteTests : GameTest
{
    /// <summary>Every kind that unlocks: all but the first.</summary>
    public static TheoryData<int> Kinds => new(Enumerable.Range(1, global::Content.Art.Skeletons.SkeletonKinds.COUNT - 1));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_gauge_picture_spans_its_fill_range_and_lies_inside_its_outline(int kind)
    {
        var gauge = ResourcesUtil.CreateSpriteFromResourceTexture(SkeletonSilhouettes.GaugePath(kind))!.texture;
        var outline = ResourcesUtil.CreateSpriteFromResourceTexture(SkeletonSilhouettes.OutlinePath(kind))!.texture;
        Assert.Equal((gauge.width, gauge.height), (outline.width, outline.height));

        var (full, empty) = SkeletonUnlockUi.SKELETON_MASK_RANGES[kind - 1];
        // Turns texture rows into the box's units, so that edges found in pixels can be compared
        // with the fill range.
        float unitsPerRow = SkeletonSilhouettes.BOX_HEIGHT / gauge.height;
        // Starting values that the first visible pixel replaces: -1 means no row seen yet, and
        // left begins past the last column so that any x lowers it.
        int topRow = -1, bottomRow = -1, left = gauge.width, right = -1;
        int outside = 0;
        for (int y = 0; y < gauge.height; y++)
            for (int x = 0; x < gauge.width; x++)
            {
                float a = gauge.GetPixel(x, y).a;
                if (a <= 0f) continue;
                // Rows are scanned upwards, so the first visible one is the bottom and the last
                // one seen is the top.
                if (bottomRow < 0) bottomRow = y;
                topRow = y;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                // Registered pixel for pixel: where riders show, the outline's shape is there too.
                if (outline.GetPixel(x, y).a < 0.5f) outside++;
            }
        Assert.True(topRow >= 0, "the picture shows something");
        // Rows count from the bottom; the range counts down from the box's top.
        float topEdge = (gauge.height - 1 - topRow) * unitsPerRow;
        // Uses the lower side of the bottom row, where topEdge uses the upper side of the top row.
        // With 100 rows, top row 99 gives 0 rows down and bottom row 0 gives 100.
        float bottomEdge = (gauge.height - bottomRow) * unitsPerRow;
        // The slack goes one way only: the picture may start up to 4 units inside the range, but
        // not outside it, where the fill line does not reach.
        Assert.InRange(topEdge, full, full + 4f);
        Assert.InRange(bottomEdge, empty - 4f, empty);
        // The first and last columns must be empty, or the shape could be cut off at the side.
        Assert.True(left > 0 && right < gauge.width - 1, "the kind fits the box's width");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void The_pictures_are_made_once_for_the_process_and_registered_again_with_the_content()
    {
        var first = Resources.Load<Texture2D>(SkeletonSilhouettes.GaugePath(3))!;
        first.GetPixel(0, 0);
        Resources.UnloadAll();
        // Unloading drops the registered paths, so they are registered again before the next load;
        // getting the same object back shows that the texture itself was kept.
        global::Content.GameContent.Register();
        Assert.Same(first, Resources.Load<Texture2D>(SkeletonSilhouettes.GaugePath(3)));
        Assert.True(SkeletonSilhouettes.buildMilliseconds > 0);
        // Kinds end at COUNT - 1, so COUNT is the first number without a picture.
        Assert.Null(Resources.Load<Texture2D>(SkeletonSilhouettes.GaugePath(global::Content.Art.Skeletons.SkeletonKinds.COUNT)));
    }

    [Fact]
    public void A_kind_drawn_on_first_read_matches_every_kind_drawn_at_once_and_leaves_the_others_undrawn()
    {
        var (gauges, outlines) = SkeletonSilhouettes.MakeAll(drawNow: false);
        Assert.All(gauges.Concat(outlines), t => Assert.False(t.pixelsMade));
        var (eagerGauges, eagerOutlines) = SkeletonSilhouettes.MakeAll();

        // Reading one picture draws its kind's pair, and only that.
        Assert.True(gauges[2].rawData.SequenceEqual(eagerGauges[2].rawData));
        Assert.True(outlines[2].pixelsMade);
        // Two of all the textures: the gauge that was read and the outline of the same kind.
        Assert.Equal(2, gauges.Concat(outlines).Count(t => t.pixelsMade));
        // Here each outline is read before its gauge, the reverse of the read above, so drawing is
        // checked from either side of the pair.
        for (int i = 0; i < gauges.Length; i++)
        {
            Assert.True(outlines[i].rawData.SequenceEqual(eagerOutlines[i].rawData), $"outline {i + 1}");
            Assert.True(gauges[i].rawData.SequenceEqual(eagerGauges[i].rawData), $"gauge {i + 1}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_title_draws_every_picture_in_a_window_and_none_headless(bool shown)
    {
        // Headless, nothing looks at the pixels; in a window, no screen must wait for them later.
        SkeletonSilhouettes.Forget();
        // Set before the first scene loads, because the title decides from it whether to draw the
        // pictures ahead.
        Screen.shown = shown;
        try
        {
            GameLoop.LoadFirstScene(global::Content.GameContent.LAUNCH_SCENE);
            Frames(3);
            var (gauges, outlines) = SkeletonSilhouettes.EnsureMade();
            Assert.All(gauges.Concat(outlines), t => Assert.Equal(shown, t.pixelsMade));
        }
        finally
        {
            // The flag is static, so it is put back even when an assertion fails.
            Screen.shown = false;
        }
    }
}
