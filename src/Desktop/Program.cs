using Content;
using Desktop.Demo;
using Engine;

namespace Desktop;

public static class Program
{
    // The demo is the start scene for now; the game's own scenes are registered beside it (--scene Launch).
    public static int Main(string[] args) => GameHost.Run(args, o =>
    {
        o.registerContent = RegisterAll;
        o.reportHook = Report;
    });

    private static void RegisterAll()
    {
        DemoScenes.Register();
        GameContent.Register();
    }

    private static Dictionary<string, object?> Report() =>
        SceneManager.activeScene.name is DemoScenes.DEMO or DemoScenes.CALIBRATION ? DemoScenes.Report() : GameReport.Collect();
}
