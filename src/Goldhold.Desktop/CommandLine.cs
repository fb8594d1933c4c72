/*
 * Turns the argument array into RunOptions and decides how the program goes on. Run declares the
 * options, parses, and gathers what is wrong in one list: the parser's errors first and, only if
 * there were none, bad values, unusable paths, clashes with --replay and the findings of Validate.
 * A list that is not empty ends with the problems and the usage on the error writer. Otherwise
 * version, help and replay details are answered here, and anything else goes to the run callback,
 * whose result becomes the exit code.
 */
using System.CommandLine;
using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>Parses the command line; bad options print the usage and give exit code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;
    public const int RunFailure = 1;

    /// <summary>
    /// The callback is reached only with options that passed the checks below. Writers left null
    /// fall back to the console, so a caller can capture the text by passing its own.
    /// </summary>
    public static int Run(string[] args, Func<RunOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var frames = NumberOption.Whole("--frames", "Quit after this many frames.");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE before quitting." };
        var headless = new Option<bool>("--headless") { Description = "Run with no window, as fast as possible." };
        var seconds = NumberOption.Decimal("--seconds", "Seconds of game time to run (with --headless).");
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder of the save file (default: $XDG_DATA_HOME/goldhold or ~/.local/share/goldhold)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the game data (default: the data folder next to the executable)." };
        var seed = NumberOption.Whole("--seed", "Seed of the random source.");
        var width = NumberOption.Whole("--width", "Window width in pixels (default 1280).");
        var height = NumberOption.Whole("--height", "Window height in pixels (default 720).");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        var report = new Option<string?>("--report") { Description = "Write a JSON snapshot of the game to FILE at the end of the run." };
        // With an arity of zero or one the option may stand bare. Whether it was given is
        // therefore read from its result and the policy from its value: a bare --autoplay has a
        // result but a null value, and so plays the default policy.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the built-in player play: --autoplay or --autoplay=POLICY (" + string.Join(", ", PurchasePolicies.Names) + "; default " + PurchasePolicies.Default + ").",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var levelSeconds = NumberOption.Decimal("--level-seconds", "With --autoplay: stay at least this many seconds of game time in a level before Next level.");
        var scene = NumberOption.Whole("--scene", "Scene to open: 0 the village (default), 1 the engine showcase.");
        // Not given and 0 differ: null lets the window follow the display's rate, while 0 lifts
        // the cap. The value is passed on as it is, with no default filled in here.
        var fps = NumberOption.Whole("--fps", "Frames a second at most; 0 for uncapped (default: the display's rate).");
        var vsync = new Option<string?>("--vsync") { Description = "on (default) or off: wait for the display's refresh." };
        var debug = new Option<bool>("--debug") { Description = "Show the debug row (extra gold, a wave, erase the save) and the F3 readout; reloads the balance file as --watch does." };
        var watch = new Option<bool>("--watch") { Description = "In the window, reload the balance file (Json/ParametersList.json of the data folder) when it changes on disk." };
        var record = new Option<string?>("--record") { Description = "Write a replay of the run (seed, starting save, every input) to FILE at its end." };
        var replay = new Option<string?>("--replay") { Description = "Play the replay FILE back (with --headless: without a window) and check that it plays the same." };
        var replayInfo = new Option<string?>("--replay-info") { Description = "Print what the replay FILE holds (how it started, its taps, keys and pauses by step) and exit." };
        var hashEvery = NumberOption.Whole("--hash-every", "Print the state hash every N steps (1/60 s each).");

        var root = new RootCommand("Goldhold: a viking guards a village while workers carry its gold.");
        // An option declared above is recognised only once it is in this array, so a new one must
        // be added here as well.
        foreach (Option o in new Option[] { frames, screenshot, headless, seconds, saveDir, dataDir, seed, width, height, fullscreen, report, autoplay, levelSeconds, scene, fps, vsync, debug, watch, record, replay, replayInfo, hashEvery })
            root.Options.Add(o);

        // The game itself needs no command word: the root stands for it.
        root.SetAction(_ => 0);

        // Only the first argument is compared, and before parsing, since the root command knows no
        // such word and would report it as a mistake.
        if (args is ["balance", ..]) return BalanceMoved(error);
        // Parsing runs no action yet and collects its errors instead of throwing them, so they can
        // join the problems found later.
        var parsed = root.Parse(args);
        var problems = parsed.Errors.Select(e => e.Message).ToList();

        RunOptions? options = null;
        // Values are read only from a clean parse, so a mistyped option is reported without the
        // range checks. It also means options is set whenever the problem list ends up empty,
        // which the use after the checks relies on.
        if (problems.Count == 0)
        {
            options = new RunOptions
            {
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                Headless = parsed.GetValue(headless),
                Seconds = parsed.GetValue(seconds),
                Seed = parsed.GetValue(seed),
                Width = parsed.GetValue(width) ?? 1280,
                Height = parsed.GetValue(height) ?? 720,
                Fullscreen = parsed.GetValue(fullscreen),
                Report = parsed.GetValue(report),
                Autoplay = parsed.GetResult(autoplay) != null,
                AutoplayPolicy = parsed.GetValue(autoplay) ?? PurchasePolicies.Default,
                MinLevelSeconds = parsed.GetValue(levelSeconds) ?? 0,
                Scene = parsed.GetValue(scene),
                Fps = parsed.GetValue(fps),
                VSync = parsed.GetValue(vsync) is not "off",
                Debug = parsed.GetValue(debug),
                Record = parsed.GetValue(record),
                Replay = parsed.GetValue(replay),
                HashEvery = parsed.GetValue(hashEvery),
                ReplayInfo = parsed.GetValue(replayInfo),
                Watch = parsed.GetValue(watch),
            };
            // VSync above is true for anything but "off", so a value such as "OFF" would count as
            // on; it is refused here instead. The comparison is case-sensitive.
            if (parsed.GetValue(vsync) is { } v && v is not ("on" or "off")) problems.Add("--vsync must be on or off.");
            // Paths are made absolute here, so an empty or impossible one is a bad option, not a crash.
            string? Checked(string? path, string option, string what)
            {
                // Null means the option was not given, which is no problem; a blank path comes
                // back as null too, but leaves a message behind.
                if (path == null) return null;
                var full = FullPath(path);
                if (full == null) problems.Add($"{option} needs the path of {what}.");
                return full;
            }
            // A folder that was not given keeps the value RunOptions already holds. One that was
            // refused keeps it too, but the recorded problem stops the run before it is used.
            options = options with
            {
                SaveDir = Checked(parsed.GetValue(saveDir), "--save-dir", "a folder") ?? options.SaveDir,
                DataDir = Checked(parsed.GetValue(dataDir), "--data-dir", "a folder") ?? options.DataDir,
            };
            // Called for its message alone: the result is dropped and Report keeps the path as
            // typed.
            Checked(options.Report, "--report", "a file");
            // These three take the absolute path. A refused --replay becomes null, so the clash
            // check below is skipped and only the path problem is reported.
            options = options with
            {
                Record = Checked(options.Record, "--record", "a file"),
                Replay = Checked(options.Replay, "--replay", "a file"),
                ReplayInfo = Checked(options.ReplayInfo, "--replay-info", "a file"),
            };
            // A replay plays by what it recorded; the options it would override are mistakes.
            if (options.Replay != null)
                foreach (var (given, name) in new[] { (parsed.GetResult(seed) != null, "--seed"), (parsed.GetResult(autoplay) != null, "--autoplay"), (parsed.GetResult(levelSeconds) != null, "--level-seconds"), (options.Debug, "--debug"), (options.Scene != null, "--scene"), (options.Seconds != null, "--seconds"), (options.Record != null, "--record"), (options.Watch, "--watch") })
                    if (given) problems.Add($"--replay plays with what it recorded: drop {name}.");
            // Checked for its message only, as with --report; the window makes the path absolute
            // itself when it captures.
            Checked(options.Screenshot, "--screenshot", "a file");
            problems.AddRange(Validate(options));
        }

        if (problems.Count > 0)
        {
            // The problems come before the usage, and both go to the error writer, so the normal
            // output stays empty on a bad command line.
            WriteProblems(problems, error);
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = error });
            return UsageError;
        }

        // Answered before the parser's own actions are invoked, so the game's text is printed, and
        // --version wins when --help is given as well.
        if (args.Contains("--version")) { output.WriteLine("goldhold " + GameVersion.Text); return 0; }
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke(new InvocationConfiguration { Output = output });

        // Describing a replay stands in for playing: the callback is not called, and the exit code
        // is that of Describe.
        if (options!.ReplayInfo is { } info) return ReplaySession.Describe(info, output);
        return run(options);
    }

    /// <summary>The absolute form of a path, or null when it is blank or not a path at all.</summary>
    internal static string? FullPath(string path)
    {
        // Blank text is turned away first. A relative path is resolved against the current folder,
        // and nothing checks that the file or folder exists.
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return null;
        }
    }

    // The balance tool is a program of its own, so the game ships without its plotting and terminal libraries.
    private static int BalanceMoved(TextWriter error)
    {
        error.WriteLine("goldhold: balance is a program of its own now: dotnet run -c Release --project tools/Goldhold.Balance -- --hours H --out DIR");
        return UsageError;
    }

    // The parser's own lines quote what was typed as it was: escaped too, they stay one plain line each.
    private static void WriteProblems(IEnumerable<string> problems, TextWriter error)
    {
        foreach (var p in problems) error.WriteLine(Printable.Escape(p));
        error.WriteLine();
    }

    /// <summary>
    /// The checks are independent, so one command line can earn several messages: --seconds -1
    /// without --headless gives two. A numeric option that was not given is null, which matches
    /// none of the range patterns and passes.
    /// </summary>
    private static IEnumerable<string> Validate(RunOptions o)
    {
        if (o.Frames is < 1) yield return "--frames must be at least 1.";
        // NaN needs a test of its own, because comparing it with 0 is false and it would slip past
        // the first condition.
        if (o.Seconds is { } s && (s < 0 || double.IsNaN(s) || double.IsInfinity(s))) yield return "--seconds must be a number of seconds, 0 or more.";
        if (o.Seconds != null && !o.Headless) yield return "--seconds needs --headless.";
        if (o.Headless && o.Screenshot != null) yield return "--screenshot needs a window; drop --headless.";
        if (o.Headless && o.Watch) yield return "--watch needs a window; drop --headless.";
        if (o.Report != null && !o.Headless) yield return "--report needs --headless.";
        if (o.Width is < 320 or > 7680) yield return "--width must be between 320 and 7680.";
        if (o.HashEvery is < 1) yield return "--hash-every must be at least 1.";
        if (o.Fps is < 0 or > 1000) yield return "--fps must be between 0 (uncapped) and 1000.";
        if (o.Height is < 240 or > 4320) yield return "--height must be between 240 and 4320.";
        // The policy is looked up even without --autoplay; it is then the default name, and the
        // level time is 0.
        foreach (var p in PlayerProblems("--autoplay", o.AutoplayPolicy, o.MinLevelSeconds)) yield return p;
    }

    /// <summary>What is wrong with the built-in player's options, for the game and for balance alike.</summary>
    internal static IEnumerable<string> PlayerProblems(string policyOption, string policy, double levelSeconds)
    {
        // The option's name is passed in so that the message names what the user typed, whichever
        // program asks.
        if (PurchasePolicies.Find(policy) == null)
            yield return $"{policyOption}: there is no policy '{policy}' (" + string.Join(", ", PurchasePolicies.Names) + ").";
        // IsFinite turns away NaN and infinity, which the comparison with 0 lets through; 0 itself
        // is accepted.
        if (levelSeconds < 0 || !double.IsFinite(levelSeconds)) yield return "--level-seconds must be a number of seconds, 0 or more.";
    }
}
