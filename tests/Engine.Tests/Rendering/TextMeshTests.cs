/*
 * Checks text labels without stepping or drawing a frame: how they fade near covered screen areas,
 * how they turn to the camera, where each anchor puts its pivot and when the text version changes.
 * The covered areas are static on TextMesh, so the fading test sets them and empties them again,
 * while the other tests each read back a label of their own.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class TextMeshTests : EngineTest
{
    /// <summary>
    /// The share climbs from 0.2 at a box's edge to 1 at the 40-pixel margin. The first bar spans y
    /// 1820 to 1880, so y = 1800 is 20 away: 0.2 + 0.8 · 20/40 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(500, 1700, 1f)]     // well away from the bars
    [InlineData(500, 1850, 0.2f)]   // under the ruler: faint
    [InlineData(500, 1820, 0.2f)]   // on its edge
    [InlineData(500, 1800, 0.6f)]   // half the margin below it
    [InlineData(200, 1850, 0.6f)]   // half the margin beside it
    [InlineData(1000, 1900, 0.2f)]  // under the coin counter
    [InlineData(1500, 1900, 1f)]    // beyond, in a wide window's world
    public void A_label_fades_as_its_anchor_nears_a_bar_and_is_faint_under_it(float x, float y, float share)
    {
        Assert.Equal(1f, TextMesh.CoverShare(new Vector2(x, y), 40f));
        // An empty box counts for nothing.
        TextMesh.SetCoveredAreas([new Rect(220, 1820, 640, 60), new Rect(900, 1860, 180, 60), new Rect(0, 0, 0, 0)]);
        Assert.Equal(2, TextMesh.coveredAreas.Length);
        Assert.Equal(share, TextMesh.CoverShare(new Vector2(x, y), 40f), 4);
        TextMesh.SetCoveredAreas([]);
        Assert.Equal(1f, TextMesh.CoverShare(new Vector2(x, y), 40f));
    }


    [Fact]
    public void Label_facing_the_camera_reads_along_screen_right_and_upright()
    {
        var camObj = new SceneObject("Cam") { tag = Camera.MAIN_TAG };
        camObj.transform.rotation = Transform.FromEuler(15, 90, 0);
        var cam = camObj.AddComponent<Camera>();
        var label = new SceneObject("Label").AddComponent<TextMesh>();
        label.transform.position = new Vector3(10, 1, 0);
        label.transform.rotation = Transform.FromEuler(0, 200, 30); // ignored while facing the camera
        label.characterSize = 0.5f;
        label.fontSize = 20;

        var m = label.GetLabelMatrix(cam);
        var origin = Vector3.Transform(Vector3.Zero, m);
        // Subtracting the transformed origin removes the translation and leaves the label's axis
        // in world space.
        var right = Vector3.Transform(Vector3.UnitX, m) - origin;
        var up = Vector3.Transform(Vector3.UnitY, m) - origin;

        Assert.Equal(new Vector3(10, 1, 0), origin);
        Assert.Equal(1f, label.lineHeight, 1e-5f);
        var screenOrigin = cam.WorldToScreenPoint(origin);
        var screenRight = cam.WorldToScreenPoint(origin + right) - screenOrigin;
        var screenUp = cam.WorldToScreenPoint(origin + up) - screenOrigin;
        // Drift off the axis must stay under one percent of the length along it, even with the
        // camera pitched by 15 degrees.
        Assert.True(screenRight.X > 0 && MathF.Abs(screenRight.Y) < 1e-2f * screenRight.X, $"{screenRight}");
        Assert.True(screenUp.Y > 0 && MathF.Abs(screenUp.X) < 1e-2f * screenUp.Y, $"{screenUp}");

        label.faceCamera = false;
        var own = label.GetLabelMatrix(cam);
        var ownRight = Vector3.Transform(Vector3.UnitX, own) - Vector3.Transform(Vector3.Zero, own);
        // Matching the unit-length right vector also shows that the matrix adds no scale.
        Assert.True(Vector3.Distance(label.transform.right, ownRight) < 1e-4f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Anchor_names_the_point_of_the_text_block_on_the_position(TextAnchor anchor, float x, float y)
    {
        // The pivot runs from 0 to 1 with Y upwards, so upper anchors give 1 and lower ones 0.
        var label = new SceneObject("Label").AddComponent<TextMesh>();
        label.anchor = anchor;
        Assert.Equal(new Vector2(x, y), label.anchorPivot);
    }

    [Fact]
    public void Text_version_changes_only_when_the_text_does()
    {
        var label = new SceneObject("Label").AddComponent<TextMesh>();
        label.text = "-3";
        int v = label.textVersion;
        label.text = "-3";
        Assert.Equal(v, label.textVersion);
        // One assignment raises the version by one, however many lines it brings.
        label.text = "x2.0\nx2.1";
        Assert.Equal(v + 1, label.textVersion);
        Assert.Equal(2, label.lineCount);
        // Null is stored as the empty string, which still counts as one line.
        label.text = null!;
        Assert.Equal("", label.text);
        Assert.Equal(1, label.lineCount);
    }
}
