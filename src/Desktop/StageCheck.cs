using Content;
using Content.Stages;

namespace Desktop;

/// <summary>--check-stages: checks course files and prints one line per file; exit code 1 on any fault.</summary>
internal static class StageCheck
{
    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        HeadlessGame.ResetServices();
        var results = files.Count == 0 ? StageValidator.CheckShipped() : StageValidator.CheckFiles(files);
        bool clean = true;
        foreach (var result in results)
        {
            output.WriteLine(result.ToLine());
            clean &= result.isClean;
        }
        output.Flush();
        HeadlessGame.ResetServices();
        return clean ? GameHost.EXIT_OK : GameHost.EXIT_FAILED;
    }
}
