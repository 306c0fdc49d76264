using Desktop.Demo;

namespace Desktop;

public static class Program
{
    // Until the game's own scenes exist, the demo stands in for them and reports its button clicks.
    public static int Main(string[] args) => GameHost.Run(args, o => o.reportHook ??= DemoScenes.Report);
}
