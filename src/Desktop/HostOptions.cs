using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for, and what the game plugs in: the first scene and the report.</summary>
public sealed class HostOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const int MIN_WINDOW = 120;
    public const int MAX_WINDOW = 16384;
    /// <summary>Headless runs with no bound of their own stop after this much game time.</summary>
    public const float DEFAULT_HEADLESS_SECONDS = 10f;
    /// <summary>A screenshot with no frame number is taken on this frame.</summary>
    public const int DEFAULT_SCREENSHOT_FRAME = 60;
    /// <summary>Every kind but the first unlocks on a level of its own.</summary>
    public static readonly int MAX_SKELETONS = Content.Art.Skeletons.SkeletonKinds.COUNT - 1;

    public string? dataDir;
    public int windowWidth = DEFAULT_WIDTH;
    public int windowHeight = DEFAULT_HEIGHT;
    public bool fullscreen;
    /// <summary>--portrait-bars: a wide window shows the world in the portrait column only, bars beside it, whatever the setting.</summary>
    public bool portraitBars;
    public int? level;
    /// <summary>Skeleton kinds unlocked beyond the first, saved before the game starts.</summary>
    public int? skeletons;
    public bool noAudio;
    /// <summary>The key light's shadow map: on, off, or null for on unless the renderer is a software one.</summary>
    public bool? shadows;
    public bool headless;
    public float? seconds;
    public string? screenshotPath;
    public int? frames;
    public bool report;
    /// <summary>Measure what each frame phase and component hook allocates, and log it at exit.</summary>
    public bool probeAllocations;
    public bool help;
    /// <summary>Print the version and exit.</summary>
    public bool version;
    /// <summary>Info lines on stderr too; without it only warnings and errors are printed.</summary>
    public bool verbose;
    public bool autostart;
    /// <summary>Scene to start instead of the default one.</summary>
    public string? scene;
    /// <summary>Frames per measured case of the host-overhead measurement; null when not measuring.</summary>
    public int? benchFrames;
    /// <summary>A course file to play in place of the level's (the game reads it).</summary>
    public string? stagePath;
    /// <summary>A file of timed input to play instead of the real mouse and keys.</summary>
    public string? inputPath;
    /// <summary>Where to write the session's input and frame times.</summary>
    public string? recordPath;
    /// <summary>--record may overwrite a file that is not a recording.</summary>
    public bool force;
    /// <summary>Folder for the input file's screenshots; the data folder when not given.</summary>
    public string? screenshotDir;
    /// <summary>Folder for the pictures of every skeleton kind; the run draws them and exits.</summary>
    public string? galleryDir;
    /// <summary>Folder for the look sheet (every theme, every kind half and fully ridden, a contact sheet); the run draws them and exits.</summary>
    public string? lookSheetDir;
    /// <summary>Folder for every sound effect and music track as a WAV file; the run writes them and exits.</summary>
    public string? exportSoundsDir;

    /// <summary>Moves the saved progress aside (a backup) before the game starts.</summary>
    public bool resetProgress;
    /// <summary>
    /// Set by runs that play by themselves (the autopilot): losing focus never pauses them. Headless,
    /// screenshot and scripted runs never pause on focus loss either.
    /// </summary>
    public bool noFocusPause;
    /// <summary>--window was given: the remembered window size is not used.</summary>
    public bool windowSizeGiven;

    /// <summary>Runs that must look the same every time (screenshots, scripts, measurements) neither use nor change the remembered window.</summary>
    public bool remembersWindow => !headless && screenshotPath is null && inputPath is null && benchFrames is null && galleryDir is null && lookSheetDir is null;

    /// <summary>Whether losing the window's focus pauses this run.</summary>
    public bool pauseOnFocusLoss => !noFocusPause && !autopilot && !headless && screenshotPath is null && inputPath is null && benchFrames is null;
    /// <summary>The autopilot plays: it presses the buttons and steers through the pointer input.</summary>
    public bool autopilot;
    /// <summary>With the autopilot, the run stops once this level is won (--levels A..B).</summary>
    public int? lastLevel;
    /// <summary>The autopilot's simulated player (--skill); null for the expert.</summary>
    public string? skill;
    /// <summary>The autopilot's seed (--seed, else 0): the same skill and seed play the same run.</summary>
    public int? seed;
    /// <summary>Attempts the autopilot makes at one level before the run stops (--attempts).</summary>
    public int? attempts;
    /// <summary>Check stage files and exit: the files named, or every shipped stage when the list is empty.</summary>
    public List<string>? checkStages;
    /// <summary>Reload the level whenever the --stage file changes on disk.</summary>
    public bool watch;

    /// <summary>The command line as given (a crash report repeats it).</summary>
    public IReadOnlyList<string> args = [];

    /// <summary>
    /// Runs after each host frame with its number, outside the frame's own error guard: in-process tests
    /// inject faults here.
    /// </summary>
    public Action<int>? afterFrame;

    /// <summary>Set by the game: true when the run has done what it was asked (the autopilot's last level).</summary>
    public Func<bool>? stopWhen;

    /// <summary>Set by the game: true once its first screen takes a player's input (timed for the report).</summary>
    public Func<bool>? acceptsInput;

    /// <summary>The input script read from <see cref="inputPath"/>.</summary>
    internal Input.InputScript? inputScript;

    /// <summary>Scene the game starts with unless the command line names another.</summary>
    public string startScene = "Demo";

    /// <summary>Registers the game's scenes and content before the first scene loads.</summary>
    public Action? registerContent;

    /// <summary>What the game reports about its state at exit (merged into the report line).</summary>
    public Func<Dictionary<string, object?>>? reportHook;

    /// <summary>
    /// The game's checks of its own options before anything starts (a stage file it cannot play); a message
    /// stops the run with the bad-command-line exit code.
    /// </summary>
    public Func<string?>? prepare;

    public string sceneToLoad => scene ?? startScene;

    public static readonly string HELP = $"""
        Usage: rattlebones [options]   (--opt VALUE and --opt=VALUE are the same)

          --data-dir DIR      where saved data, logs and screenshots go (default:
                              $XDG_DATA_HOME/rattlebones, else
                              ~/.local/share/rattlebones; on Windows the local
                              application data folder)
          --window WxH        window size in pixels (default 540x960, portrait).
                              Nothing is stretched: the screens stand in a
                              portrait column (at most 3:4) at the window's
                              height; a wider window shows the world across its
                              whole width (the settings' wide view), one
                              narrower than 9:21 between bars above and below.
                              The screens take the tablet layout up to 2:3
                              (e.g. 720x960), the classic one up to 9:16 and the
                              tall one beyond, decided when a level loads, so a
                              resize shows from the next level on
          --fullscreen        start in borderless fullscreen (F11 or Alt+Enter
                              toggles it)
          --portrait-bars     show the world in the portrait column only, black
                              bars beside it, whatever the wide-view setting
                              says (the setting is left as saved)
          --no-audio          play no sound (silent backend)
          --shadows on|off    the key light's cast shadows (default: on, off on a
                              software renderer such as llvmpipe, where they
                              cost about half the frame; contact shadows under
                              figures and scenery stay either way)
          --headless          no window: the same game loop at a fixed 1/60 s
                              frame time, as fast as it can; stops after
                              --seconds or --frames, else after 10 s of game time
          --seconds S         stop after S seconds of game time
          --frames N          stop after N frames
          --screenshot FILE   save frame N (--frames, default 60) as PNG to FILE,
                              then exit; frames then advance by exactly 1/60 s so
                              the picture is repeatable
          --report            print one JSON line on stdout at exit (frames, game
                              seconds, the frame loop's wall seconds, bytes
                              allocated per frame since the last scene load and
                              the bytes of that load, game state, the screen
                              shown, coins and the success screen's reward offer)
          --reset-progress    start over: saved progress (level, coins, unlocked
                              kinds) is moved to a backup
                              (prefs.json.bak-YYYYMMDD-HHMMSS in the data folder)
                              without asking; the settings (sound, volumes,
                              vibration, reduce motion, sensitivity) are kept
          --verbose           also print the info lines on stderr (the log file
                              always has them)
          --version           print the version and exit
          --help              show this text

        Testing aids:
          --level N           set the saved level to N (1-1000000) before the
                              game starts (logged)
          --skeletons N       set the saved number of
                              skeleton kinds unlocked beyond the first (0-{MAX_SKELETONS})
                              before the game starts (logged)
          --autostart         press the start button as soon as the start screen
                              shows
          --scene NAME        start the named scene instead of the default one
          --stage FILE        play the course in FILE (or a shipped course by
                              name, e.g. showcase) in place of the level's
                              course; a wrong file stops with exit code 2
          --input FILE        play the timed pointer, key and screenshot events
                              of FILE instead of the real mouse (frame-exact;
                              see the README for the format); the run ends after
                              the file's last frame unless --frames or --seconds
                              say otherwise; a file over 16 MiB, a line over
                              16 KiB or a frame past 216000 (an hour at 60 fps)
                              stops the run with exit code 2
          --screenshot-dir DIR
                              with --input: the folder the file's screenshots go
                              into (default: the data folder); of a screenshot
                              line's path only the file name is kept
          --record FILE       write this window session's mouse, keys and frame
                              times to FILE, for --headless --input FILE to
                              replay it; an earlier recording there is
                              replaced, but any other file (the --stage course
                              above all) is not (exit code 2)
          --force             with --record: replace FILE even when it is not a
                              recording (never the --stage course)
          --autopilot         the game plays itself: presses start, steers like
                              a player (collects stickmen, dodges what it cannot
                              afford, presses openers, flies with the flier),
                              declines the reward offer, presses next or retry;
                              in the window a demo that plays on
          --levels A..B       with --autopilot: start at level A (saved) and
                              stop once level B is won, or after a level is lost
                              4 times; --report lists every attempt in "levels"
          --skill NAME        with --autopilot: the simulated player, one of
                              handsoff (presses start, never steers), wanderer
                              (steers at random, slowly), novice, casual, expert
                              (default: reads far ahead, steers exactly)
          --seed N            with --autopilot: the seed of the simulated
                              player's errors (default 0); the same skill and
                              seed play the same run
          --attempts N        with --autopilot --levels: attempts at one level
                              before the run stops (default 4; 1 plays each
                              level once, won or lost)
          --check-stages [FILE...]
                              check stage files (every shipped stage when none
                              is named) and print one line per file with its
                              faults; exit code 1 on any fault, 0 when clean
          --watch             with --stage FILE: restart the level whenever FILE
                              changes on disk; a wrong edit is logged and the
                              last good course stays
          --probe-allocations log at exit every frame phase and component hook
                              that allocated, with its first allocating frame
                              apart from the frames after it
          --bench-fps N       measure frame times of a 500-cube, 100-sphere
                              scene drawn per object, instanced and by a bare
                              raylib loop, N frames each, then of level 25
                              played through by the autopilot with the largest
                              kind fully ridden (beside the bare loop's, timed
                              between; with --stage FILE that course), and
                              print them with the ratio of the two; saved
                              progress is not touched

          --gallery DIR       draw every skeleton kind fully ridden (side,
                              three-quarter and game views, running and, for the
                              flyer, flying) and at its emptiest in play (game
                              view) into PNG files in DIR, then exit
          --export-sounds DIR write every sound effect and music track as a WAV
                              file named after it (Coin.wav, Bgm.wav, ...) into
                              DIR, then exit; needs no window or sound device
          --look-sheet DIR    draw each theme's first level mid-run (the largest
                              kind it unlocks, fully ridden, an obstacle ahead),
                              each kind half and fully ridden through the game's
                              camera, and a contact sheet of them all
                              (look-sheet.png) into DIR; prints each theme's lane
                              contrast, then exits; saved progress is untouched

        Keys: arrows or A/D steer (W/S or up/down for the flyer), as does a
        gamepad's left stick or D-pad; Esc or P (or the gamepad's start button)
        pauses; F11 / Alt+Enter fullscreen, F12 screenshot (pictures folder, else
        the data folder). Losing the window's focus pauses too.
        Warnings and errors go to stderr; rattlebones.log in the data folder has
        every line (with --verbose stderr has the info lines too).
        Exit codes: 0 done, 2 bad command line, 3 no display, 4 window or GPU
        failed, 5 the data folder is in use by another game process,
        6 --reset-progress could not back up or write the saved data (nothing
        was changed), 7 a screenshot the --input file asked for was not saved,
        1 other error (a crash report, crash-YYYYMMDD-HHMMSS.txt in the data
        folder, says how to replay the session).
        """;

    /// <summary>Parses the command line; the error is a message for the user (exit code 2).</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions { args = [.. args] };
        error = null;
        // --opt=VALUE is read as --opt VALUE; such a value may begin with "--" ("--data-dir=--odd").
        var inline = new HashSet<int>();
        var split = new List<string>(args.Count);
        foreach (var given in args)
        {
            int eq = given.StartsWith("--", StringComparison.Ordinal) ? given.IndexOf('=') : -1;
            if (eq < 0)
            {
                split.Add(given);
                continue;
            }
            split.Add(given[..eq]);
            inline.Add(split.Count);
            split.Add(given[(eq + 1)..]);
        }
        args = split;
        for (int i = 0; i < args.Count; i++)
        {
            if (inline.Contains(i))
            {
                error = $"{args[i - 1]} takes no value (got '{args[i - 1]}={args[i]}').";
                return o;
            }
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && (inline.Contains(i + 1) || !args[i + 1].StartsWith("--", StringComparison.Ordinal))) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--verbose":
                    o.verbose = true;
                    break;
                case "--version":
                    o.version = true;
                    break;
                case "--help":
                case "-h":
                    o.help = true;
                    break;
                case "--data-dir":
                    o.dataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.dataDir)) { error = "--data-dir needs a folder."; return o; }
                    break;
                case "--window":
                {
                    var v = Value();
                    o.windowSizeGiven = true;
                    if (!TryParseSize(v, out o.windowWidth, out o.windowHeight))
                    {
                        error = $"--window needs WIDTHxHEIGHT between {MIN_WINDOW} and {MAX_WINDOW}, for example 540x960 (got '{v}').";
                        return o;
                    }
                    break;
                }
                case "--fullscreen":
                    o.fullscreen = true;
                    break;
                case "--portrait-bars":
                    o.portraitBars = true;
                    break;
                case "--level":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > UserData.MAX_LEVEL)
                    {
                        error = $"--level needs a whole number from 1 to {UserData.MAX_LEVEL} (got '{v}').";
                        return o;
                    }
                    o.level = n;
                    break;
                }
                case "--skeletons":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MAX_SKELETONS)
                    {
                        error = $"--skeletons needs a whole number from 0 to {MAX_SKELETONS} (got '{v}').";
                        return o;
                    }
                    o.skeletons = n;
                    break;
                }
                case "--no-audio":
                    o.noAudio = true;
                    break;
                case "--shadows":
                {
                    var v = Value();
                    if (v is not ("on" or "off"))
                    {
                        error = $"--shadows needs on or off (got '{v}').";
                        return o;
                    }
                    o.shadows = v == "on";
                    break;
                }
                case "--headless":
                    o.headless = true;
                    break;
                case "--seconds":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0) || float.IsInfinity(s))
                    {
                        error = $"--seconds needs a positive number of seconds (got '{v}').";
                        return o;
                    }
                    o.seconds = s;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1 (got '{v}').";
                        return o;
                    }
                    o.frames = n;
                    break;
                }
                case "--screenshot":
                    o.screenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshotPath)) { error = "--screenshot needs a file name."; return o; }
                    break;
                case "--report":
                    o.report = true;
                    break;
                case "--probe-allocations":
                    o.probeAllocations = true;
                    break;
                case "--autostart":
                    o.autostart = true;
                    break;
                case "--scene":
                    o.scene = Value();
                    if (string.IsNullOrWhiteSpace(o.scene)) { error = "--scene needs a scene name."; return o; }
                    break;
                case "--stage":
                    o.stagePath = Value();
                    if (string.IsNullOrWhiteSpace(o.stagePath)) { error = "--stage needs a stage file."; return o; }
                    break;
                case "--input":
                    o.inputPath = Value();
                    if (string.IsNullOrWhiteSpace(o.inputPath)) { error = "--input needs an input file."; return o; }
                    break;
                case "--record":
                    o.recordPath = Value();
                    if (string.IsNullOrWhiteSpace(o.recordPath)) { error = "--record needs a file name."; return o; }
                    break;
                case "--force":
                    o.force = true;
                    break;
                case "--screenshot-dir":
                    o.screenshotDir = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshotDir)) { error = "--screenshot-dir needs a folder."; return o; }
                    break;
                case "--gallery":
                    o.galleryDir = Value();
                    if (string.IsNullOrWhiteSpace(o.galleryDir)) { error = "--gallery needs a folder."; return o; }
                    break;
                case "--look-sheet":
                    o.lookSheetDir = Value();
                    if (string.IsNullOrWhiteSpace(o.lookSheetDir)) { error = "--look-sheet needs a folder."; return o; }
                    break;
                case "--export-sounds":
                    o.exportSoundsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.exportSoundsDir)) { error = "--export-sounds needs a folder."; return o; }
                    break;
                case "--reset-progress":
                    o.resetProgress = true;
                    break;
                case "--autopilot":
                    o.autopilot = true;
                    break;
                case "--levels":
                {
                    var v = Value();
                    if (!TryParseLevels(v, out int from, out int to))
                    {
                        error = $"--levels needs A..B with whole numbers 1 <= A <= B <= {UserData.MAX_LEVEL}, at most {MAX_LEVELS_IN_A_RUN} levels, for example 1..25 (got '{v}').";
                        return o;
                    }
                    o.level = from;
                    o.lastLevel = to;
                    break;
                }
                case "--skill":
                {
                    var v = Value();
                    if (Autoplay.Skill.Named(v) is not { } skill)
                    {
                        error = $"--skill needs one of {Autoplay.Skill.names} (got '{v}').";
                        return o;
                    }
                    o.skill = skill.name;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    {
                        error = $"--seed needs a whole number from 0 to {int.MaxValue} (got '{v}').";
                        return o;
                    }
                    o.seed = n;
                    break;
                }
                case "--attempts":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > MAX_ATTEMPTS)
                    {
                        error = $"--attempts needs a whole number from 1 to {MAX_ATTEMPTS} (got '{v}').";
                        return o;
                    }
                    o.attempts = n;
                    break;
                }
                case "--check-stages":
                    o.checkStages = new List<string>();
                    while (Value() is string file) o.checkStages.Add(file);
                    break;
                case "--watch":
                    o.watch = true;
                    break;
                case "--bench-fps":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 10)
                    {
                        error = $"--bench-fps needs a number of frames of at least 10 (got '{v}').";
                        return o;
                    }
                    o.benchFrames = n;
                    break;
                }
                default:
                    error = $"Unknown option '{a}'. Try --help.";
                    return o;
            }
        }
        if (o.headless && o.screenshotPath is not null)
            error = "--screenshot needs a window; it cannot be combined with --headless.";
        else if (o.headless && o.fullscreen)
            error = "--fullscreen needs a window; it cannot be combined with --headless.";
        else if (o.headless && o.benchFrames is not null)
            error = "--bench-fps measures drawing; it cannot be combined with --headless.";
        else if (o.headless && o.recordPath is not null)
            error = "--record records a session in the window; it cannot be combined with --headless.";
        else if (o.headless && o.galleryDir is not null)
            error = "--gallery draws in the window; it cannot be combined with --headless.";
        else if (o.headless && o.lookSheetDir is not null)
            error = "--look-sheet draws in the window; it cannot be combined with --headless.";
        else if (o.inputPath is not null && o.recordPath is not null)
            error = "--record records the real mouse; it cannot be combined with --input.";
        else if (o.autopilot && (o.inputPath is not null || o.recordPath is not null))
            error = "--autopilot steers by itself; it cannot be combined with --input or --record.";
        else if (o.lastLevel is not null && !o.autopilot)
            error = "--levels says which levels the autopilot plays; add --autopilot.";
        else if (o.force && o.recordPath is null)
            error = "--force lets --record replace a file that is not a recording; add --record FILE.";
        else if (o.screenshotDir is not null && o.inputPath is null)
            error = "--screenshot-dir says where the --input file's screenshots go; add --input FILE.";
        else if (!o.autopilot && (o.skill is not null || o.seed is not null || o.attempts is not null))
            error = "--skill, --seed and --attempts say how the autopilot plays; add --autopilot.";
        else if (o.watch && o.stagePath is null)
            error = "--watch needs --stage FILE (the course file to watch).";
        return o;
    }

    private static bool TryParseSize(string? text, out int w, out int h)
    {
        w = h = 0;
        if (text is null) return false;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)) return false;
        return w is >= MIN_WINDOW and <= MAX_WINDOW && h is >= MIN_WINDOW and <= MAX_WINDOW;
    }

    private static bool TryParseLevels(string? text, out int from, out int to)
    {
        from = to = 0;
        if (text is null) return false;
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0)
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out from)) return false;
            to = from;
        }
        else if (!int.TryParse(text.AsSpan(0, dots), NumberStyles.None, CultureInfo.InvariantCulture, out from)
            || !int.TryParse(text.AsSpan(dots + 2), NumberStyles.None, CultureInfo.InvariantCulture, out to))
            return false;
        return from >= 1 && to >= from && to <= UserData.MAX_LEVEL && to - from < MAX_LEVELS_IN_A_RUN;
    }

    /// <summary>Attempts at one level the autopilot may be asked to make.</summary>
    public const int MAX_ATTEMPTS = 100;

    /// <summary>Levels one autopilot run may be asked to play.</summary>
    public const int MAX_LEVELS_IN_A_RUN = 1000;

    /// <summary>Game seconds one autopilot attempt may take before a run of levels is cut off regardless.</summary>
    public const float MAX_ATTEMPT_SECONDS = 300f;

    /// <summary>Frame after which the run stops, if any bound applies.</summary>
    public int? frameLimit => frames ?? (screenshotPath is not null ? DEFAULT_SCREENSHOT_FRAME : null);

    /// <summary>Game seconds after which the run stops, if any bound applies.</summary>
    public float? secondsLimit => seconds ?? (lastLevel is int last && level is int first
        // A run of levels ends when its last level is won; this only bounds a run that never gets there.
        ? (last - first + 1) * (attempts ?? Autoplay.Autopilot.DEFAULT_MAX_ATTEMPTS) * MAX_ATTEMPT_SECONDS
        : headless && frameLimit is null ? DEFAULT_HEADLESS_SECONDS : null);
}
