using Engine;
using Content;
using Desktop.Demo;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, ConfigureGame);

    /// <summary>The game plugs into the host: its scenes, its first scene and its report.</summary>
    internal static void ConfigureGame(HostOptions o)
    {
        o.startScene = GameContent.LAUNCH_SCENE;
        o.registerContent = () =>
        {
            GameContent.useMouse = true;
            GameContent.Register();
            // The engine's own check scenes stay reachable with --scene Demo / Calibration.
            DemoScenes.Register();
            if (o.autostart) AutoStarter.Install();
        };
        o.reportHook = () =>
        {
            var r = GameReport.Collect();
            if (SceneManager.activeScene.name is DemoScenes.DEMO or DemoScenes.CALIBRATION)
                foreach (var (k, v) in DemoScenes.Report()) r[k] = v;
            return r;
        };
    }
}
