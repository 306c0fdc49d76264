/*
 * Exercises the riders' bookkeeping as stickmen join, are lost or are all dropped: bones taken,
 * riders held, the kind shown, and the sounds, haptics and events that result. Kinds are placed in
 * order of bone count, and joining or losing riders moves the group between them.
 * UserData.Skeleton is set before the course is opened, because it decides how far the kinds may
 * grow. The recorders are cleared once the setup has settled, so that the lists compared hold just
 * what the step in question caused.
 */
using Engine.Physics;
using Engine.Services;
using Player;
using Skeleton;

namespace Game.Tests.Player;

public class PlayerStickmenControllerTests : RiderTest
{
    private SkeletonController KindWith(int bones) => placed.First(k => k.GetTotalBonesCount() == bones);

    /// <summary>
    /// Rider i must sit on bone i of the kind shown. Riders are matched by their place in the list,
    /// so a gap or a swap after a change of kind fails here.
    /// </summary>
    private void AssertRidersOn(SkeletonController kind)
    {
        Assert.Same(kind, roster.activeSkeleton);
        for (int i = 0; i < riders.stickmen.Count; i++) Assert.Same(kind.GetBoneAt(i), riders.stickmen[i].parentBone);
    }

    [Fact]
    public void A_stickman_arriving_at_a_full_kind_upgrades_it_and_every_rider_flies_to_the_new_bones()
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12, 30);
        StartAndSettle();
        // The own stickman already holds one bone, so four more fill the kind with 5.
        Join(4);
        Settle();
        Assert.Equal([1, 2, 3, 4, 5], attachedEvents);
        audio.Clear();

        var newcomer = Join(1)[0];
        Assert.Equal(["Upgrade", "Stickman"], Sounds());
        AssertRidersOn(KindWith(12));
        // Bone numbers count from zero: the sixth rider sits on bone 5, while boneIndex, the
        // number of bones taken, is 6.
        Assert.Equal(5, BoneNumberOf(newcomer));
        Assert.Equal(6, riders.boneIndex);
        // One event, for the newcomer: the riders that moved over are not counted again.
        Assert.Equal([1, 2, 3, 4, 5, 6], attachedEvents);
        // The first rider sets off at once, the others wait their turn on their old bones.
        Assert.Equal(["ReMove", "Wait", "Wait", "Wait", "Wait"], riders.stickmen.Take(5).Select(s => s.statusName));
        Settle();
        Assert.All(riders.stickmen, s => Assert.True(s.isAttached));

        var report = global::Content.GameReport.Collect();
        var kind = (Dictionary<string, object?>)report["skeleton"]!;
        Assert.Equal((1, "Kind12", 12), (kind["index"], kind["name"], kind["bones"]));
        Assert.Equal((6, 6, "none"), (report["boneIndex"], report["riders"], report["result"]));
    }

    [Fact]
    public void Losing_riders_below_the_previous_kind_downgrades_before_the_damage_sound()
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12, 30);
        StartAndSettle();
        var joined = Join(5);
        Settle();
        audio.Clear();
        Haptics.ClearHistory();
        attachedEvents.Clear();

        // Six riders less one leaves five, which the smaller kind can just hold, so the downgrade
        // comes at its full size and not one rider later.
        riders.ReduceStickmen(1);
        Assert.Equal(["Downgrade", "Damage", "KnockOff"], Sounds());
        Assert.Equal([HapticKind.HeavyImpact], HapticKinds());
        Assert.Equal([5], attachedEvents);
        Assert.Equal(5, riders.boneIndex);
        // The last to join is the first to go: joined[4] is the sixth rider, after the own
        // stickman.
        Assert.DoesNotContain(joined[4], riders.stickmen);
        AssertRidersOn(KindWith(5));
        Assert.Equal(GameState.Play, gm.state);
    }

    [Fact]
    public void A_large_loss_downgrades_across_kinds_in_one_step()
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12, 30);
        StartAndSettle();
        Join(12);
        Settle();
        // The own stickman and 12 more make 13, one too many for 12 bones.
        Assert.Same(KindWith(30), roster.activeSkeleton);
        var replaced = new List<int>();
        roster.OnSkeletonReplaced.Add((i, _) => replaced.Add(i));

        riders.ReduceStickmen(9);
        // 13 − 9 = 4 riders fit the first kind. A single replacement, straight to index 0, shows
        // that the kind with 12 bones is passed over and not shown in between.
        Assert.Equal([0], replaced);
        Assert.Equal(4, riders.boneIndex);
        Assert.Equal(4, riders.GetStickmenCount());
        AssertRidersOn(KindWith(5));
        Settle();
    }

    [Fact]
    public void With_the_largest_kind_full_a_stickman_turns_into_a_coin()
    {
        // With 0 here the larger kinds on the course stay out of reach, so 5 bones is the most
        // this player can have; the cases that upgrade use 6.
        UserData.Skeleton = 0;
        OpenWithKinds(5, 12, 30);
        StartAndSettle();
        Join(4);
        audio.Clear();
        Haptics.ClearHistory();
        attachedEvents.Clear();

        var late = Join(1)[0];
        Assert.Equal(["Coin"], Sounds());
        Assert.Equal([HapticKind.MediumImpact], HapticKinds());
        // The late stickman is hidden and takes no bone: it is counted as a coin and not as a
        // rider, and no attach event is raised.
        Assert.False(late.sceneObject.activeSelf);
        Assert.Equal(1, CoinsManager.Instance!.GetCollectCoins());
        Assert.Equal(5, riders.boneIndex);
        Assert.Equal(5, riders.GetStickmenCount());
        Assert.Empty(attachedEvents);
        Assert.Same(KindWith(5), roster.activeSkeleton);
    }

    [Fact]
    public void Impossible_reductions_are_logged_and_change_nothing()
    {
        OpenWithKinds(5);
        StartAndSettle();
        Join(1);
        audio.Clear();
        riders.ReduceStickmen(3);
        Assert.True(log.Contains(LogLevel.Info, "Cannot reduce because current bones 2 < reduce num 3."));

        // A bone handed out to nobody: more bones taken than riders.
        riders.GetCurrentBone();
        riders.ReduceStickmen(3);
        Assert.True(log.Contains(LogLevel.Info, "Cannot reduce because attached players 2 < reduce num 3."));
        Assert.Equal((3, 2), (riders.boneIndex, riders.GetStickmenCount()));
        Assert.Empty(Sounds());
        Assert.Equal(GameState.Play, gm.state);
    }

    [Fact]
    public void Losing_the_own_stickman_loses_the_level_and_still_hurts()
    {
        OpenWithKinds(5);
        StartAndSettle();
        audio.Clear();
        riders.ReduceStickmen(1);
        // The own stickman is the one rider here, so losing it leaves none and ends the run; the
        // damage sounds are played all the same.
        Assert.Equal((GameState.End, false), (gm.state, gm.success));
        Assert.Equal(["Damage", "KnockOff"], Sounds());
        Assert.NotNull(own.GetComponent<Rigidbody>());
        var report = global::Content.GameReport.Collect();
        Assert.Equal(("lost", 0, 0), (report["result"], report["riders"], report["boneIndex"]));
    }

    /// <summary>
    /// The flag picks the sound, a hit or a fall; the haptic, the single event with 0 and the lost
    /// level are the same for both.
    /// </summary>
    [Theory]
    [InlineData(true, "CriticalDamage")]
    [InlineData(false, "Fall")]
    public void Dropping_everyone_loses_the_level_and_a_second_drop_only_logs(bool isHit, string sound)
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12);
        StartAndSettle();
        var joined = Join(6);
        Settle();
        audio.Clear();
        Haptics.ClearHistory();
        attachedEvents.Clear();

        riders.RemoveAllStickmen(isHit);
        Assert.Equal([sound], Sounds());
        Assert.Equal([HapticKind.Failure], HapticKinds());
        Assert.Equal([0], attachedEvents);
        Assert.Equal((0, 0), (riders.boneIndex, riders.GetStickmenCount()));
        Assert.All(joined, s => Assert.Null(s.parentBone));
        Assert.Equal((GameState.End, false), (gm.state, gm.success));
        // The skeleton is not replaced by the drop.
        Assert.Same(KindWith(12), roster.activeSkeleton);

        audio.Clear();
        riders.RemoveAllStickmen(isHit);
        Assert.True(log.Contains(LogLevel.Info, "Something wrong: empty player."));
        Assert.Empty(Sounds());
    }

    [Fact]
    public void Falling_below_the_dead_height_drops_every_rider_and_loses_the_level()
    {
        // The floor ends at x = 20 with nothing behind it, so the player drops until the height
        // limit ends the run.
        OpenCourse(Floor(7, 26));
        BuildRig([5]);
        StartAndSettle();
        var joined = Join(2);
        Settle();
        RunUntil(() => gm.state == GameState.End, 6, "the fatal fall");
        Assert.Equal(["Fall"], Sounds().Where(n => n is "Fall" or "CriticalDamage"));
        Assert.Equal(0, riders.GetStickmenCount());
        Assert.All(joined, s => Assert.NotNull(s.GetComponent<Rigidbody>()));
        Assert.False(gm.success);
        // The run ends just past −2, and the body stops there instead of falling on.
        Assert.InRange(position.Y, -2.2f, -2f);
    }
}
