/*
 * Feeds the save store values that are too large, too small or of the wrong kind, and checks what
 * UserData reads back. Some tests set a number straight in the store; others close the data
 * folder, rewrite its file and open it again, because the file is checked and the warning logged
 * on opening. The rest carry such values through real scenes, to show that play, unlocking and
 * counting still work.
 */
using Engine.Services;
using Skeleton;
using Util;

namespace Game.Tests;

/// <summary>Saved values the player's file may hold at or past their bounds, and of the wrong kind.</summary>
public class UserDataTests : GameTest
{
    /// <summary>
    /// The property is passed as a function so that it is read inside the test, after the number
    /// has been saved, and not while this table is built.
    /// </summary>
    public static TheoryData<string, int, Func<int>, int> Bounded => new()
    {
        // key, saved number, the property, what it reads
        { UserData.PREFS_KEY_LEVEL, int.MaxValue, () => UserData.Level, UserData.MAX_LEVEL },
        { UserData.PREFS_KEY_COIN, int.MaxValue, () => UserData.Coin, UserData.MAX_COIN },
        { UserData.PREFS_KEY_COIN, -5, () => UserData.Coin, 0 },
        { UserData.PREFS_KEY_SKELETON, int.MaxValue, () => UserData.Skeleton, Consts.SKELETON_UNLOCK_STAGE.Length },
        { UserData.PREFS_KEY_SKELETON, int.MinValue, () => UserData.Skeleton, 0 },
        { UserData.PREFS_KEY_LAUNCH, -1, () => UserData.Launch, 0 },
        { UserData.PREFS_KEY_AD_REWARD_IMPRESSIONS, int.MinValue, () => UserData.AdRewardImpressions, 0 },
    };

    [Theory]
    [MemberData(nameof(Bounded))]
    public void A_saved_number_out_of_range_reads_within_its_bounds(string key, int saved, Func<int> read, int expected)
    {
        // Writing to the store goes round the property's setter, so it is the reading that must
        // bring the number into range.
        ServiceHub.store.SetInt(key, saved);
        Assert.Equal(expected, read());
    }

    [Theory]
    [InlineData(UserData.PREFS_KEY_LEVEL, "\"LEVEL\" (2147483647 is outside 1 to 1000000; 1000000 is used)")]
    [InlineData(UserData.PREFS_KEY_SKELETON, "\"SKELETON\" (2147483647 is outside 0 to 6; 6 is used)")]
    [InlineData(UserData.PREFS_KEY_COIN, "\"COIN\" (2147483647 is outside 0 to 999999999; 999999999 is used)")]
    public void A_file_with_a_number_past_its_bound_is_copied_aside_and_read_clamped(string key, string named)
    {
        var folder = OpenDataFolder();
        // The folder is closed before its file is replaced, so that the next opening has to read
        // the new text.
        ServiceHub.CloseDataFolder();
        // With two dollar signs only doubled braces insert a value; the single ones remain part of
        // the JSON.
        File.WriteAllText(Path.Combine(folder, KeyValueStore.FILE_NAME), $$"""{"{{key}}": 2147483647}""");
        ServiceHub.OpenDataFolder(folder, UserData.SAVED_KEYS);
        Assert.Contains(named, Assert.Single(log.Messages(LogLevel.Warning)));
        var aside = Assert.Single(Directory.GetFiles(folder, KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX + "*"));
        // The copy must hold the number as it was written, not the clamped one.
        Assert.Contains("2147483647", File.ReadAllText(aside));
    }

    [Fact]
    public void The_largest_kind_count_shows_every_kind_and_unlocks_no_more()
    {
        ServiceHub.store.SetInt(UserData.PREFS_KEY_SKELETON, int.MaxValue);
        var gm = OpenGameScene();
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.NotNull(SkeletonManager.Instance!.skeletons);
        // There is one kind more than there are unlock stages: 6 stages make 7 kinds.
        Assert.Equal(Consts.SKELETON_UNLOCK_STAGE.Length + 1, SkeletonManager.Instance.skeletons!.Length);
        Assert.False(SkeletonUtil.CheckUnlockNext(gm.level + 1000));
        Assert.Equal(Consts.SKELETON_UNLOCK_STAGE.Length, UserData.Skeleton);
    }

    [Fact]
    public void Counters_at_the_top_stay_there()
    {
        // The launch scene counts a launch, and a plain addition here would wrap round to a
        // negative number.
        UserData.Launch = int.MaxValue;
        GameLoop.LoadFirstScene(global::Content.GameContent.LAUNCH_SCENE);
        Frames(1);
        Assert.Equal(int.MaxValue, UserData.Launch);
        Assert.Equal(int.MaxValue, UserData.SaturatingAdd(int.MaxValue, 1));
        // The sum would be 4 past the limit, so the limit itself is returned.
        Assert.Equal(UserData.MAX_COIN, UserData.SaturatingAdd(UserData.MAX_COIN - 1, 5, UserData.MAX_COIN));
    }

    [Fact]
    public void A_level_saved_as_text_is_kept_aside_and_play_goes_on_from_level_1()
    {
        var folder = OpenDataFolder();
        ServiceHub.CloseDataFolder();
        string prefs = Path.Combine(folder, KeyValueStore.FILE_NAME);
        File.WriteAllText(prefs, """{"LEVEL": "12", "COIN": 40}""");
        ServiceHub.OpenDataFolder(folder, UserData.SAVED_KEYS);

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("\"LEVEL\" (the text \"12\" where a whole number belongs; the default is used)", warning);
        var gm = OpenGameScene();
        // The unreadable level falls back to 1, while the coins from the same file are kept: one
        // bad entry does not discard the others.
        Assert.Equal(1, gm.level);
        Assert.Equal(40, UserData.Coin);
        gm.StartGame();
        gm.EndGame(true);
        // Winning saves level 2 in place of the text, which is why the copy has to be made before
        // play.
        Assert.Equal(2, UserData.Level);
        // The "12" is not lost: the copy beside the save keeps it.
        var aside = Assert.Single(Directory.GetFiles(folder, KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX + "*"));
        Assert.Equal("""{"LEVEL": "12", "COIN": 40}""", File.ReadAllText(aside));
        Assert.Contains(aside, warning);
    }
}
