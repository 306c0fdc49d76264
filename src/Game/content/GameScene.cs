using Engine.Rendering;

namespace Content;

/// <summary>
/// The game scene, assembled area by area: managers, player (with its skeleton kinds), camera, HUD and
/// screens. The course itself is the stage template the level flow loads.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.fogColor = RenderSettings.DEFAULT_FOG;
        Layers.SetUp();
        var managers = ManagersBuilder.Build();
        var player = PlayerBuilder.Build();
        CameraBuilder.Build(player);
        var gm = managers.AddComponent<GameManager>();
        gm.player = player;
        HudBuilder.Build(gm);
    }
}
