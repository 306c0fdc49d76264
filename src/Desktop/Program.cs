using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Content;
using Content.Stages;
using Desktop.Demo;
using Content.Builders;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The Windows build is a windowed program; started from a terminal it still answers there (--help, errors).
        if (OperatingSystem.IsWindows()) AttachConsole(ATTACH_PARENT_PROCESS);
        // The gallery draws the skeleton kinds on a stage of its own instead of playing the game.
        var options = HostOptions.Parse(args, out var error);
        Rendering.SceneRenderer.shadowsWanted = options.shadows;
        bool runs = error is null && !options.help && !options.version;
        if (runs && options.galleryDir is not null) return Gallery.Run(options);
        if (runs && options.exportSoundsDir is not null) return Audio.SoundExport.Run(options.exportSoundsDir);
        if (runs && options.checkStages is not null) return StageCheck.Run(options.checkStages, Console.Out);
        return GameHost.Run(args, ConfigureGame);
    }

    private const int ATTACH_PARENT_PROCESS = -1;

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);

    /// <summary>The game plugs into the host: its scenes, its first scene and its report.</summary>
    internal static void ConfigureGame(HostOptions o)
    {
        o.startScene = GameContent.LAUNCH_SCENE;
        o.registerContent = () =>
        {
            GameContent.useMouse = true;
            // The sounds are rendered while the launch scene runs; the game scene takes them when it builds.
            Content.Audio.SoundBank.RenderInBackground();
            GameContent.Register();
            // The engine's own check scenes stay reachable with --scene Demo / Calibration.
            DemoScenes.Register();
            if (o.autostart) AutoStarter.Install();
            ui.GamePause.overlayBuilder = Content.Builders.Screens.PauseBuilder.Build;
            if (o.autopilot)
            {
                // A run of levels gives up on a level after a few losses; the demo in the window plays on.
                var pilot = Autoplay.Autopilot.Install(o.lastLevel,
                    o.attempts ?? (o.lastLevel is null && !o.headless ? int.MaxValue : Autoplay.Autopilot.DEFAULT_MAX_ATTEMPTS),
                    Autoplay.Skill.Named(o.skill), o.seed ?? 0);
                pilot.measureHeap = Environment.GetEnvironmentVariable(Autoplay.Autopilot.MEASURE_HEAP_VARIABLE) == "1";
                o.stopWhen = () => pilot.finished;
            }
            if (o.watch && o.stagePath is string watched) Autoplay.StageFileWatch.Install(watched);
        };
        o.acceptsInput = static () => ui.StartUi.ActiveStartButton() is not null;
        o.prepare = () => o.stagePath is string stage ? StageBuilder.UseStageFile(stage) : null;
        o.reportHook = () =>
        {
            var r = GameReport.Collect();
            if (SceneManager.activeScene.name is DemoScenes.DEMO or DemoScenes.CALIBRATION)
                foreach (var (k, v) in DemoScenes.Report()) r[k] = v;
            return r;
        };
    }
}
