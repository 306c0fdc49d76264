using System.Globalization;
using Engine.Services;

namespace Reliability;

/// <summary>
/// The process that gets killed: opens the data folder as the game does, says "ready", then saves on and on,
/// printing each save's number once the store has returned from it (so the save is on disk).
/// </summary>
internal static class SaveChild
{
    public const string COMMAND = "save-child";

    public static int RunCommand(Args a)
    {
        string dir = a.Text("--dir") ?? throw new UsageException("save-child needs --dir");
        long from = a.Int("--from", 0, 0, int.MaxValue);
        int limit = a.Int("--saves", int.MaxValue, 1, int.MaxValue);
        a.RejectUnknown();
        Engine.Runtime.Debug.AddSink(new Engine.Runtime.ConsoleLogSink(Engine.Runtime.LogLevel.Warning));
        ServiceHub.OpenDataFolder(dir);
        var store = ServiceHub.store;
        if (SavePlan.Differs(store, from) is string wrong)
        {
            Console.Error.WriteLine($"save-child: the folder is not at save {from}: {wrong}");
            return 1;
        }
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (long save = from + 1; save <= from + limit; save++)
        {
            SavePlan.Write(store, save);
            output.WriteLine(save.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        ServiceHub.CloseDataFolder();
        return 0;
    }
}
