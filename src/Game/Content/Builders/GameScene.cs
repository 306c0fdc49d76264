using Engine.Rendering;
using Content.Art;

namespace Content.Builders;

/// <summary>
/// The game scene, assembled area by area: managers, player (with its skeleton kinds), camera, HUD and
/// screens. The course itself is the stage template the level flow loads.
/// </summary>
public static class GameScene
{
    /// <summary>The runtime's first-time work for the game's types, done now so that no frame of the first level does it.</summary>
    public static void WarmRuntime() => RuntimeWarmUp.EnsureWarm(typeof(SceneObject).Assembly, typeof(GameScene).Assembly);

    public static void Build(Scene scene)
    {
        RenderSettings.fogColor = RenderSettings.DEFAULT_FOG;
        // The level's background puts in its theme's light; a level without one gets the first theme's.
        Look.themes[0].Apply();
        Layers.SetUp();
        // Done while the title shows when the game starts there; a run that starts here does it with this load.
        WarmRuntime();
        ui.GamePause.BuildOverlay();
        var managers = ManagersBuilder.Build();
        var player = PlayerBuilder.Build();
        CameraBuilder.Build(player);
        var gm = managers.AddComponent<GameManager>();
        gm.player = player;
        HudBuilder.Build(gm);
    }
}
