using Content.Art.Scenery;
using Content.Art.Silhouettes;
using Content.Builders.Screens;
using Content.Stages;
using Content.Builders;

namespace Content;

/// <summary>Registers everything a scene editor would hold: the scenes, stages, backgrounds.</summary>
public static class GameContent
{
    public const string LAUNCH_SCENE = "Launch";

    /// <summary>Read the mouse instead of touches (the desktop build); the touch path serves a touch screen.</summary>
    public static bool useMouse = true;

    public static void Register()
    {
        SceneManager.RegisterScene(LAUNCH_SCENE, LaunchScene.Build);
        SceneManager.RegisterScene(GameManager.GAME_SCENE, GameScene.Build);
        StageBuilder.RegisterShippedStages();
        Backgrounds.Register();
        SkeletonSilhouettes.Register();
        UnlockGaugePreview.Register();
    }
}
