/*
 * Command line entry: the first argument picks a command, the rest go to it as options, and its
 * return value becomes the exit code. A UsageException from the parsing or from the command is
 * turned into a message, the usage text and code 2. Other exceptions are not caught here.
 */
namespace Reliability;

/// <summary>Reliability figures the tests cannot give in seconds: killed saves, fuzzed stage files, a long soak.</summary>
public static class Program
{
    /// <summary>
    /// The defaults in brackets are plain text, so a changed default in a command has to be changed
    /// here too.
    /// </summary>
    public const string USAGE = """
        Usage: Rattlebones.Reliability COMMAND [options]

          save-crash   kill a saving child process at random moments and check every reopen
                       --kills N (1000)  --lanes N (4)  --seed N  --max-delay-ms N (100)  --dir DIR
          fuzz-stages  feed mutated and hostile stage files to the loader and to rattlebones --check-stages,
                       then play every course the checker passes headless until its attempt ends
                       --count N (10000 mutated)  --generated N (1000 hostile)  --play-seconds S (150; 0 plays none)
                       --seed N  --out DIR  --batch N (250)  --lanes N (4)
                       --keep (keep the corpus)  --replay DIR (check the files in DIR again, e.g. OUT/failures)
          soak         the autopilot plays levels 1..N headless in one run; checks logs, heap and files
                       --levels N (500)  --dir DIR  --compare-from N (50)

        Exit code 0 when every check held, 1 when one failed, 2 for a wrong command line.
        """;

    public static int Main(string[] args)
    {
        // Asking for help is a success; giving no command prints the same text but counts as a
        // wrong command line.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(USAGE);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var a = new Args(args, 1);
            // SaveChild.COMMAND is missing from the usage text: it is the child role that
            // save-crash's description mentions, not a check of its own.
            int code = args[0] switch
            {
                "save-crash" => SaveCrashTest.RunCommand(a, Console.Out),
                SaveChild.COMMAND => SaveChild.RunCommand(a),
                "fuzz-stages" => StageFuzz.RunCommand(a, Console.Out),
                "soak" => Soak.RunCommand(a, Console.Out),
                _ => throw new UsageException($"unknown command '{args[0]}'"),
            };
            return code;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"reliability: {e.Message}");
            Console.Error.WriteLine(USAGE);
            return 2;
        }
    }
}
