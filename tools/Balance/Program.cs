/*
 * Sweeps a grid of levels, skills and seeds and reports how the attempts went. Run has
 * SweepOptions.Parse read the arguments, lets Trials expand them into a list and hands that to
 * Sweep.Run; the outcomes that come back feed the CSV, the summary and the chart. A UsageException
 * is how parsing reports a bad command line, and Run turns it into exit code 2 before anything is
 * played or written. Results go to one writer, progress and errors to another, so a caller can
 * capture them separately.
 */
using System.Diagnostics;
using System.Globalization;
using Autoplay;

namespace Balance;

/// <summary>
/// The balance sweep: simulated players of each skill play the first attempt of each level over many seeds,
/// one game process an attempt, as many at once as there are cores; writes the attempts as CSV, draws
/// the win rates and the riders at the goal, and prints a summary.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults are spelled out by hand here, while the ones that apply are the field values in
    /// SweepOptions and the folder name in Parse; change both together.
    /// </summary>
    public const string USAGE = """
        Usage: Rattlebones.Balance [options]

          --levels A..B    levels to play (default 1..25)
          --seeds N        seeds per level and skill (default 20)
          --skills LIST    comma-separated skills (default: all, handsoff,wanderer,novice,casual,expert)
          --jobs N         game processes at once (default: one per core)
          --out DIR        folder for attempts.csv and balance.png (default balance/YYYYMMDD-HHMMSS)

        Each attempt is a fresh data folder with the level saved and the kinds a player reaching it has
        unlocked. Exit code 0 when every attempt ran, 1 when a game process failed, 2 for a wrong command line.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the sweep the arguments ask for; the summary goes to <paramref name="output"/>, progress and errors to <paramref name="progress"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter progress)
    {
        // Matches only when it is the sole argument. In "--help --seeds 3" Parse takes --help for
        // an option name and refuses it as unknown.
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(USAGE);
            return 0;
        }
        SweepOptions o;
        try { o = SweepOptions.Parse(args, DateTime.Now); }
        catch (UsageException e)
        {
            progress.WriteLine($"balance: {e.Message}");
            progress.WriteLine(USAGE);
            return 2;
        }
        var wall = Stopwatch.StartNew();
        var trials = o.Trials();
        progress.WriteLine($"balance: {trials.Count} attempts (levels {o.firstLevel}..{o.lastLevel}, {o.skills.Count} skills, {o.seeds} seeds) on {o.jobs} processes at once");
        var outcomes = Sweep.Run(trials, o.jobs, o.outDir, progress);
        // Needed before the CSV is written, since File.WriteAllText does not create missing
        // folders; an existing folder is left as it is.
        Directory.CreateDirectory(o.outDir);
        string csv = Path.Combine(o.outDir, CSV);
        Attempts.WriteCsv(csv, outcomes);
        var summary = new Summary(outcomes, o.skills);
        string png = Path.Combine(o.outDir, PNG);
        // With no levels there is nothing to plot. The CSV is written regardless, holding just its
        // header if every attempt failed.
        if (summary.levels.Count > 0) Chart.Save(png, summary);
        summary.Print(output);
        // Only outcomes with an error count as failed. A stuck attempt has none, so 300 attempts
        // with 2 stuck and no errors list those two and still return 0.
        int failed = outcomes.Count(a => a.error is not null);
        foreach (var a in outcomes.Where(a => a.stuck))
            output.WriteLine($"never ended (counted as lost): level {a.trial.level}, {a.trial.skill}, seed {a.trial.seed}, after {a.seconds:0} s (see {Path.Combine(o.outDir, Sweep.FAILURES)})");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{outcomes.Count} attempts in {wall.Elapsed.TotalSeconds:0.0} s wall ({o.jobs} at once){(failed > 0 ? $", {failed} FAILED (see {Path.Combine(o.outDir, Sweep.FAILURES)})" : "")}"));
        output.WriteLine($"CSV: {csv}");
        output.WriteLine($"PNG: {png}");
        return failed > 0 ? 1 : 0;
    }

    public const string CSV = "attempts.csv";
    public const string PNG = "balance.png";
}

/// <summary>
/// Its message is shown to the user as it stands, followed by the usage text, so it should name the
/// option at fault.
/// </summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>What the sweep plays: levels, skills, seeds, and where it writes.</summary>
internal sealed class SweepOptions
{
    /// <summary>
    /// Trials holds the whole sweep in one list, and these limits bound it: at both of them a
    /// single skill already makes 1000 × 1000 = 1,000,000 trials.
    /// </summary>
    public const int MAX_LEVEL = 1000;
    public const int MAX_SEEDS = 1000;

    /// <summary>
    /// The initial values are the defaults, and Parse overwrites those an option names. They are
    /// fields rather than properties so that TryParse can fill them as out arguments.
    /// </summary>
    public int firstLevel = 1;
    public int lastLevel = Consts.TOTAL_STAGES;
    public int seeds = 20;
    public List<Skill> skills = [.. Skill.all];
    public int jobs = Environment.ProcessorCount;
    public string outDir = "";

    /// <summary>
    /// Reads the arguments as name and value pairs. When an option is repeated the last one wins,
    /// and the time is passed in only to name the default folder.
    /// </summary>
    public static SweepOptions Parse(IReadOnlyList<string> args, DateTime now)
    {
        var o = new SweepOptions { outDir = Path.Combine("balance", now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)) };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the value and steps past it before the name is looked at. So a lone "--fast"
            // is told it needs a value, and "--out --seeds" takes "--seeds" as the folder.
            string v = i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            switch (a)
            {
                case "--levels":
                {
                    // "7..8" splits into 7 and 8; a value without dots, such as "7", serves as
                    // both ends and sweeps one level.
                    int dots = v.IndexOf("..", StringComparison.Ordinal);
                    string from = dots < 0 ? v : v[..dots], to = dots < 0 ? v : v[(dots + 2)..];
                    // NumberStyles.None admits digits only, so signs and spaces are refused, as is
                    // "1...5", whose second half is ".5". "5..2" parses but fails the order check.
                    if (!int.TryParse(from, NumberStyles.None, CultureInfo.InvariantCulture, out o.firstLevel)
                        || !int.TryParse(to, NumberStyles.None, CultureInfo.InvariantCulture, out o.lastLevel)
                        || o.firstLevel < 1 || o.lastLevel < o.firstLevel || o.lastLevel > MAX_LEVEL)
                        throw new UsageException($"--levels needs A..B with 1 <= A <= B <= {MAX_LEVEL} (got '{v}')");
                    break;
                }
                case "--seeds":
                    o.seeds = Whole(a, v, 1, MAX_SEEDS);
                    break;
                case "--jobs":
                    o.jobs = Whole(a, v, 1, 256);
                    break;
                case "--skills":
                    // Starts from an empty list so the named skills replace the defaults. Empty
                    // entries are dropped, which means "," names no skill and is refused after the
                    // loop.
                    o.skills = [];
                    foreach (var name in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        var s = Skill.Named(name) ?? throw new UsageException($"--skills: no skill '{name}' (there are {Skill.names})");
                        // A skill named twice is kept once; otherwise the same trials would be
                        // played and counted twice.
                        if (!o.skills.Contains(s)) o.skills.Add(s);
                    }
                    if (o.skills.Count == 0) throw new UsageException("--skills needs at least one skill");
                    // Shown from the idlest to the best, whatever order was asked.
                    o.skills.Sort((x, y) => IndexOf(x).CompareTo(IndexOf(y)));
                    break;
                case "--out":
                    if (string.IsNullOrWhiteSpace(v)) throw new UsageException("--out needs a folder");
                    o.outDir = v;
                    break;
                default:
                    throw new UsageException($"unknown option {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// Compares by reference, so a skill that is not the very object held in Skill.all gets -1 and
    /// would sort ahead of the others.
    /// </summary>
    private static int IndexOf(Skill s)
    {
        for (int i = 0; i < Skill.all.Count; i++)
            if (ReferenceEquals(Skill.all[i], s)) return i;
        return -1;
    }

    /// <summary>
    /// Both bounds are inclusive. A number too large for an int fails to parse and gets the same
    /// message as one out of range.
    /// </summary>
    private static int Whole(string name, string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n
        : throw new UsageException($"{name} needs a whole number from {min} to {max} (got '{v}')");

    /// <summary>Every attempt to play, seeds innermost; the seeds run 1..N.</summary>
    public List<Trial> Trials()
    {
        // Levels 7..8 with 3 skills and 3 seeds give 2 × 3 × 3 = 18 trials. As seeds start at 1,
        // raising the count from 20 to 30 keeps the first 20 attempts of each pair and adds ten.
        var list = new List<Trial>();
        for (int level = firstLevel; level <= lastLevel; level++)
            foreach (var s in skills)
                for (int seed = 1; seed <= seeds; seed++) list.Add(new Trial(level, s.name, seed));
        return list;
    }
}
