using Content;
using Content.Art.Skeletons;
using Engine.Rendering;
using Player;
using Content.Builders;

namespace Game.Tests.Content;

/// <summary>The framings the camera glides between, as the game scene ships them.</summary>
public class CameraPresetTests : GameTest
{
    [Fact]
    public void One_framing_per_kind_growing_with_the_kind_then_the_won_level_all_at_the_focus_height()
    {
        var gm = OpenGameScene();
        var focus = gm.player!.transform.Find(PlayerBuilder.CAMERA_TARGET)!;
        var presets = Camera.main!.GetComponent<FollowerChanger>()!.followerParams;

        Assert.Equal(SkeletonKinds.COUNT + 1, presets.Length);
        // The ending raises the focus from its own height; a glide must never move it off that height.
        Assert.All(presets, p => Assert.Equal(focus.localPosition.Y, p.targetPosition.Y));
        Assert.InRange(presets[0].distance, 10f, 12f);
        Assert.InRange(presets[Array.FindIndex(SkeletonKinds.ROWS, k => k.displayName == "FORMATION")].distance, 21f, 23f);
        for (int i = 1; i < SkeletonKinds.COUNT; i++) Assert.True(presets[i].distance > presets[i - 1].distance, $"framing {i} is not farther than {i - 1}");
    }
}
