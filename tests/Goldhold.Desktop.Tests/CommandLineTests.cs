/*
 * Checks how arguments become RunOptions, an exit code and printed text. Some tests call
 * CommandLine.Run in this process with a callback in place of the game, which records the options
 * it is given. The others start the real program through WindowRunner.RunGame to see its exit code
 * and output as a user would. Across both, 2 means the arguments were refused, 1 that the start
 * failed and 0 that the run or the help succeeded.
 */
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>
/// Tests that read options keep them in a local called seen, which stays null unless the callback
/// was reached.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The limit in real time for each started process.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The cases cover unknown names, values that do not parse, values out of range, empty or blank
    /// paths, and options that exclude each other, such as --replay with --seed or --record.
    /// Options that need a mode are here too: --seconds without --headless is refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "5")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--save-dir", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless", "--save-dir", " ")]
    [InlineData("--headless", "--report", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--autoplay=random")]
    [InlineData("--headless", "--autoplay", "--level-seconds", "-5")]
    [InlineData("--fps", "-1")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--headless", "--hash-every", "0")]
    [InlineData("--headless", "--record", "")]
    [InlineData("--headless", "--replay", " ")]
    [InlineData("--headless", "--replay", "a.replay", "--seed", "2")]
    [InlineData("--headless", "--replay", "a.replay", "--autoplay")]
    [InlineData("--headless", "--replay", "a.replay", "--seconds", "5")]
    [InlineData("--headless", "--replay", "a.replay", "--record", "b.replay")]
    [InlineData("--replay", "a.replay", "--debug")]
    public void Unknown_or_malformed_options_print_the_usage_and_exit_2(params string[] args)
    {
        var run = WindowRunner.RunGame(null, Timeout, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Stderr);
    }

    /// <summary>
    /// Each row pairs the arguments with the exact message. 99999999999 is a whole number but
    /// beyond an int, so its message gives the allowed range. The last value holds an escape
    /// sequence that clears a terminal and a line break; the message must show both as visible
    /// escapes, or it would act on the terminal and no longer be one line.
    /// </summary>
    public static TheoryData<string[], string> NotNumbers => new()
    {
        { ["--frames", "abc"], "--frames expects a whole number, got 'abc'" },
        { ["--headless", "--seconds", "x"], "--seconds expects a number, got 'x'" },
        { ["--seed", "1.5"], "--seed expects a whole number, got '1.5'" },
        { ["--width", "wide"], "--width expects a whole number, got 'wide'" },
        { ["--height", ""], "--height expects a whole number, got ''" },
        { ["--scene", "one"], "--scene expects a whole number, got 'one'" },
        { ["--fps", "60fps"], "--fps expects a whole number, got '60fps'" },
        { ["--frames", "99999999999"], "--frames expects a whole number from -2147483648 to 2147483647, got '99999999999'" },
        // A comma is no decimal point here, nor a thousands separator that would make 1,5 fifteen.
        { ["--headless", "--autoplay", "--level-seconds", "1,5"], "--level-seconds expects a number, got '1,5'" },
        { ["--frames", "a\u001b[2Jb\n"], "--frames expects a whole number, got 'a\\u001b[2Jb\\n'" },
    };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void A_value_that_is_not_a_number_is_told_in_one_plain_line_then_the_usage_and_exit_2(string[] args, string expected)
    {
        using var error = new StringWriter();
        // The callback returns 0, so a bad value that slipped through would show up as a
        // successful run.
        var code = CommandLine.Run(args, _ => 0, TextWriter.Null, error);

        Goldhold.Tests.UsageError.AssertPlain(code, error.ToString(), expected);
    }

    [Fact]
    public void Numbers_are_read_with_a_point_whatever_the_culture()
    {
        // The suite runs with a comma for decimals, where "0.5" once read as 5.
        RunOptions? seen = null;
        // The seed of -3 also shows that a value with a leading minus is taken as a number and not
        // as the next option.
        var code = CommandLine.Run(["--headless", "--seconds", "0.5", "--autoplay", "--level-seconds", "2.25", "--seed", "-3"], o => { seen = o; return 0; }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal((0.5, 2.25, (int?)-3), (seen!.Seconds, seen.MinLevelSeconds, seen.Seed));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        // Help that was asked for goes to standard output with code 0, while the usage after a
        // mistake goes to standard error with code 2.
        var run = WindowRunner.RunGame(null, Timeout, "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--frames", "--screenshot", "--headless", "--seconds", "--save-dir", "--data-dir", "--seed", "--width", "--height", "--fullscreen", "--fps", "--vsync", "--watch" })
            Assert.Contains(option, run.Stdout);
    }

    /// <summary>
    /// Without --fps the cap is null, which is kept apart from an explicit 0. VSync is on unless it
    /// is turned off, and setting a cap does not change it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--fps", "0" }, 0, true)]
    [InlineData(new[] { "--fps", "144", "--vsync", "off" }, 144, false)]
    [InlineData(new[] { "--vsync", "on" }, null, true)]
    public void The_frame_cap_and_vsync_reach_the_window(string[] args, int? fps, bool vsync)
    {
        RunOptions? seen = null;
        var code = CommandLine.Run(args, o => { seen = o; return 0; }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal((fps, vsync), (seen!.Fps, seen.VSync));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--debug" }, true)]
    public void The_debug_controls_are_asked_for_with_debug_only(string[] args, bool debug)
    {
        // The callback is the only place that sets this, so a refused command line leaves it null.
        RunOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(args, o => { seen = o; return 0; }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(debug, seen!.Debug);
    }

    // The window watches the balance file when asked and in every debug run; a headless run never does.
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--watch" }, true)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--headless", "--debug" }, false)]
    public void The_balance_file_is_watched_in_the_window_with_watch_or_debug(string[] args, bool watched)
    {
        RunOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(args, o => { seen = o; return 0; }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(watched, seen!.WatchesBalance);
    }

    [Fact]
    public void Watch_with_headless_is_refused_in_one_line()
    {
        using var error = new StringWriter();
        Assert.Equal(2, CommandLine.Run(["--headless", "--watch"], _ => 0, TextWriter.Null, error));
        // The reason has to come first, before the usage. StringWriter ends lines as the platform
        // does, so a carriage return may be left after the split.
        Assert.Equal("--watch needs a window; drop --headless.", error.ToString().Split('\n')[0].TrimEnd('\r'));
        Assert.Contains("Usage:", error.ToString());
    }

    [Fact]
    public void A_headless_run_of_sixty_seconds_exits_0()
    {
        var save = Path.Combine(Path.GetTempPath(), "goldhold-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The process gets 60 real seconds for 60 seconds of play, start included, so headless
            // play has to run faster than the clock.
            var run = WindowRunner.RunGame(null, Timeout, "--headless", "--seconds", "60", "--save-dir", save);
            Assert.True(run.ExitCode == 0, run.Stderr);
        }
        finally { if (Directory.Exists(save)) Directory.Delete(save, true); }
    }

    [Fact]
    public void A_missing_data_folder_fails_with_one_line_and_exit_1()
    {
        var run = WindowRunner.RunGame(null, Timeout, "--headless", "--seconds", "1", "--data-dir", "/nonexistent/goldhold-data");
        Assert.Equal(1, run.ExitCode);
        // One line means that neither the usage nor a stack trace follows: the arguments were well
        // formed, only the folder is missing.
        Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains("/nonexistent/goldhold-data", run.Stderr);
    }

    /// <summary>
    /// The test compares against the first text only; any other text takes the branch where the
    /// folder cannot be created.
    /// </summary>
    public static TheoryData<string, bool> UnwritableSaves => new()
    {
        { "the save file is a folder", true },
        { "the save file is a folder", false },
        { "the folder cannot be created", true },
        { "the folder cannot be created", false },
    };

    [Theory]
    [MemberData(nameof(UnwritableSaves))]
    public void A_save_folder_that_cannot_be_written_stops_the_start_with_one_line_naming_it_and_exit_1(string spoil, bool headless)
    {
        var root = Path.Combine(Path.GetTempPath(), "goldhold-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var save = Path.Combine(root, "save");
            // A folder takes the name of the save file, so the save folder exists but the file in
            // it cannot be written.
            if (spoil == "the save file is a folder") Directory.CreateDirectory(Path.Combine(save, "prefs.json"));
            else
            {
                // An ordinary file stands where a parent folder would have to be, so creating the
                // save folder below it fails.
                File.WriteAllText(Path.Combine(root, "file"), "");
                save = Path.Combine(root, "file", "save");
            }
            // --seconds is accepted only with --headless, so the window case is limited by frames
            // instead.
            string[] args = headless ? ["--headless", "--seconds", "5", "--save-dir", save] : ["--frames", "5", "--save-dir", save];

            // No WindowRunner is created even for the window case: the bad save folder has to be
            // reported before a window is needed.
            var run = WindowRunner.RunGame(null, Timeout, args);

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Stderr.Trim().Split('\n'));
            Assert.StartsWith("goldhold: ", line);
            Assert.Contains(save, line);
            // The failed start must leave nothing behind: only the planted prefs.json folder in
            // the first case, and no entries in the second, where the save folder does not exist.
            Assert.Equal(spoil == "the save file is a folder" ? ["prefs.json"] : [], Directory.Exists(save) ? Directory.GetFileSystemEntries(save).Select(Path.GetFileName) : []);
        }
        finally { Directory.Delete(root, true); }
    }
}
