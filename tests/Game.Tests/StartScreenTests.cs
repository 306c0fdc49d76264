/*
 * Covers two ways into a run from the start screen: a tap on the button, and the automatic press
 * after launch. Both end with the game manager in the Play state; the first also checks screens
 * and sounds, the second the logged level start.
 */
using Content;
using Engine.UI;
using ui;
using Content.Builders;

namespace Game.Tests;

public class StartScreenTests : GameTest
{
    [Fact]
    public void Clicking_the_start_button_starts_the_run_hides_the_start_screen_and_rings_the_start()
    {
        UserData.Level = 12;
        var gm = OpenGameScene();
        var label = Scene.FindFirstActive<LevelUi>()!;
        Assert.Equal("LEVEL 12", label.text!.text);

        var startUi = Scene.FindFirstActive<StartUi>()!;
        // Tapping the button's place on the screen tests its layout and input as well as its
        // handler.
        var center = ((RectTransform)startUi.startButton!.transform).GetScreenRect().center;
        HeadlessGame.Tap(center);
        Assert.Equal(GameState.Play, gm.state);
        Assert.False(startUi.sceneObject.activeSelf);
        Assert.True(gm.gameUi!.sceneObject.activeSelf);
        // The music started with the scene; the run's start rattles the bones once.
        Assert.Single(audio.PlaysOf("Bgm"));
        Assert.Single(audio.PlaysOf(Define.SE_NAME_SKELOTON_COCKROACH));
    }

    [Fact]
    public void The_autostarter_waits_through_the_launch_and_presses_start_once()
    {
        var starter = AutoStarter.Install();
        GameLoop.LoadFirstScene(GameContent.LAUNCH_SCENE);
        // At 1.4 s the launch scene must still be active; by 1.7 s the game scene is loaded and
        // the run has started.
        Seconds(1.4f);
        Assert.Equal(GameContent.LAUNCH_SCENE, SceneManager.activeScene.name);
        Seconds(0.3f);
        Assert.Equal(GameState.Play, GameManager.Instance!.state);
        Assert.Contains("level_start level=1", AnalyticsEvents());
        Assert.False(starter.enabled);
    }
}
