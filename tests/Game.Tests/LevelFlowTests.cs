/*
 * Checks a level from loading to reload: which stage and theme a level number picks, what the
 * scene holds when it opens, how the state goes from Start to Play to End, and what is saved and
 * sent on the way. The saved level is read as the scene opens, so tests set it, and any replaced
 * stage or background, before opening. StartGame and EndGame then drive the state, and a call that
 * does not fit the current state is ignored.
 */
using Bg;
using Content;
using Engine.Rendering;
using Engine.Services;

namespace Game.Tests;

public class LevelFlowTests : GameTest
{
    /// <summary>
    /// The rows fit a stage of (level - 1) % 25 + 1 and a theme of (level - 1) / 5 % 6. Level 31
    /// gives 30 % 25 + 1 = stage 6 and 30 / 5 % 6 = theme 0, so stages and themes repeat at
    /// different lengths and a stage can come back in another theme.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Meadow Walk", 0)]
    [InlineData(5, 5, "Mind the Gap", 0)]
    [InlineData(6, 6, "Hilltop", 1)]
    [InlineData(25, 25, "Grand Finale", 4)]
    [InlineData(26, 1, "Meadow Walk", 5)]
    [InlineData(31, 6, "Hilltop", 0)]
    [InlineData(50, 25, "Grand Finale", 3)]
    [InlineData(51, 1, "Meadow Walk", 4)]
    public void Level_picks_stage_and_theme(int level, int stage, string stageName, int theme)
    {
        Assert.Equal(stage, GameManager.StageNumberOf(level));
        Assert.Equal(theme, ThemeManager.ThemeOf(level));
        var gm = HeadlessGame.OpenLevel(level);
        // Besides the name, this requires exactly one active stage in the scene.
        Assert.Equal(stageName, Assert.Single(Scene.FindAllActive<Stage>()).sceneObject.name);
        Assert.Equal(theme, ThemeManager.Instance!.themeId);
        Assert.Equal(level, gm.level);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, UserData.MAX_LEVEL)]
    public void A_saved_level_out_of_range_plays_the_nearest_level_and_a_win_at_the_top_stays_there(int saved, int played)
    {
        // Written straight to the store, so that the out-of-range number is really what the game
        // finds there.
        ServiceHub.store.SetInt(UserData.PREFS_KEY_LEVEL, saved);
        var gm = OpenGameScene();
        Assert.Equal(played, gm.level);
        Assert.NotNull(gm.stage);
        Assert.InRange(GameManager.StageNumberOf(gm.level), 1, Consts.TOTAL_STAGES);
        gm.StartGame();
        gm.EndGame(true);
        // A saved 0 plays level 1 and a win stores 2; int.MaxValue plays the highest level, and
        // the win stores that same level again.
        Assert.Equal(Math.Min(played + 1, UserData.MAX_LEVEL), UserData.Level);
        Assert.Equal(Math.Min(played + 1, UserData.MAX_LEVEL), ServiceHub.store.GetInt(UserData.PREFS_KEY_LEVEL));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(26)]
    public void Shipped_stages_place_the_player_and_hang_the_theme_background(int level)
    {
        UserData.Level = level;
        var gm = OpenGameScene();
        var theme = ThemeManager.Instance!;
        // Level 1 has theme 0, which keeps the default fog, and level 26 has theme 5, which brings
        // its own colour, so the two rows cover both branches.
        if (theme.themeId == 0) Assert.Equal(RenderSettings.DEFAULT_FOG, RenderSettings.fogColor);
        else Assert.Equal(theme.fogColors[theme.themeId], RenderSettings.fogColor);
        Assert.NotNull(gm.stage);
        Assert.Equal(gm.stage!.startPoint!.position, gm.player!.transform.position);
        var bg = theme.bgCoutainer!.GetComponentInChildren<Background>();
        Assert.NotNull(bg);
        Assert.Equal("Background " + theme.themeId, bg!.sceneObject.name);
    }

    [Fact]
    public void A_missing_stage_leaves_the_attempt_at_start_without_background_or_placement()
    {
        // The override takes the place of the shipped stage and yields nothing, so the scene opens
        // without a course but must still reach the Start state.
        GameManager.stageOverride = () => null;
        var gm = OpenGameScene();
        Assert.Null(gm.stage);
        Assert.Equal(0, ThemeManager.Instance!.bgCoutainer!.childCount);
        Assert.Equal(GameState.Start, gm.state);
        Assert.Equal(System.Numerics.Vector3.Zero, gm.player!.transform.position);
        Assert.True(log.Contains(LogLevel.Error, "Stage 1 (level 1) is missing; the level has no course."));
    }

    [Fact]
    public void A_missing_background_is_reported_and_the_stage_still_loads()
    {
        // Background resources are numbered one above the theme: level 1 has theme 0 and asks for
        // background 1, which is made to load nothing here.
        Resources.Register(string.Format(ThemeManager.BACKGROUND_PATH, 1), () => null);
        var gm = OpenGameScene();
        Assert.NotNull(gm.stage);
        Assert.Equal(0, ThemeManager.Instance!.bgCoutainer!.childCount);
        Assert.True(log.Contains(LogLevel.Warning, "Background 1 is missing; the level plays without scenery."));
    }

    [Fact]
    public void Start_runs_once_shows_the_hud_enables_input_and_sends_level_start()
    {
        var gm = OpenGameScene();
        int started = 0;
        gm.OnGameStarted.Add(() => started++);
        Assert.False(InputManager.Instance!.isEnable);
        Assert.False(gm.gameUi!.sceneObject.activeSelf);
        gm.StartGame();
        // The second call finds the level already in play, so the listener runs once and a single
        // level_start is sent.
        gm.StartGame();
        Assert.Equal(1, started);
        Assert.Equal(GameState.Play, gm.state);
        Assert.True(InputManager.Instance!.isEnable);
        Assert.True(gm.gameUi.sceneObject.activeSelf);
        Assert.Equal(["level_start level=1"], AnalyticsEvents());
    }

    [Fact]
    public void Winning_saves_the_next_level_before_any_listener_hears_of_it()
    {
        UserData.Level = 7;
        var gm = OpenGameScene();
        int seen = -1;
        // Reads the saved level at the moment of the callback. Seeing 8 there proves that the save
        // came first; a check after EndGame could not tell the order.
        gm.OnGameEnded.Add(success => seen = UserData.Level);
        gm.StartGame();
        gm.EndGame(true);
        // Ignored because the level has ended: the saved level stays at 8 and no level_fail
        // appears in the list below.
        gm.EndGame(false);
        Assert.Equal(8, seen);
        Assert.Equal(8, UserData.Level);
        Assert.Equal(GameState.End, gm.state);
        Assert.False(InputManager.Instance!.isEnable);
        // Level 8 is past the first unlock level: the second kind unlocks with the win.
        Assert.Equal(1, UserData.Skeleton);
        Assert.Equal(["level_start level=7", "mission_skeletons id=1", "level_success level=7", "mission_level level=7"], AnalyticsEvents());
    }

    [Fact]
    public void Losing_keeps_the_level_and_shows_the_fail_screen_one_second_later()
    {
        UserData.Level = 3;
        var gm = OpenGameScene();
        var fail = new SceneObject("FailScreen");
        fail.SetActive(false);
        gm.failEndUi = fail;
        gm.StartGame();
        gm.EndGame(false);
        Assert.Equal(3, UserData.Level);
        // Sixty frames make one second, so the screen is still hidden after 59 and shown by the
        // next one.
        Frames(59);
        Assert.False(fail.activeSelf);
        Frames(1);
        Assert.True(fail.activeSelf);
        Assert.False(gm.gameUi!.sceneObject.activeSelf);
        Assert.Contains("level_fail level=3", AnalyticsEvents());
    }

    [Fact]
    public void End_before_start_and_start_after_end_are_ignored()
    {
        var gm = OpenGameScene();
        // Nothing has started yet, so this win neither changes the state nor saves level 2.
        gm.EndGame(true);
        Assert.Equal(GameState.Start, gm.state);
        Assert.Equal(1, UserData.Level);
        gm.StartGame();
        gm.EndGame(false);
        gm.StartGame();
        Assert.Equal(GameState.End, gm.state);
    }

    /// <summary>Level 2 plays stage 2, "First Gate"; the next level plays stage 3, "Two Ways".</summary>
    [Theory]
    [InlineData(true, 3, "Two Ways")]
    [InlineData(false, 2, "First Gate")]
    public void Next_and_retry_reload_the_scene_on_the_saved_level(bool win, int expected, string stageName)
    {
        UserData.Level = 2;
        var gm = OpenGameScene();
        Assert.Equal("First Gate", gm.stage!.sceneObject.name);
        gm.StartGame();
        gm.EndGame(win);
        // Both ways reload the scene and differ only in what was saved before: the win has stored
        // level 3, the loss has left level 2.
        if (win) gm.GoToNextLevel(); else gm.GoToSameLevelAgain();
        Frames(1);
        var next = GameManager.Instance!;
        // The reload creates a new manager, so state has to be read from it; the old manager and
        // its stage must be gone, or two stages would be active at once.
        Assert.NotSame(gm, next);
        Assert.False(SceneObject.IsAlive(gm));
        Assert.False(SceneObject.IsAlive(gm.stage));
        Assert.Equal(expected, next.level);
        Assert.Equal(GameState.Start, next.state);
        // The new scene holds that level's stage, once, with the player on its start.
        var stage = Assert.Single(Scene.FindAllActive<Stage>());
        Assert.Same(next.stage, stage);
        Assert.Equal(stageName, stage.sceneObject.name);
        Assert.Equal(stage.startPoint!.position, next.player!.transform.position);
    }

    [Fact]
    public void Disabling_and_enabling_the_manager_loads_no_second_stage()
    {
        var gm = OpenGameScene();
        var stage = gm.stage;
        // Switching the manager off and on and running a frame must keep the very same stage
        // object, not an equal copy of it.
        gm.enabled = false;
        gm.enabled = true;
        Frames(1);
        Assert.Same(stage, Assert.Single(Scene.FindAllActive<Stage>()));
        Assert.Same(stage, gm.stage);
    }

    [Fact]
    public void Music_plays_from_the_start_of_the_scene_unless_the_sound_is_off()
    {
        OpenGameScene();
        Assert.Single(audio.PlaysOf("Bgm"));
        Assert.True(audio.PlaysOf("Bgm")[0].loop);

        // Forgets the first scene's music, so that the check below sees the reloaded scene alone.
        audio.Clear();
        UserData.SettingSound = false;
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        // The load is asynchronous, so a few frames pass before the silence means anything.
        Frames(3);
        Assert.Empty(audio.PlaysOf("Bgm"));
    }

    [Fact]
    public void Saved_level_round_trips_through_the_data_folder()
    {
        var folder = OpenDataFolder();
        UserData.Level = 12;
        // Closing and reopening the folder makes the level come back from what was written to it.
        ServiceHub.CloseDataFolder();
        ServiceHub.OpenDataFolder(folder);
        Assert.Equal(12, UserData.Level);
    }
}
